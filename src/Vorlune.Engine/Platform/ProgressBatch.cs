namespace Vorlune.Engine.Platform;

/// <summary>
/// Writes that belong together (a reward's milestones with its coins and energy, a purchase's price
/// with what it buys), committed to disk in one transaction or not at all:
/// <code>
/// using (var batch = store.Batch())
/// {
///     store.SetInt("bonus_map_1_0", 1);
///     store.AddInt("coin", 50);
///     batch.Commit();
/// }
/// </code>
/// Inside the batch every read already sees its writes. <see cref="Commit"/> writes them all in one
/// transaction; leaving the block without it (an exception, an early return) takes every write back,
/// in memory too. A batch begun inside another joins it: only the outermost one commits, and an inner
/// one left without committing takes the whole outer batch back.
/// </summary>
public readonly struct ProgressBatch : IDisposable
{
    readonly IProgressStore? store;
    readonly int id;

    internal ProgressBatch(IProgressStore store, int id)
    {
        this.store = store;
        this.id = id;
    }

    /// <summary>Commits the batch's writes together (the outermost batch; an inner one only agrees).</summary>
    public void Commit() => store?.EndBatch(id, commit: true);

    /// <summary>Takes the writes back unless <see cref="Commit"/> came first.</summary>
    public void Dispose() => store?.EndBatch(id, commit: false);
}

public static class ProgressStoreExtensions
{
    /// <summary>Opens a batch of writes committed together; see <see cref="ProgressBatch"/>.</summary>
    public static ProgressBatch Batch(this IProgressStore store) => new(store, store.BeginBatch());

    /// <summary>
    /// Adds to a stored counter, saturating at the integer limits instead of wrapping: a balance near
    /// the top stays at the top rather than turning negative.
    /// </summary>
    public static int AddInt(this IProgressStore store, string key, int amount)
    {
        int value = SaturatingAdd(store.GetInt(key), amount);
        store.SetInt(key, value);
        return value;
    }

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

/// <summary>
/// The bookkeeping of open batches for a store: which are open, whether one was left without
/// committing, and each touched key's value from before the batch so it can be put back.
/// </summary>
sealed class BatchLog<T>
{
    readonly List<int> open = new(4);
    readonly Dictionary<string, (bool Had, T Old)> before = new(StringComparer.Ordinal);
    int nextId;
    bool doomed;

    public bool Active => open.Count > 0;

    public int Begin()
    {
        int id = ++nextId;
        open.Add(id);
        return id;
    }

    /// <summary>Notes a key's value before its first write in the batch.</summary>
    public void Remember(string key, bool had, T old) => before.TryAdd(key, (had, old));

    public IEnumerable<KeyValuePair<string, (bool Had, T Old)>> Touched => before;

    public enum Outcome { StillOpen, NotOpen, Commit, TakeBack }

    /// <summary>Ends batch <paramref name="id"/>; says what the store must do now.</summary>
    public Outcome End(int id, bool commit)
    {
        int at = open.LastIndexOf(id);
        if (at < 0) return Outcome.NotOpen; // already ended (the Dispose after a Commit)
        if (at != open.Count - 1)
        {
            // Batches ended out of order: the inner ones were never committed.
            Core.Log.Error("Progress store: a batch ended while a batch begun inside it was still open; the writes are taken back");
            doomed = true;
        }
        open.RemoveRange(at, open.Count - at);
        if (!commit) doomed = true;
        if (open.Count > 0) return Outcome.StillOpen;
        var outcome = doomed ? Outcome.TakeBack : Outcome.Commit;
        doomed = false;
        return outcome;
    }

    public void Clear() => before.Clear();
}
