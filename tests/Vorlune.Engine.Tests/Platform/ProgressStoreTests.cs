/*
 * Tests the SQLite progress store against real files in a temp folder. The usual pattern is to
 * write in one using block, let it close, and read in a second one, so the values must have gone
 * through the file. Files that are not a valid store are moved aside under a numbered name and
 * replaced by an empty store, while a path that cannot be opened at all throws. LogCapture, also
 * used by other tests, gathers log lines from the static Log event, and AppPathsTests covers
 * resolving the data folder.
 */
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because LogCapture hears whatever is logged in the process.
/// </summary>
[Collection(ProcessWide.Name)]
public class ProgressStoreTests
{
    [Fact]
    public void Empty_store_reads_every_default()
    {
        using var dir = new TempDataDir();
        using var store = dir.Open();
        Assert.Equal(0, store.GetInt("coin"));
        Assert.Equal(0f, store.GetFloat("volume"));
        // The caller's fallback applies only because the key is absent.
        Assert.Equal(45f, store.GetFloat("Applovin_TimeShowAds", 45f));
        Assert.Equal("", store.GetString("login_after"));
        Assert.False(store.HasKey("coin"));
    }

    [Fact]
    public void Values_of_every_type_survive_a_restart_exactly()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("coin", int.MaxValue);
            store.SetInt("neg", int.MinValue);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("inf", float.PositiveInfinity);
            store.SetString("date", "12/23/2026 13:00:00");
            // The quotes and SQL in this value would break a statement built by joining strings;
            // it has to come back as plain text.
            store.SetString("unicode", "ëñ 日本 ☃ \"quoted\" ' ; DROP TABLE progress; --");
        }
        using (var store = dir.Open())
        {
            Assert.Equal(int.MaxValue, store.GetInt("coin"));
            Assert.Equal(int.MinValue, store.GetInt("neg"));
            // Compared as bits, so a detour through decimal text or rounding would be noticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(store.GetFloat("tenth")));
            Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
            Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
            Assert.Equal("12/23/2026 13:00:00", store.GetString("date"));
            Assert.Equal("ëñ 日本 ☃ \"quoted\" ' ; DROP TABLE progress; --", store.GetString("unicode"));
        }
    }

    public enum Kind { Int, Float, String }

    static void Write(IProgressStore s, string key, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int: s.SetInt(key, 7); break;
            case Kind.Float: s.SetFloat(key, 2.5f); break;
            default: s.SetString(key, "seven"); break;
        }
    }

    /// <summary>
    /// Reads the key as all three types: just the kind written last may return its value, the
    /// others their defaults. The fallback of -1 tells a missing float from a stored 0.
    /// </summary>
    static void AssertOnly(IProgressStore s, string key, Kind kind)
    {
        Assert.Equal(kind == Kind.Int ? 7 : 0, s.GetInt(key));
        Assert.Equal(kind == Kind.Float ? 2.5f : -1f, s.GetFloat(key, -1f));
        Assert.Equal(kind == Kind.String ? "seven" : "", s.GetString(key));
    }

    [Theory]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.String)]
    public void A_key_has_one_type_and_the_last_write_sets_it(Kind first, Kind second)
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            Write(store, "k", first);
            // The second write must replace the first along with its type, or the old value would
            // still answer under its own type.
            Write(store, "k", second);
            AssertOnly(store, "k", second);
        }
        using (var store = dir.Open()) AssertOnly(store, "k", second);
    }

    [Fact]
    public void DeleteAll_wipes_memory_and_file()
    {
        using var dir = new TempDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("coin", 500);
            store.SetString("name", "x");
            store.DeleteAll();
            Assert.Equal(0, store.GetInt("coin"));
            Assert.False(store.HasKey("name"));
            // Written after the wipe to show that the store remains usable and that the wipe does
            // not swallow later writes.
            store.SetInt("after", 1);
        }
        using (var store = dir.Open())
        {
            Assert.Equal(0, store.GetInt("coin"));
            Assert.Equal(1, store.GetInt("after"));
        }
    }

    [Fact]
    public void Bad_arguments_log_and_keep_progress()
    {
        using var dir = new TempDataDir();
        using var log = new LogCapture();
        using (var store = dir.Open())
        {
            store.SetFloat("speed", 3f);
            // NaN is refused with a log line naming the key, and the earlier 3 stays.
            store.SetFloat("speed", float.NaN);
            // A null value is stored as an empty string, so the key exists afterwards.
            store.SetString("name", null!);
            // A write under a null key is dropped and a read gives 0; neither throws.
            store.SetInt(null!, 5);
            Assert.Equal(0, store.GetInt(null!));
            Assert.Equal(3f, store.GetFloat("speed"));
        }
        using (var store = dir.Open())
        {
            Assert.Equal(3f, store.GetFloat("speed"));
            Assert.True(store.HasKey("name"));
            Assert.Equal("", store.GetString("name"));
        }
        Assert.Contains(log.Lines, l => l.Contains("NaN") && l.Contains("speed"));
    }

    /// <summary>
    /// Ordered from no database at all to nearly right: fixed pseudo-random bytes, plain text, a
    /// valid database with other columns, and one with the expected id and version whose table
    /// lacks the value columns.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "coin=500\nthis is not a database\n") },
        { "another program's database", path => Sql(path, "CREATE TABLE progress (k TEXT, v TEXT); INSERT INTO progress VALUES ('coin', '9')") },
        { "our id with a wrong table", path => Sql(path, "PRAGMA application_id = 1448038988; PRAGMA user_version = 1; CREATE TABLE progress (key TEXT)") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string label, Action<string> damage)
    {
        using var dir = new TempDataDir();
        damage(dir.StoreFile);
        // Kept to prove that the moved file is byte for byte the damaged one, so nothing was
        // written to it before the move.
        byte[] before = File.ReadAllBytes(dir.StoreFile);
        using var log = new LogCapture();

        using (var store = dir.Open())
        {
            Assert.Equal(0, store.GetInt("coin"));
            store.SetInt("coin", 12);
        }

        string moved = dir.StoreFile + SqliteProgressStore.CorruptSuffix + "1";
        Assert.True(File.Exists(moved), label);
        Assert.Equal(before, File.ReadAllBytes(moved));
        Assert.Contains(log.Lines, l => l.Contains(moved));
        // The replacement must be a lasting store, not a memory one that merely hid the damage.
        using (var store = dir.Open()) Assert.Equal(12, store.GetInt("coin"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_moved_aside()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.StoreFile, "first");
        // Opening is enough to trigger the move; the store itself is not needed.
        dir.Open().Dispose();
        // The first open left a new, valid file here, which has to go before the second damaged
        // one takes its place.
        File.Delete(dir.StoreFile);
        File.WriteAllText(dir.StoreFile, "second");
        dir.Open().Dispose();
        Assert.Equal("first", File.ReadAllText(dir.StoreFile + ".corrupt-1"));
        // The number goes up to the next free name, so the earlier copy survives.
        Assert.Equal("second", File.ReadAllText(dir.StoreFile + ".corrupt-2"));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_not_damage()
    {
        using var dir = new TempDataDir();
        File.WriteAllBytes(dir.StoreFile, []);
        using (var store = dir.Open()) store.SetInt("coin", 3);
        // SQLite treats a zero-length file as a new database, so nothing may be moved aside.
        Assert.False(File.Exists(dir.StoreFile + ".corrupt-1"));
        using (var store = dir.Open()) Assert.Equal(3, store.GetInt("coin"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_an_error_not_a_silent_memory_store()
    {
        using var dir = new TempDataDir();
        // A directory where the file should be: SQLite cannot open it and it is not ours to move.
        Directory.CreateDirectory(dir.StoreFile);
        // Falling back to memory would lose the player's progress at exit without a word, so the
        // caller gets an exception to handle.
        Assert.Throws<ProgressStoreException>(() => dir.Open());
    }

    static void Sql(string path, string sql)
    {
        // With pooling on, the connection would keep the file open after Dispose and could block
        // the store from moving it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>Collects log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = new();
    public LogCapture() => Log.Written += OnWritten;
    /// <summary>
    /// Returns a copy made under the lock, so a test can search it while other threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
    void OnWritten(LogLevel level, string message) { lock (lines) lines.Add(message); }
    /// <summary>
    /// The event is static: without this, the instance would stay reachable and keep collecting
    /// after its test.
    /// </summary>
    public void Dispose() => Log.Written -= OnWritten;
}

public class AppPathsTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_made_is_a_message_not_a_crash()
    {
        using var dir = new TempDataDir();
        // A path below an ordinary file can never be created as a folder, whatever rights the user
        // has.
        string blocker = Path.Combine(dir.Root, "a-file");
        File.WriteAllText(blocker, "in the way");
        Assert.Null(AppPaths.TryResolve(Path.Combine(blocker, "data"), out string? error));
        // The message has to name the folder that failed, so that the user can act on it.
        Assert.Contains(Path.Combine(blocker, "data"), error);

        var ok = AppPaths.TryResolve(Path.Combine(dir.Root, "fresh"), out error);
        Assert.NotNull(ok);
        Assert.Null(error);
        // A successful resolve has also created the folders, not just worked out their paths.
        Assert.True(Directory.Exists(ok!.CacheDir));
    }
}
