using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>
/// A failure episode of the progress store: from the first write that fails until everything is on
/// disk again. Each key is logged once when it first fails and once more, with the others, when it
/// is saved again; attempts are spaced so a full disk is not hammered (and the log not flooded) by
/// every write of every frame.
/// </summary>
sealed class SaveFailures
{
    /// <summary>Time between attempts while writes fail.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(250);

    readonly string path;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    long nextAttempt;

    public SaveFailures(string path) => this.path = path;

    /// <summary>Why writes fail, for the player; null outside an episode.</summary>
    public string? Problem { get; private set; }

    /// <summary>Failed attempts since the store opened.</summary>
    public int FailedAttempts { get; private set; }

#pragma warning disable RS0030 // pacing disk retries is real time, never game state
    public bool AttemptDue => Problem is null || Stopwatch.GetTimestamp() >= nextAttempt;

    public void Failed(SqliteException e, IReadOnlyCollection<string> keys)
    {
        FailedAttempts++;
        Problem = Describe(e);
        nextAttempt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        foreach (string key in keys)
            if (reported.Add(key))
                Log.Error($"Progress store {path}: \"{key}\" could not be saved ({Problem}: {e.Message}); it is kept in memory and retried");
    }
#pragma warning restore RS0030

    public void AllSaved()
    {
        if (reported.Count > 0)
            Log.Info($"Progress store {path}: saved again after failing: {string.Join(", ", reported.Order(StringComparer.Ordinal))}");
        reported.Clear();
        Problem = null;
    }

    /// <summary>A few words the player can act on.</summary>
    public static string Describe(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        raw.SQLITE_FULL => "disk full",
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "the save is in use by another program",
        raw.SQLITE_READONLY => "the save file is read-only",
        raw.SQLITE_IOERR => "disk error",
        raw.SQLITE_CANTOPEN => "the save file cannot be opened",
        raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB => "the save file is damaged",
        raw.SQLITE_PERM or raw.SQLITE_AUTH => "no permission to write the save",
        _ => "write failed",
    };
}
