/*
 * Each test opens a real store in its own temporary folder, puts an obstacle in its way and checks
 * how the store reports it and what survives in memory or on disk. The two nested helpers create
 * obstacles as disposables, so the end of a using block is the moment the file becomes usable
 * again. Where a test closes the store and opens another, it does so to read what reached the file
 * rather than what the first store held in memory. Captured log lines are process-wide, so the
 * tests filter them by folder or key.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>What the store does when the disk, the file or another program works against it.</summary>
[Collection(ProcessWide.Name)]
public class StoreFaultTests
{
    /// <summary>Another program's connection holding the write lock until disposed.</summary>
    sealed class WriteLockHolder : IDisposable
    {
        readonly SqliteConnection connection;
        readonly SqliteTransaction tx;
        public WriteLockHolder(string file)
        {
            connection = new SqliteConnection($"Data Source={file};Pooling=False");
            connection.Open();
            // Not deferred, so the write lock is taken here; a deferred transaction would hold no
            // lock until its first write, and the store would meet no obstacle.
            tx = connection.BeginTransaction(deferred: false);
        }
        public void Dispose()
        {
            // Never committed, so disposing rolls back and releases the lock, leaving the file's
            // content unchanged.
            tx.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>Makes a file impossible to write even for root (chmod alone does not stop root); undone on dispose.</summary>
    public sealed class Unwritable : IDisposable
    {
        readonly string file;
        /// <summary>
        /// True only if chattr succeeded, so that Dispose clears the flag only when it was set
        /// here.
        /// </summary>
        readonly bool immutable;
        public Unwritable(string file)
        {
            this.file = file;
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            else File.SetAttributes(file, FileAttributes.ReadOnly);
            // Must come after the mode change, because an immutable file refuses chmod even from
            // root. Dispose undoes the two in the opposite order for the same reason.
            if (Environment.UserName == "root") immutable = Run("chattr", "+i", file);
        }
        public void Dispose()
        {
            if (immutable) Run("chattr", "-i", file);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            else File.SetAttributes(file, FileAttributes.Normal);
        }
        static bool Run(string tool, string flag, string file)
        {
            var p = Process.Start(new ProcessStartInfo(tool) { ArgumentList = { flag, file }, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_refused_at_open_and_left_as_it_was()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open()) store.SetInt("coin", 70);
        // Taken after the first store has closed, so its own closing writes cannot be mistaken for
        // a change made by the refused open.
        byte[] before = File.ReadAllBytes(dir.StoreFile);
        using (new Unwritable(dir.StoreFile))
        {
            var e = Assert.Throws<ProgressStoreException>(() => dir.Open());
            Assert.Contains("cannot be written", e.Message);
            Assert.Contains(dir.StoreFile, e.Message);
        }
        Assert.Equal(before, File.ReadAllBytes(dir.StoreFile));
        // Being unwritable must not count as being damaged: the file is not moved aside under a
        // corrupt name.
        Assert.False(Path.Exists(dir.StoreFile + SqliteProgressStore.CorruptSuffix + "1"));
        using (var store = dir.Open()) Assert.Equal(70, store.GetInt("coin"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_and_left_untouched()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open()) store.SetInt("coin", 900);
        using (var c = new SqliteConnection($"Data Source={dir.StoreFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Leaving WAL mode folds the journal into the main file and removes it, so the byte
            // comparison and the file count below cover the whole save. The user_version of 2 is
            // what makes the store refuse it as newer.
            cmd.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA user_version = 2";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(dir.StoreFile);

        var e = Assert.Throws<ProgressStoreException>(() => dir.Open());
        Assert.Contains("newer version", e.Message);
        Assert.Equal(before, File.ReadAllBytes(dir.StoreFile));
        // The refused open left neither a journal nor a moved-aside copy beside the save.
        Assert.Single(Directory.GetFiles(dir.Root));
    }

    [Fact]
    public void On_a_full_disk_each_key_is_logged_once_and_again_once_saved_and_the_problem_is_named()
    {
        using var dir = new TempDataDir();
        using var log = new LogCapture();
        using var store = dir.Open();
        store.SetInt("coin", 1);
        // Zero leaves the database no room to grow, which imitates a full disk; -1 further down
        // lifts the limit.
        store.LimitGrowthForTests(0);
        // A run's worth of writes to fifteen keys, with the store's upkeep between frames.
        for (int frame = 0; frame < 300; frame++)
        {
            // Each key is written 20 times (300 / 15) with a longer text each time, so repeated
            // failures of one key are covered.
            store.SetString("key_" + (frame % 15), new string('x', 2000 + frame));
            store.AddInt("coin", 1);
            store.Upkeep();
        }
        // Attempts are spaced while the disk is full; each focus loss still tries at once.
        for (int focusLoss = 0; focusLoss < 3; focusLoss++) store.Flush();
        // Counts keys, not writes: 600 failed or postponed writes leave 15 text keys plus coin, 16
        // in all.
        Assert.Equal(16, store.UnsavedCount);
        Assert.Equal("disk full", store.SaveProblem);
        var mine = log.Lines.Where(l => l.Contains(dir.Root)).ToList();
        Assert.True(mine.Count(l => l.Contains("could not be saved")) == 16, string.Join("\n", mine));
        Assert.Single(mine, l => l.Contains("\"coin\" could not be saved"));

        // Room again: the next attempt saves everything, with one line that says so.
        store.LimitGrowthForTests(-1);
        store.Flush();
        Assert.Equal(0, store.UnsavedCount);
        Assert.Null(store.SaveProblem);
        Assert.Single(log.Lines, l => l.Contains(dir.Root) && l.Contains("saved again") && l.Contains("coin") && l.Contains("key_14"));
        // The starting 1 plus 300 additions: none was lost while the disk was full.
        Assert.Equal(301, store.GetInt("coin"));
    }

    [Fact]
    public void A_program_holding_the_file_never_holds_up_a_write_and_the_values_are_saved_once_it_lets_go()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            var taken = Stopwatch.StartNew();
            using (new WriteLockHolder(dir.StoreFile))
            {
                for (int i = 1; i <= 20; i++) store.SetInt("coin", i);
                taken.Stop();
                // Twenty writes to one key leave one unsaved entry, holding the latest value.
                Assert.Equal(1, store.UnsavedCount);
                Assert.Equal("the save is in use by another program", store.SaveProblem);
            }
            // Twenty writes used to wait five seconds each; a generous bound that no busy file can meet.
            Assert.True(taken.Elapsed < TimeSpan.FromSeconds(3), $"the writes took {taken.Elapsed}");
            // Tries at once, now that the lock is gone, instead of waiting for the next spaced
            // attempt.
            store.Flush();
            Assert.Equal(0, store.UnsavedCount);
        }
        using (var store = dir.Open()) Assert.Equal(20, store.GetInt("coin"));
    }

    [Fact]
    public void A_wipe_that_cannot_be_written_leaves_memory_and_disk_alike()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("coin", 40);
            using (new WriteLockHolder(dir.StoreFile)) store.DeleteAll();
            // The failed wipe must not empty memory alone, or the game would show 0 until a
            // restart brought the 40 back.
            Assert.Equal(40, store.GetInt("coin"));
        }
        using (var store = dir.Open()) Assert.Equal(40, store.GetInt("coin"));
    }

    /// <summary>
    /// Each row pairs a key the test has saved with SQL that damages it. SQLite keeps a value it
    /// cannot convert to the column's type, so text, a fraction or a blob can end up where a whole
    /// number belongs.
    /// </summary>
    public static TheoryData<string, string> WrongTypedRows => new()
    {
        { "coin", "UPDATE progress SET int_value = 'lots' WHERE key = 'coin'" },
        { "coin", "UPDATE progress SET int_value = 2.5 WHERE key = 'coin'" },
        { "coin", "UPDATE progress SET int_value = x'01' WHERE key = 'coin'" },
        { "login_after", "UPDATE progress SET text_value = x'00ff' WHERE key = 'login_after'" },
        { "time_line", "UPDATE progress SET real_value = 'soon' WHERE key = 'time_line'" },
    };

    [Theory]
    [MemberData(nameof(WrongTypedRows))]
    public void A_row_whose_value_has_the_wrong_type_is_warned_about_and_reads_as_its_default(string key, string damage)
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("coin", 5);
            store.SetString("login_after", "12/24/2026 00:00:00");
            store.SetFloat("time_line", 3f);
            store.SetInt("other", 8);
        }
        using (var c = new SqliteConnection($"Data Source={dir.StoreFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = damage;
            // Proves that the damage hit exactly one row; a mistyped key would otherwise leave the
            // data intact.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        using var log = new LogCapture();
        using (var store = dir.Open())
        {
            // The damaged row counts as absent, while its undamaged neighbour still reads 8.
            Assert.False(store.HasKey(key));
            Assert.Equal(8, store.GetInt("other"));
        }
        Assert.Single(log.Lines, l => l.Contains($"\"{key}\"") && l.Contains("unreadable"));
    }

    [Fact]
    public void Moving_a_damaged_store_aside_skips_names_taken_by_folders()
    {
        using var dir = new TempDataDir();
        // Number 1 is taken outright. Number 2 is free for the database itself but not for its
        // -wal companion, so it is skipped too and 3 is the first usable number.
        Directory.CreateDirectory(dir.StoreFile + ".corrupt-1");
        Directory.CreateDirectory(dir.StoreFile + ".corrupt-2-wal");
        File.WriteAllText(dir.StoreFile, "not a database");
        using (var store = dir.Open()) store.SetInt("coin", 1);
        Assert.Equal("not a database", File.ReadAllText(dir.StoreFile + ".corrupt-3"));
    }
}
