using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>
/// A progress store still being opened on a worker thread (a database file takes a fifth of a second
/// to open, time the window can spend opening meanwhile). Every call waits for the opening to finish;
/// <see cref="WaitOpened"/> says whether it worked. A store that failed to open only ignores
/// <see cref="Flush"/> (closing the game still flushes); anything else it refuses.
/// </summary>
public sealed class OpeningProgressStore : IProgressStore, IDisposable
{
    readonly Task<IProgressStore?> opening;

    public OpeningProgressStore(Task<IProgressStore?> opening) => this.opening = opening;

    /// <summary>Waits for the store; false when it could not be opened (the opener said why).</summary>
    public bool WaitOpened() => StartupWait.For(opening) is not null;

    IProgressStore Inner => StartupWait.For(opening)
        ?? throw new InvalidOperationException("The progress store could not be opened.");

    public int GetInt(string key) => Inner.GetInt(key);
    public void SetInt(string key, int value) => Inner.SetInt(key, value);
    public float GetFloat(string key) => Inner.GetFloat(key);
    public float GetFloat(string key, float fallback) => Inner.GetFloat(key, fallback);
    public void SetFloat(string key, float value) => Inner.SetFloat(key, value);
    public string GetString(string key) => Inner.GetString(key);
    public void SetString(string key, string value) => Inner.SetString(key, value);
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteAll() => Inner.DeleteAll();
    public int BeginBatch() => Inner.BeginBatch();
    public void EndBatch(int id, bool commit) => Inner.EndBatch(id, commit);
    public int UnsavedCount => StartupWait.TryDone(opening, out var s) && s is not null ? s.UnsavedCount : 0;
    public string? SaveProblem => StartupWait.TryDone(opening, out var s) && s is not null ? s.SaveProblem : null;

    public void Upkeep()
    {
        if (StartupWait.TryDone(opening, out var s)) s?.Upkeep();
    }

    public void Flush()
    {
        if (WaitOpened()) Inner.Flush();
    }

    public void Dispose()
    {
        if (StartupWait.For(opening) is IDisposable d) d.Dispose();
    }
}
