using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>
/// Bounds what a power cut can take. Commits in WAL mode with synchronous NORMAL survive a killed
/// process but sit in the operating system's cache until a checkpoint syncs them. This worker, on its
/// own connection, checkpoints (syncing the journal, then the database file) soon after a commit and
/// then at most once per <see cref="Interval"/> while commits keep coming, so a power cut loses about
/// one interval of progress at most. The sync never runs on the frame: a slow disk delays only this thread.
/// </summary>
sealed class DurableSync : IDisposable
{
    readonly SqliteConnection connection;
    readonly SqliteStatement checkpoint;
    readonly Thread thread;
    readonly object gate = new(); // Monitor.Wait and Pulse need a monitor, not a Lock
    readonly string path;
    long committed, synced;
    long lastSyncAt;
    bool urgent, stopping;

    DurableSync(string path, SqliteConnection connection, TimeSpan interval)
    {
        this.path = path;
        this.connection = connection;
        Interval = interval;
        checkpoint = new SqliteStatement(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        thread = new Thread(Run) { IsBackground = true, Name = "progress sync", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    public TimeSpan Interval { get; }

    /// <summary>Syncs done since start.</summary>
    public int SyncCount { get; private set; }

    /// <summary>Benchmarks: called on the worker after each sync with the newest commit it made durable and the time (Stopwatch ticks).</summary>
    internal Action<long, long>? Synced { get; set; }

    /// <summary>Starts the worker on a connection of its own; null (with a log line) when that cannot be opened.</summary>
    public static DurableSync? Start(string path, TimeSpan interval)
    {
        SqliteConnection? c = null;
        try
        {
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                // NORMAL still syncs at every checkpoint, which is all this connection does.
                cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 100";
                cmd.ExecuteNonQuery();
            }
            return new DurableSync(path, c, interval);
        }
        catch (SqliteException e)
        {
            c?.Dispose();
            Log.Warning($"Progress store {path}: no background sync ({e.Message}); writes are synced on focus loss and exit only");
            return null;
        }
    }

    /// <summary>The main connection committed; <paramref name="sequence"/> counts its commits.</summary>
    public void Committed(long sequence)
    {
        lock (gate)
        {
            committed = sequence;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Sync now, without waiting for the interval (end of a run, focus loss).</summary>
    public void SyncSoon()
    {
        lock (gate)
        {
            urgent = true;
            Monitor.Pulse(gate);
        }
    }

#pragma warning disable RS0030 // pacing disk syncs is real time, never game state
    void Run()
    {
        while (true)
        {
            long target;
            lock (gate)
            {
                while (!stopping && committed == synced && !urgent) Monitor.Wait(gate);
                if (stopping) return;
                // Batch what comes within the interval after the last sync into the next one.
                long wait = lastSyncAt + (long)(Interval.TotalSeconds * Stopwatch.Frequency) - Stopwatch.GetTimestamp();
                if (!urgent && wait > 0)
                {
                    Monitor.Wait(gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    continue;
                }
                urgent = false;
                target = committed;
            }
            try
            {
                checkpoint.Run();
                lock (gate)
                {
                    synced = Math.Max(synced, target);
                    lastSyncAt = Stopwatch.GetTimestamp();
                    SyncCount++;
                }
                Synced?.Invoke(target, Stopwatch.GetTimestamp());
            }
            catch (SqliteException e)
            {
                Log.Once("progress-sync-" + path, LogLevel.Warning, $"Progress store {path}: background sync failed ({e.Message}); it is retried");
                lock (gate)
                {
                    lastSyncAt = Stopwatch.GetTimestamp();
                }
            }
        }
    }
#pragma warning restore RS0030

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
        checkpoint.Dispose();
        connection.Dispose();
    }
}
