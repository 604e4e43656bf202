using Microsoft.Data.Sqlite;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>
/// The player's progress in one SQLite file, one typed row per key. Every Set is committed before it
/// returns (WAL journal, synchronous NORMAL: a killed process loses nothing that was set). A worker
/// syncs the commits to disk soon after they are made and at most once a second while they keep
/// coming, and at once on Flush, so a power cut loses about a second of progress at most
/// (<see cref="DurableSync"/>). Reads come from an in-memory copy
/// loaded at open, so they cost a dictionary lookup and allocate nothing.
///
/// Several processes may share one data folder: writes are serialised by SQLite's locks (with a
/// busy timeout), so the file never corrupts. Reads do not refresh: a process sees another's writes
/// on its next start, and where both write one key the last writer wins.
///
/// A file that is not a progress database (garbage, another schema) is renamed to
/// "progress.db.corrupt-N", reported in the log, and the store starts empty.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    public const string FileName = "progress.db";
    public const string CorruptSuffix = ".corrupt-";

    // Marks the file as ours, so a database of some other program is never read as progress.
    const long ApplicationId = 0x564F524C; // "VORL"
    const long SchemaVersion = 1;
    // Opening may wait for another program to let go of the file; a write on the frame never waits longer than a few milliseconds.
    const int OpenBusyTimeoutMs = 5000;
    const int WriteBusyTimeoutMs = 5;

    const string CreateTableSql =
        "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, " +
        "int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID";

    static readonly (string Name, string Type)[] ExpectedColumns =
    [
        ("key", "TEXT"), ("type", "INTEGER"), ("int_value", "INTEGER"), ("real_value", "REAL"), ("text_value", "TEXT"),
    ];

    enum Kind : byte { Int = 1, Float = 2, String = 3 }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        Entry(Kind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
        public static Entry OfInt(int v) => new(Kind.Int, v, 0f, null);
        public static Entry OfFloat(float v) => new(Kind.Float, 0, v, null);
        public static Entry OfString(string v) => new(Kind.String, 0, 0f, v);

        public bool SameAs(in Entry other) =>
            Kind == other.Kind && Int == other.Int && Text == other.Text
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // Keys set in memory but not yet on disk: written together, in one transaction, by the next save.
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    // Keys written inside the open batch; they join the unsaved ones when it commits.
    readonly HashSet<string> pending = new(StringComparer.Ordinal);
    readonly BatchLog<Entry> batch = new();
    readonly SaveFailures failures;
    readonly Lock gate = new();
    readonly SqliteConnection connection;
    readonly SqliteStatement upsert, begin, commit, rollback, deleteAll, checkpoint;
    readonly DurableSync? sync;
    long commits;
    bool disposed;

    /// <summary>How long a commit may wait for its sync to disk while commits keep coming.</summary>
    public static readonly TimeSpan SyncInterval = TimeSpan.FromSeconds(1);

    SqliteProgressStore(string path, SqliteConnection connection, TimeSpan? syncInterval)
    {
        FilePath = path;
        this.connection = connection;
        failures = new SaveFailures(path);
        LoadAll();

        upsert = new SqliteStatement(connection,
            "INSERT INTO progress (key, type, int_value, real_value, text_value) VALUES (?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value");
        begin = new SqliteStatement(connection, "BEGIN IMMEDIATE");
        commit = new SqliteStatement(connection, "COMMIT");
        rollback = new SqliteStatement(connection, "ROLLBACK");
        deleteAll = new SqliteStatement(connection, "DELETE FROM progress");
        checkpoint = new SqliteStatement(connection, "PRAGMA wal_checkpoint(FULL)");
        Exec(connection, $"PRAGMA busy_timeout = {WriteBusyTimeoutMs}");
        if (syncInterval is { } interval && (sync = DurableSync.Start(path, interval)) is not null)
        {
            // The worker checkpoints; a checkpoint on a commit here would sync the disk on the frame.
            Exec(connection, "PRAGMA wal_autocheckpoint = 0");
        }
    }

    /// <summary>Benchmarks and tests: the background sync (null when disabled), and the commits made so far.</summary>
    internal DurableSync? Sync => sync;
    internal long Commits => Interlocked.Read(ref commits);

    /// <summary>The database file this store keeps.</summary>
    public string FilePath { get; }

    /// <summary>Opens the store of a data folder: &lt;data dir&gt;/progress.db.</summary>
    public static SqliteProgressStore Open(AppPaths paths) => Open(paths.DataFile(FileName));

    /// <summary>
    /// Opens (or creates) the store at a file. A damaged or foreign file is moved aside and the store
    /// starts empty. Throws <see cref="ProgressStoreException"/> when the file cannot be used at all
    /// (no permission, lock held past the timeout): the caller must not carry on with progress that
    /// would silently not be saved.
    /// </summary>
    public static SqliteProgressStore Open(string path) => Open(path, SyncInterval);

    /// <summary>Benchmarks: <paramref name="syncInterval"/> null leaves syncing to focus loss and exit, as before the worker.</summary>
    internal static SqliteProgressStore Open(string path, TimeSpan? syncInterval)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (int attempt = 0; ; attempt++)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = Connect(path);
                RefuseReadOnly(connection, path);
                if (!Prepare(connection, path, out string reason))
                {
                    connection.Dispose();
                    connection = null;
                    if (attempt > 0) throw new ProgressStoreException($"Progress store {path}: still unusable after moving the damaged file aside ({reason})");
                    MoveAside(path, reason);
                    continue;
                }
                ProveWritable(connection, path);
                return new SqliteProgressStore(path, connection, syncInterval);
            }
            catch (ProgressStoreException)
            {
                connection?.Dispose();
                throw;
            }
            catch (SqliteException e) when (IsDamage(e) && attempt == 0)
            {
                connection?.Dispose();
                MoveAside(path, e.Message);
            }
            catch (SqliteException e)
            {
                connection?.Dispose();
                throw new ProgressStoreException($"Progress store {path} cannot be opened: {e.Message}", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                connection?.Dispose();
                throw new ProgressStoreException($"Progress store {path} cannot be opened: {e.Message}", e);
            }
        }
    }

    static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection: a pool would only keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = OpenBusyTimeoutMs / 1000,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Exec(connection, $"PRAGMA busy_timeout = {OpenBusyTimeoutMs}");
        return connection;
    }

    /// <summary>
    /// SQLite quietly opens a file it may not write read-only: every write of the launch would then
    /// fail. Refuse before anything else touches the file (a read-only save is not damage to move aside).
    /// </summary>
    static void RefuseReadOnly(SqliteConnection connection, string path)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            throw new ProgressStoreException(CannotWrite(path, "the file is read-only"));
    }

    /// <summary>One real committed write, so a save that cannot take writes (no room, no permission on its journal) is refused at start.</summary>
    static void ProveWritable(SqliteConnection connection, string path)
    {
        try
        {
            Exec(connection, $"PRAGMA user_version = {SchemaVersion}");
        }
        catch (SqliteException e)
        {
            throw new ProgressStoreException(CannotWrite(path, SaveFailures.Describe(e) + ": " + e.Message), e);
        }
    }

    static string CannotWrite(string path, string why) =>
        $"The save file \"{path}\" cannot be written ({why}); progress would be lost. Make it writable or choose another data folder.";

    /// <summary>Checks (or creates) the schema, then sets the journal up; false with a reason when the file is not ours.</summary>
    static bool Prepare(SqliteConnection connection, string path, out string reason)
    {
        // Decide ownership before touching anything: a file that is not ours is moved aside byte for byte.
        // The first real read of the file is here, so garbage fails with "file is not a database".
        // Another process may be creating the file at this moment: decide and create under the write lock.
        using (var tx = connection.BeginTransaction(deferred: false))
        {
            long appId = (long)Scalar(connection, "PRAGMA application_id", tx)!;
            long version = (long)Scalar(connection, "PRAGMA user_version", tx)!;
            long tables = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema", tx)!;
            if (appId == 0 && version == 0 && tables == 0)
            {
                Exec(connection, CreateTableSql, tx);
                Exec(connection, $"PRAGMA application_id = {ApplicationId}", tx);
                Exec(connection, $"PRAGMA user_version = {SchemaVersion}", tx);
            }
            else if (appId == ApplicationId && version > SchemaVersion)
            {
                // Ours, from a newer build: not damage. Leave it exactly as it is for that build.
                throw new ProgressStoreException(
                    $"The save file \"{path}\" was made by a newer version of Vorlune (save format {version}; this version reads {SchemaVersion}). " +
                    "Update the game to play on; the file is left untouched.");
            }
            else if (appId != ApplicationId || version != SchemaVersion)
            {
                reason = $"not a progress database (application id {appId}, version {version})";
                return false;
            }
            else if (!HasExpectedColumns(connection, tx, out reason)) return false;
            tx.Commit();
        }

        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check")) ?? "";
        if (check != "ok")
        {
            reason = "integrity check: " + check;
            return false;
        }

        string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL")) ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"journal mode stayed \"{mode}\"";
            return false;
        }
        // With WAL, NORMAL commits survive a killed process; only a power cut before the next checkpoint can lose the newest writes.
        Exec(connection, "PRAGMA synchronous = NORMAL");
        reason = "";
        return true;
    }

    static bool HasExpectedColumns(SqliteConnection connection, SqliteTransaction tx, out string reason)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT name, type FROM pragma_table_info('progress') ORDER BY cid";
        using var reader = cmd.ExecuteReader();
        int i = 0;
        while (reader.Read())
        {
            if (i >= ExpectedColumns.Length || reader.GetString(0) != ExpectedColumns[i].Name
                || !reader.GetString(1).Equals(ExpectedColumns[i].Type, StringComparison.OrdinalIgnoreCase))
            {
                reason = "unexpected progress table layout";
                return false;
            }
            i++;
        }
        reason = i == ExpectedColumns.Length ? "" : "progress table missing or incomplete";
        return i == ExpectedColumns.Length;
    }

    static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    /// <summary>Renames the file (with its journal files, so it can still be opened for rescue) to the first free progress.db.corrupt-N.</summary>
    static void MoveAside(string path, string reason)
    {
        string target;
        int n = 1;
        // A name taken by anything (a file, a folder someone made) is skipped, with its journal names too.
        while (Taken(target = path + CorruptSuffix + n)) n++;
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            foreach (string journal in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + journal)) File.Move(path + journal, target + journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProgressStoreException($"Progress store {path} is damaged ({reason}) and cannot be moved aside: {e.Message}", e);
        }
        Log.Error($"Progress store {path} is damaged ({reason}); moved it to {target} and started an empty store");
    }

    static bool Taken(string name) =>
        Path.Exists(name) || Path.Exists(name + "-wal") || Path.Exists(name + "-shm") || Path.Exists(name + "-journal");

    void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        // SQLite keeps whatever a row was given; a number column holding text would read back as 0
        // without a word, so each value's stored type is checked against the row's kind.
        cmd.CommandText = "SELECT key, type, int_value, real_value, text_value, typeof(int_value), typeof(real_value), typeof(text_value) FROM progress";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long type = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            Entry? entry = type switch
            {
                (long)Kind.Int when reader.GetString(5) == "integer" && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    => Entry.OfInt((int)reader.GetInt64(2)),
                (long)Kind.Float when reader.GetString(6) is "real" or "integer" => Entry.OfFloat((float)reader.GetDouble(3)),
                (long)Kind.String when reader.GetString(7) == "text" => Entry.OfString(reader.GetString(4)),
                _ => null,
            };
            if (entry is { } e) values[key] = e;
            else Log.Warning($"Progress store {FilePath}: key \"{key}\" holds an unreadable value (type {type}); it reads as its default");
        }
    }

    // ---- reads: from memory, no allocation ----

    public int GetInt(string key)
    {
        if (key is null) { NullKey(nameof(GetInt)); return 0; }
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : 0;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float fallback)
    {
        if (key is null) { NullKey(nameof(GetFloat)); return fallback; }
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : fallback;
    }

    public string GetString(string key)
    {
        if (key is null) { NullKey(nameof(GetString)); return ""; }
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : "";
    }

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate) return values.ContainsKey(key);
    }

    // ---- writes: committed before they return ----

    public void SetInt(string key, int value)
    {
        if (key is null) { NullKey(nameof(SetInt)); return; }
        Write(key, Entry.OfInt(value));
    }

    public void SetFloat(string key, float value)
    {
        if (key is null) { NullKey(nameof(SetFloat)); return; }
        if (float.IsNaN(value))
        {
            // SQLite turns NaN into NULL; keeping the old value beats replacing progress with nothing.
            Log.Warning($"Progress store: SetFloat(\"{key}\", NaN) ignored; the key keeps its previous value");
            return;
        }
        Write(key, Entry.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        if (key is null) { NullKey(nameof(SetString)); return; }
        if (value is null)
        {
            Log.Warning($"Progress store: SetString(\"{key}\", null) stores the empty string");
            value = "";
        }
        Write(key, Entry.OfString(value));
    }

    /// <summary>Wipes every key, on disk first: if the file cannot be wiped, memory keeps the values too.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (batch.Active)
            {
                Log.Error($"Progress store {FilePath}: DeleteAll inside a batch is refused");
                return;
            }
            try
            {
                deleteAll.Run();
            }
            catch (SqliteException e)
            {
                Log.Error($"Progress store {FilePath}: the wipe could not be written ({SaveFailures.Describe(e)}); every value is kept");
                return;
            }
            values.Clear();
            unsaved.Clear();
            failures.AllSaved();
            sync?.Committed(Interlocked.Increment(ref commits));
        }
    }

    public int BeginBatch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return batch.Begin();
        }
    }

    public void EndBatch(int id, bool commit)
    {
        lock (gate)
        {
            if (disposed) return;
            switch (batch.End(id, commit))
            {
                case BatchLog<Entry>.Outcome.Commit:
                    unsaved.UnionWith(pending);
                    Save(force: false);
                    break;
                case BatchLog<Entry>.Outcome.TakeBack:
                    foreach (var (key, (had, old)) in batch.Touched)
                        if (had) values[key] = old;
                        else values.Remove(key);
                    break;
            }
            if (!batch.Active)
            {
                pending.Clear();
                batch.Clear();
            }
        }
    }

    public int UnsavedCount
    {
        get { lock (gate) return unsaved.Count; }
    }

    public string? SaveProblem
    {
        get { lock (gate) return failures.Problem; }
    }

    /// <summary>Once a frame: retries failed writes when the next attempt is due.</summary>
    public void Upkeep()
    {
        lock (gate)
        {
            if (disposed) return;
            if (unsaved.Count > 0) Save(force: false);
        }
    }

    /// <summary>Retries any failed writes and syncs every commit to disk now (on the sync worker, so the frame never waits).</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed) return;
            Save(force: true);
            if (sync is not null)
            {
                sync.SyncSoon();
                return;
            }
            try
            {
                checkpoint.Run();
            }
            catch (SqliteException e)
            {
                Log.Warning($"Progress store {FilePath}: checkpoint failed ({e.Message}); the journal still holds every write");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (batch.Active)
            {
                Log.Error($"Progress store {FilePath}: closed with a batch still open; its writes are taken back");
                foreach (var (key, (had, old)) in batch.Touched)
                    if (had) values[key] = old;
                    else values.Remove(key);
            }
            Save(force: true);
            if (unsaved.Count > 0)
                Log.Error($"Progress store {FilePath}: {unsaved.Count} value(s) could not be saved: {string.Join(", ", unsaved)}");
            disposed = true;
            sync?.Dispose();
            upsert.Dispose();
            begin.Dispose();
            commit.Dispose();
            rollback.Dispose();
            deleteAll.Dispose();
            checkpoint.Dispose();
            // Closing the last connection checkpoints the journal and removes it.
            connection.Dispose();
        }
    }

    void Write(string key, in Entry entry)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            bool had = values.TryGetValue(key, out var old);
            if (batch.Active)
            {
                batch.Remember(key, had, old);
                values[key] = entry;
                pending.Add(key);
                return;
            }
            if (had && old.SameAs(entry) && !unsaved.Contains(key)) return;
            values[key] = entry;
            unsaved.Add(key);
            Save(force: false);
        }
    }

    /// <summary>
    /// Writes every unsaved key in one transaction, so the writes of a batch (and anything that failed
    /// beside them) reach the disk together or not at all. While writes are failing, a new write waits
    /// for the next attempt instead of trying (and failing) at once.
    /// </summary>
    void Save(bool force)
    {
        if (unsaved.Count == 0) return;
        if (!force && !failures.AttemptDue) return;
        try
        {
            if (unsaved.Count == 1)
            {
                foreach (string key in unsaved) Upsert(key, values[key]);
            }
            else
            {
                begin.Run();
                try
                {
                    foreach (string key in unsaved) Upsert(key, values[key]);
                    commit.Run();
                }
                catch (SqliteException)
                {
                    if (SqliteStatement.InTransaction(connection)) TryRollback();
                    throw;
                }
            }
        }
        catch (SqliteException e)
        {
            failures.Failed(e, unsaved);
            return;
        }
        unsaved.Clear();
        failures.AllSaved();
        sync?.Committed(Interlocked.Increment(ref commits));
    }

    void Upsert(string key, in Entry entry)
    {
        upsert.Text(1, key).Int(2, (long)entry.Kind);
        if (entry.Kind == Kind.Int) upsert.Int(3, entry.Int); else upsert.Null(3);
        if (entry.Kind == Kind.Float) upsert.Real(4, entry.Float); else upsert.Null(4);
        if (entry.Kind == Kind.String) upsert.Text(5, entry.Text!); else upsert.Null(5);
        upsert.Run();
    }

    void TryRollback()
    {
        try { rollback.Run(); }
        catch (SqliteException e) { Log.Warning($"Progress store {FilePath}: rollback failed ({e.Message})"); }
    }

    /// <summary>Tests: lets the file grow by at most this many pages, so writes fail as on a full disk (below 0: no cap).</summary>
    internal void LimitGrowthForTests(long pages)
    {
        lock (gate)
        {
            long now = (long)Scalar(connection, "PRAGMA page_count")!;
            Exec(connection, $"PRAGMA max_page_count = {(pages >= 0 ? now + pages : 1073741823)}");
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    static void NullKey(string operation) =>
        Log.Once("progress-null-key-" + operation, LogLevel.Warning, $"Progress store: {operation} called with a null key; ignored");

    static void Exec(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

/// <summary>The progress file cannot be used at all; carrying on would lose progress without a word.</summary>
public sealed class ProgressStoreException : Exception
{
    public ProgressStoreException(string message) : base(message) { }
    public ProgressStoreException(string message, Exception inner) : base(message, inner) { }
}
