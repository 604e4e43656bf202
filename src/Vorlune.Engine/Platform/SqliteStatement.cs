using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vorlune.Engine.Platform;

/// <summary>
/// A prepared statement stepped through SQLite itself. Microsoft.Data.Sqlite answers a busy database
/// by sleeping and retrying for whole seconds; the store's writes run on the frame, so they take
/// SQLite's answer at once (after the connection's few-millisecond busy timeout) and retry later.
/// </summary>
sealed class SqliteStatement : IDisposable
{
    readonly sqlite3 db;
    readonly sqlite3_stmt stmt;

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle ?? throw new InvalidOperationException("connection not open");
        int rc = raw.sqlite3_prepare_v2(db, sql, out stmt);
        if (rc != raw.SQLITE_OK) throw Error(rc);
    }

    public SqliteStatement Text(int index, string value) => Bound(raw.sqlite3_bind_text(stmt, index, value));
    public SqliteStatement Int(int index, long value) => Bound(raw.sqlite3_bind_int64(stmt, index, value));
    public SqliteStatement Real(int index, double value) => Bound(raw.sqlite3_bind_double(stmt, index, value));
    public SqliteStatement Null(int index) => Bound(raw.sqlite3_bind_null(stmt, index));

    /// <summary>Steps the statement to its end; throws <see cref="SqliteException"/> with SQLite's code on failure.</summary>
    public void Run()
    {
        int rc;
        while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW) { }
        var error = rc == raw.SQLITE_DONE ? null : Error(rc);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (error is not null) throw error;
    }

    /// <summary>Whether the connection is inside a transaction it began itself.</summary>
    public static bool InTransaction(SqliteConnection connection) => raw.sqlite3_get_autocommit(connection.Handle) == 0;

    SqliteStatement Bound(int rc) => rc == raw.SQLITE_OK ? this : throw Error(rc);

    SqliteException Error(int rc) =>
        new(raw.sqlite3_errmsg(db).utf8_to_string() ?? $"SQLite error {rc}", rc, raw.sqlite3_extended_errcode(db));

    public void Dispose() => stmt.Dispose();
}
