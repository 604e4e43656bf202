/*
 * Checks that writes made between Batch and Commit on a progress store stand or fall as one. Most
 * tests run against both the SQLite and the memory store through Subject, whose Reopen makes
 * SQLite answer from its file. A batch disposed without Commit restores the earlier values, and an
 * uncommitted inner batch undoes the outer one as well. The disk-full test looks into the file
 * through a second connection, and the last test covers the limits of AddInt.
 */
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>Batches: writes that belong together are committed together or taken back together.</summary>
[Collection(ProcessWide.Name)]
public class ProgressBatchTests
{
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>A store of the named kind in a temp folder, reopened by <see cref="Reopen"/> where it keeps a file.</summary>
    sealed class Subject : IDisposable
    {
        readonly TempDataDir dir = new();
        readonly bool sqlite;
        public Subject(string kind)
        {
            sqlite = kind == "sqlite";
            Store = sqlite ? dir.Open() : new MemoryProgressStore();
        }
        public IProgressStore Store { get; private set; }
        public void Reopen()
        {
            // The memory store would lose everything if replaced, so it stays as it is and the
            // checks after a reopen simply read it again.
            if (!sqlite) return;
            ((IDisposable)Store).Dispose();
            // The old store is closed first, so what the new one returns can only come from the
            // file.
            Store = dir.Open();
        }
        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            // The folder goes last, after the store has let go of its file.
            dir.Dispose();
        }
    }

    /// <summary>
    /// Mixes a plain set with two adds, so a rollback has to remove new keys as well as restore an
    /// old number.
    /// </summary>
    static void Reward(IProgressStore store)
    {
        store.SetInt("bonus_map_1_0", 1);
        store.AddInt("coin", 50);
        store.AddInt("energy", 2);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_committed_batch_keeps_every_write_and_reads_see_them_inside(string kind)
    {
        using var s = new Subject(kind);
        s.Store.SetInt("coin", 100);
        using (var batch = s.Store.Batch())
        {
            Reward(s.Store);
            // Read before Commit: the batch's own writes are already visible, 100 + 50.
            Assert.Equal(150, s.Store.GetInt("coin"));
            batch.Commit();
        }
        s.Reopen();
        Assert.Equal((1, 150, 2), (s.Store.GetInt("bonus_map_1_0"), s.Store.GetInt("coin"), s.Store.GetInt("energy")));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_left_without_commit_takes_every_write_back(string kind)
    {
        using var s = new Subject(kind);
        s.Store.SetInt("coin", 100);
        s.Store.SetString("login_after", "before");
        Action failingReward = () =>
        {
            // The throw below leaves the scope without Commit, so disposing the batch during
            // unwinding is what takes the writes back.
            using var batch = s.Store.Batch();
            Reward(s.Store);
            s.Store.SetString("login_after", "inside");
            throw new InvalidOperationException("the reward screen failed half way");
        };
        Assert.Throws<InvalidOperationException>(failingReward);
        Assert.Equal(100, s.Store.GetInt("coin"));
        Assert.False(s.Store.HasKey("bonus_map_1_0"));
        Assert.Equal("before", s.Store.GetString("login_after"));
        // The first checks cover the values in memory; after reopening, the same must hold for the
        // file.
        s.Reopen();
        Assert.Equal(100, s.Store.GetInt("coin"));
        Assert.False(s.Store.HasKey("energy"));
    }

    [Theory]
    [InlineData("sqlite", true, true)]
    [InlineData("sqlite", false, false)]
    [InlineData("memory", true, true)]
    [InlineData("memory", false, false)]
    public void An_inner_batch_joins_the_outer_one(string kind, bool innerCommits, bool kept)
    {
        using var s = new Subject(kind);
        using (var outer = s.Store.Batch())
        {
            s.Store.SetInt("map_3", 1);
            using (var inner = s.Store.Batch())
            {
                s.Store.AddInt("coin", -1000);
                // Leaving the inner batch uncommitted dooms the outer one: its Commit below then
                // keeps neither map_3, written before the inner batch, nor coin.
                if (innerCommits) inner.Commit();
            }
            outer.Commit();
        }
        s.Reopen();
        Assert.Equal(kept ? 1 : 0, s.Store.GetInt("map_3"));
        // The key starts absent and counts as 0, so the add gives -1000; AddInt does not stop at
        // zero.
        Assert.Equal(kept ? -1000 : 0, s.Store.GetInt("coin"));
    }

    [Fact]
    public void A_batch_that_fails_half_way_on_a_full_disk_reaches_the_file_whole_once_there_is_room()
    {
        using var dir = new TempDataDir();
        using var log = new LogCapture();
        using (var store = dir.Open())
        {
            store.SetInt("coin", 1);
            // Set after coin = 1 is stored, so the file has its base value but almost no room to
            // grow.
            store.LimitGrowthForTests(1);
            using (var batch = store.Batch())
            {
                store.SetInt("bonus_map_1_0", 1);
                // Large enough that the transaction runs out of room after its first rows.
                for (int i = 0; i < 8; i++) store.SetString("quest_" + i, new string('q', 3000));
                store.AddInt("coin", 50);
                batch.Commit();
            }
            // The ten are bonus_map_1_0, eight quests and coin: all stay pending, including rows
            // that had fitted before the disk ran full.
            Assert.Equal(10, store.UnsavedCount);
            Assert.Equal("disk full", store.SaveProblem);
            // A crash now: the file holds none of the batch.
            using (var peek = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.StoreFile};Mode=ReadOnly;Pooling=False"))
            {
                peek.Open();
                using var cmd = peek.CreateCommand();
                // Coin is left out because its earlier value 1 is rightly in the file.
                cmd.CommandText = "SELECT count(*) FROM progress WHERE key <> 'coin'";
                Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
            }
            // -1 lifts the limit, and the flush then writes the pending batch.
            store.LimitGrowthForTests(-1);
            store.Flush();
            Assert.Equal(0, store.UnsavedCount);
            Assert.Null(store.SaveProblem);
        }
        using (var store = dir.Open())
        {
            // 1 from before the batch plus 50 from inside it.
            Assert.Equal(51, store.GetInt("coin"));
            Assert.Equal(1, store.GetInt("bonus_map_1_0"));
            Assert.Equal(3000, store.GetString("quest_7").Length);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_wipe_inside_a_batch_is_refused(string kind)
    {
        using var s = new Subject(kind);
        s.Store.SetInt("coin", 5);
        using (var batch = s.Store.Batch())
        {
            s.Store.DeleteAll();
            batch.Commit();
        }
        // DeleteAll within a batch changes nothing and does not throw, so the commit after it
        // leaves coin at 5.
        Assert.Equal(5, s.Store.GetInt("coin"));
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(2_147_483_000, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -20, -10)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void AddInt_saturates_at_the_integer_limits(int start, int add, int expected)
    {
        var store = new MemoryProgressStore();
        store.SetInt("coin", start);
        // 2,147,483,000 + 1000 would pass int.MaxValue by 353 and wrap to a negative number; the
        // sum is clamped instead, and the clamped value is both returned and stored.
        Assert.Equal(expected, store.AddInt("coin", add));
        Assert.Equal(expected, store.GetInt("coin"));
    }
}
