namespace Vorlune.Engine.Platform;

/// <summary>A store that forgets on exit: for tests and for runs given no data folder.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly BatchLog<object?> batch = new();

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => Set(key, value);
    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float fallback) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public void SetFloat(string key, float value) => Set(key, value);
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => Set(key, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);
    public void Flush() { }

    public void DeleteAll()
    {
        if (batch.Active)
        {
            Core.Log.Error("Progress store: DeleteAll inside a batch is refused");
            return;
        }
        values.Clear();
    }

    void Set(string key, object value)
    {
        if (batch.Active) batch.Remember(key, values.TryGetValue(key, out var old), old);
        values[key] = value;
    }

    public int BeginBatch() => batch.Begin();

    public void EndBatch(int id, bool commit)
    {
        if (batch.End(id, commit) == BatchLog<object?>.Outcome.TakeBack)
            foreach (var (key, (had, old)) in batch.Touched)
                if (had) values[key] = old!;
                else values.Remove(key);
        if (!batch.Active) batch.Clear();
    }
}
