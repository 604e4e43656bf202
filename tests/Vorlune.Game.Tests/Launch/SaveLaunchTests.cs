/*
 * Runs the game as a child process on a throwaway data folder and checks its exit code, its
 * printed output and the save left on disk. A test makes a DataDir, prepares the save through the
 * store or plain SQLite, then either lets RunShort play five frames or starts an endless game. An
 * endless game has to report "load done" before the test signals it, kills it or competes with it.
 * The folder is declared first, so it is disposed last, after the processes and stores that use
 * it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.Tests.Launch;

/// <summary>How the game starts and ends around its save: one game per folder, refused saves, signals, unsaved progress.</summary>
public class SaveLaunchTests
{
    /// <summary>
    /// Exit code 4 covers a folder held by another game as well as a save that is read-only or too
    /// new.
    /// </summary>
    const int UnusableSave = 4, ProgressUnsaved = 5;

    sealed class DataDir : IDisposable
    {
        public DataDir() => Directory.CreateDirectory(Root = Path.Combine(Path.GetTempPath(), "vorlune-launch-" + Guid.NewGuid().ToString("N")));
        public string Root { get; }
        public string Save => Path.Combine(Root, SqliteProgressStore.FileName);
        public SqliteProgressStore Open() => SqliteProgressStore.Open(new AppPaths(Root, Path.Combine(Root, "cache")));
        public void Dispose()
        {
            // A folder that cannot be deleted does not fail the test, and its GUID name keeps it
            // from clashing with a later run.
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int RunShort(DataDir dir, out string output)
    {
        using var game = new GameProcess("--headless", "--frames", "5", "--data-dir", dir.Root);
        int code = game.Exit();
        output = game.Output;
        return code;
    }

    [Fact]
    public void A_second_game_on_one_data_folder_exits_4_and_a_killed_game_leaves_no_stale_lock()
    {
        using var dir = new DataDir();
        using (var first = GameProcess.Endless(dir.Root))
        {
            // Without this wait the two games could race for the folder, and either might be the
            // one refused.
            Assert.True(first.WaitFor("load done"), first.Output);
            Assert.Equal(UnusableSave, RunShort(dir, out string output));
            Assert.Contains("already running", output);
            first.Kill(); // SIGKILL: nothing of the game runs on the way out
        }
        // Same folder again: exit 0 shows that the killed game's hold on it ended with its
        // process.
        Assert.Equal(0, RunShort(dir, out string after));
        Assert.DoesNotContain("already running", after);
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void A_signal_to_close_saves_closes_the_store_and_exits_0(int signal)
    {
        using var dir = new DataDir();
        using (var game = GameProcess.Endless(dir.Root))
        {
            Assert.True(game.WaitFor("load done"), game.Output);
            game.Signal(signal);
            Assert.Equal(0, game.Exit());
            Assert.Contains("saving and closing", game.Output);
        }
        // Closed in order: the journal was folded into the file and removed.
        Assert.False(File.Exists(dir.Save + "-wal"));
        // Opened only after the check above, since opening the save here could create the journal
        // file again.
        using var store = dir.Open();
        Assert.Equal(1, store.GetInt("vehicle_0"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_stops_the_game_with_exit_4_and_says_why()
    {
        using var dir = new DataDir();
        // The save has to exist, and be closed, before its permissions can be changed.
        using (var store = dir.Open()) store.SetInt("coin", 10);
        using (new Unwritable(dir.Save))
        {
            Assert.Equal(UnusableSave, RunShort(dir, out string output));
            Assert.Contains("cannot be written", output);
        }
    }

    [Fact]
    public void A_save_from_a_newer_game_stops_the_game_with_exit_4_and_stays_as_it_was()
    {
        using var dir = new DataDir();
        using (var store = dir.Open()) store.SetInt("coin", 10);
        // With pooling off, disposing the connection really closes the file before its bytes are
        // read and the game opens it.
        using (var c = new SqliteConnection($"Data Source={dir.Save};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Leaving write-ahead mode puts all the content in the main file, so comparing that
            // one file's bytes covers the whole save.
            cmd.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA user_version = 7";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(dir.Save);
        Assert.Equal(UnusableSave, RunShort(dir, out string output));
        Assert.Contains("newer version", output);
        Assert.Equal(before, File.ReadAllBytes(dir.Save));
        // A newer save must be refused, not set aside as a damaged one.
        Assert.Empty(Directory.GetFiles(dir.Root, "*corrupt*"));
    }

    [Fact]
    public void A_run_that_ends_with_progress_unsaved_does_not_exit_0()
    {
        using var dir = new DataDir();
        using var game = GameProcess.Endless(dir.Root);
        Assert.True(game.WaitFor("load done"), game.Output);
        // Another program takes the save's write lock and keeps it: the run's next writes cannot land.
        using (var other = new SqliteConnection($"Data Source={dir.Save};Pooling=False"))
        {
            other.Open();
            // A non-deferred transaction takes the write lock at once; a deferred one would hold
            // nothing until its first write.
            using var hold = other.BeginTransaction(deferred: false);
            // The signal waits for a reported failure, and the lock is held until the game has
            // exited, so its closing save fails too.
            Assert.True(game.WaitFor("could not be saved"), game.Output);
            game.Signal(15);
            Assert.Equal(ProgressUnsaved, game.Exit());
        }
        Assert.Contains("value(s) of progress could not be saved", game.Output);
    }
}
