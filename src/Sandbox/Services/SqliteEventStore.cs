using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// analytics.db: every recorded event with its service, name, ordered typed parameters (a JSON array), the launch
/// it belongs to and its time (engine clock, milliseconds since 1970 UTC, and seconds since launch). Write-ahead logging; batches are written in one transaction with a prepared command.
/// Parameters are kept compact as <c>[["name","s|i|d",value],…]</c> (s text, i 64-bit integer, d double).
/// A request the service refused carries the refusal (status and error) in <c>refused</c>, NULL otherwise; a database
/// made before that column existed gets it when it is next opened for writing.
/// One writer at a time (the recorder's writer thread); readers (the analytics command) open their own connection.
/// </summary>
public sealed class SqliteEventStore : IDisposable
{
    public const string FileName = "analytics.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            started_utc TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            session INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            seconds REAL NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            params TEXT NOT NULL,
            refused TEXT
        );
        """;

    /// <summary>Write-ahead pages are copied back into the database when the writer is idle, not in the middle of
    /// a burst; past this many rows without a pause they are copied anyway.</summary>
    private const int CheckpointWhenIdleAfter = 10_000;
    private const int CheckpointAnywayAfter = 400_000;

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt insert;
    private readonly System.Buffers.ArrayBufferWriter<byte> parameterBytes = new(1024);
    private readonly System.Text.Json.Utf8JsonWriter parameterWriter;
    private long rowsSinceCheckpoint;

    private SqliteEventStore(SqliteConnection connection, string path, long session, long lastId)
    {
        this.connection = connection;
        Path = path;
        Session = session;
        LastId = lastId;
        db = connection.Handle!;
        parameterWriter = EventJson.StoredWriter(parameterBytes);
        Check(raw.sqlite3_prepare_v2(db,
            "INSERT INTO events (id, session, time_ms, seconds, service, name, params, refused) VALUES (?, ?, ?, ?, ?, ?, ?, ?)", out insert));
    }

    public string Path { get; }

    /// <summary>This launch's number in the database (1 for the first launch of an install).</summary>
    public long Session { get; }

    /// <summary>The id of the last event stored before this launch (0 for an empty database).</summary>
    public long LastId { get; }

    /// <summary>
    /// Opens (or creates) the database in <paramref name="directory"/> and starts a new session. A file that is not
    /// a usable database is moved aside with a logged error and a new one is started, so a damaged file never stops
    /// the game.
    /// </summary>
    public static SqliteEventStore Open(string directory, DateTime startedUtc, EngineLogger? log)
    {
        Directory.CreateDirectory(directory);
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            return OpenAt(path, startedUtc);
        }
        catch (SqliteException ex)
        {
            var aside = path + ".damaged-" + startedUtc.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            log?.Error($"analytics.db is not a usable database ({ex.Message}); it is kept as {System.IO.Path.GetFileName(aside)} and a new one is started");
            SqliteConnection.ClearAllPools();
            MoveAside(path, aside);
            MoveAside(path + "-wal", aside + "-wal");
            MoveAside(path + "-shm", aside + "-shm");
            return OpenAt(path, startedUtc);
        }
    }

    private static void MoveAside(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: true);
        }
    }

    private static SqliteEventStore OpenAt(string path, DateTime startedUtc)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;");
            Execute(connection, Schema);
            if (!HasColumn(connection, "events", "refused"))
            {
                Execute(connection, "ALTER TABLE events ADD COLUMN refused TEXT");
            }
            using var start = connection.CreateCommand();
            start.CommandText = "INSERT INTO sessions (started_utc) VALUES ($t); SELECT last_insert_rowid();";
            start.Parameters.AddWithValue("$t", startedUtc.ToString("O", CultureInfo.InvariantCulture));
            var session = (long)start.ExecuteScalar()!;
            using var last = connection.CreateCommand();
            last.CommandText = "SELECT COALESCE(MAX(id), 0) FROM events";
            var lastId = (long)last.ExecuteScalar()!;
            return new SqliteEventStore(connection, path, session, lastId);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Whether the table has the column (older databases lack the ones added since).</summary>
    public static bool HasColumn(SqliteConnection connection, string table, string column)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM pragma_table_info($table) WHERE name = $column";
        command.Parameters.AddWithValue("$table", table);
        command.Parameters.AddWithValue("$column", column);
        return (long)command.ExecuteScalar()! > 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes a batch in one transaction (a prepared statement, rebound per row).</summary>
    public void Write(IReadOnlyList<EncodedEvent> batch)
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var (id, e) = batch[i];
                parameterBytes.ResetWrittenCount();
                parameterWriter.Reset(parameterBytes);
                EventJson.WriteStored(parameterWriter, e.Parameters);
                raw.sqlite3_bind_int64(insert, 1, id);
                raw.sqlite3_bind_int64(insert, 2, Session);
                raw.sqlite3_bind_int64(insert, 3, UnixMilliseconds(e.TimeUtc));
                raw.sqlite3_bind_double(insert, 4, e.Seconds);
                raw.sqlite3_bind_text(insert, 5, e.Service);
                raw.sqlite3_bind_text(insert, 6, e.Name);
                raw.sqlite3_bind_text(insert, 7, parameterBytes.WrittenSpan);
                if (e.Refused is { } refused)
                {
                    raw.sqlite3_bind_text(insert, 8, refused);
                }
                else
                {
                    raw.sqlite3_bind_null(insert, 8);
                }
                var step = raw.sqlite3_step(insert);
                raw.sqlite3_reset(insert);
                if (step != raw.SQLITE_DONE)
                {
                    Check(step);
                }
            }
            Check(raw.sqlite3_exec(db, "COMMIT"));
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
        rowsSinceCheckpoint += batch.Count;
        if (rowsSinceCheckpoint >= CheckpointAnywayAfter)
        {
            Checkpoint("PASSIVE");
        }
    }

    public static long UnixMilliseconds(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    public static DateTime FromUnixMilliseconds(long milliseconds) =>
        new(DateTime.UnixEpoch.Ticks + milliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);

    /// <summary>Called when the writer has nothing waiting: copies the write-ahead log back once it has grown.</summary>
    public void Idle()
    {
        if (rowsSinceCheckpoint >= CheckpointWhenIdleAfter)
        {
            Checkpoint("PASSIVE");
        }
    }

    private void Checkpoint(string mode)
    {
        Check(raw.sqlite3_exec(db, $"PRAGMA wal_checkpoint({mode})"));
        rowsSinceCheckpoint = 0;
    }

    private void Check(int code)
    {
        if (code != raw.SQLITE_OK)
        {
            throw new SqliteException($"SQLite Error {code}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", code);
        }
    }

    public void Dispose()
    {
        try
        {
            Checkpoint("TRUNCATE");
        }
        catch (SqliteException)
        {
            // The log stays beside the database and is copied back on the next open.
        }
        insert.Dispose();
        parameterWriter.Dispose();
        connection.Dispose();
    }
}
