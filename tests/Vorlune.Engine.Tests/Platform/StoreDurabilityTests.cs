using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>Commits reach the database file itself (synced) soon after they are made, not only when the game closes.</summary>
public class StoreDurabilityTests
{
    /// <summary>What the database file alone says, as if the journal beside it had never reached the disk.</summary>
    static int CoinInTheFileAlone(TempDataDir dir)
    {
        string copy = Path.Combine(dir.Root, "alone-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(dir.StoreFile, copy);
        using var c = new SqliteConnection($"Data Source={copy};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM progress WHERE key = 'coin'";
        return cmd.ExecuteScalar() is long v ? (int)v : 0;
    }

    static bool Eventually(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    [Fact]
    public void A_commit_is_synced_into_the_database_file_within_about_a_second_without_closing()
    {
        using var dir = new TempDataDir();
        using var store = dir.Open();
        store.SetInt("coin", 1);
        // Keep playing: a commit every few frames for a while.
        var clock = Stopwatch.StartNew();
        for (int i = 2; clock.Elapsed.TotalSeconds < 1.5; i++)
        {
            store.SetInt("coin", i);
            Thread.Sleep(16);
        }
        int last = store.GetInt("coin");
        // Generous against a loaded machine; without the sync the file alone never sees a value while the game runs.
        Assert.True(Eventually(() => CoinInTheFileAlone(dir) == last, 10), $"the file alone holds {CoinInTheFileAlone(dir)}, the game wrote {last}");
        Assert.True(store.Sync!.SyncCount >= 1);
    }

    [Fact]
    public void Flush_syncs_at_once_instead_of_waiting_for_the_interval()
    {
        using var dir = new TempDataDir();
        // An interval far longer than the test: only the first commit and Flush may sync.
        using var store = SqliteProgressStore.Open(dir.StoreFile, TimeSpan.FromMinutes(30));
        store.SetInt("coin", 1);
        Assert.True(Eventually(() => store.Sync!.SyncCount >= 1, 10));
        store.SetInt("coin", 2);
        Thread.Sleep(300);
        Assert.Equal(1, CoinInTheFileAlone(dir));
        store.Flush();
        Assert.True(Eventually(() => CoinInTheFileAlone(dir) == 2, 10), "the focus-loss flush waited for the interval");
    }
}
