/*
 * Keeps progress in a dictionary of typed values; reading a key as the wrong kind gives the same
 * default as a missing key. Writes go through Set, which during a batch first notes the key's
 * earlier value in the batch log. EndBatch puts those values back when the outermost batch ends
 * without a clean commit.
 */
namespace Vorlune.Engine.Platform;

/// <summary>A store that forgets on exit: for tests and for runs given no data folder.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    // Values are kept unboxed: counters written every second of a run must not allocate.
    enum Kind : byte { Int, Float, Text }

    readonly record struct Stored(Kind Kind, int Int, float Float, string? Text);

    readonly Dictionary<string, Stored> values = new(StringComparer.Ordinal);
    readonly BatchLog<Stored> batch = new();

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : 0;
    public void SetInt(string key, int value) => Set(key, new Stored(Kind.Int, value, 0f, null));
    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float fallback) => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : fallback;
    public void SetFloat(string key, float value) => Set(key, new Stored(Kind.Float, 0, value, null));
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text! : "";
    public void SetString(string key, string value) => Set(key, new Stored(Kind.Text, 0, 0f, value ?? ""));
    public bool HasKey(string key) => values.ContainsKey(key);
    public void Flush() { }

    public void DeleteAll()
    {
        // Clearing bypasses Set, so the log would hold no earlier values to put back.
        if (batch.Active)
        {
            Core.Log.Error("Progress store: DeleteAll inside a batch is refused");
            return;
        }
        values.Clear();
    }

    void Set(string key, Stored value)
    {
        // Only the first note per key sticks: coin going 10, 60, 70 in one batch goes back to 10.
        if (batch.Active) batch.Remember(key, values.TryGetValue(key, out var old), old);
        values[key] = value;
    }

    public int BeginBatch() => batch.Begin();

    public void EndBatch(int id, bool commit)
    {
        if (batch.End(id, commit) == BatchLog<Stored>.Outcome.TakeBack)
            foreach (var (key, (had, old)) in batch.Touched)
                if (had) values[key] = old;
                else values.Remove(key);
        // An inner batch's end keeps the notes, as the outer one may still be taken back.
        if (!batch.Active) batch.Clear();
    }
}
