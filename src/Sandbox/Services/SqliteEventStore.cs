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

    /// <summary>The highest id a database may already hold: far beyond any real recording, and far enough below the
    /// 64-bit limit that the ids of one more launch never wrap round.</summary>
    public const long LastUsableId = long.MaxValue / 2;

    /// <summary>How long an open or a write waits for another program that holds the database.</summary>
    public const int BusyWaitSeconds = 2;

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
    /// the game. A database another program holds is not damaged: after a short wait the
    /// <see cref="SqliteException"/> goes to the caller (see <see cref="IsBusy"/>) and the file is left as it is.
    /// </summary>
    public static SqliteEventStore Open(string directory, DateTime startedUtc, EngineLogger? log)
    {
        Directory.CreateDirectory(directory);
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            return OpenAt(path, startedUtc);
        }
        catch (Exception ex) when ((ex is SqliteException or DamagedDatabaseException or InvalidCastException) && !IsBusy(ex))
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

    /// <summary>
    /// How a reader opens the database without writing anything beside it. While a writer has it open, its
    /// write-ahead log is there and is read with it (read-only); without one the file is read as it is, so a reader
    /// never leaves -wal or -shm files behind (beside a damaged file least of all).
    /// </summary>
    public static string ReadOnlyConnectionString(string databasePath)
    {
        var full = System.IO.Path.GetFullPath(databasePath);
        if (File.Exists(full + "-wal"))
        {
            return new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        }
        var uri = new Uri(full).AbsoluteUri + "?immutable=1";
        return new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
    }

    /// <summary>Whether a failure means that another connection holds the database (busy or locked), not that it is damaged.</summary>
    public static bool IsBusy(Exception ex) => ex is SqliteException { SqliteErrorCode: raw.SQLITE_BUSY or raw.SQLITE_LOCKED };

    /// <summary>Whether a failure means the database refused a row itself (a constraint or a trigger): writing the
    /// same row again fails the same way.</summary>
    public static bool IsRowRefused(Exception ex) => ex is SqliteException { SqliteErrorCode: raw.SQLITE_CONSTRAINT };

    private static void MoveAside(string from, string to)
    {
        if (Directory.Exists(from))
        {
            // A folder where the database belongs goes aside too: the new database needs its place.
            Directory.Move(from, to);
        }
        else if (File.Exists(from) || new FileInfo(from).LinkTarget is not null)
        {
            File.Move(from, to, overwrite: true);
        }
    }

    /// <summary>The tables this store writes, each column with the type it must have.</summary>
    private static readonly (string Table, (string Name, string Type)[] Columns)[] Tables =
    [
        ("sessions", [("id", "INTEGER"), ("started_utc", "TEXT")]),
        ("events", [("id", "INTEGER"), ("session", "INTEGER"), ("time_ms", "INTEGER"), ("seconds", "REAL"), ("service", "TEXT"), ("name", "TEXT"), ("params", "TEXT")]),
    ];

    /// <summary>A database whose tables are not the ones this store writes (another program's, or damaged) is
    /// treated as damaged rather than written into.</summary>
    private static void CheckTables(SqliteConnection connection)
    {
        foreach (var (table, columns) in Tables)
        {
            using var info = connection.CreateCommand();
            info.CommandText = $"SELECT name, type FROM pragma_table_info('{table}')";
            var found = new List<(string, string)>();
            using (var reader = info.ExecuteReader())
            {
                while (reader.Read())
                {
                    found.Add((reader.GetString(0), reader.IsDBNull(1) ? "" : reader.GetString(1).ToUpperInvariant()));
                }
            }
            // Columns of its own that a later version added are fine; the ones written here must be there, in their types.
            if (!columns.All(found.Contains))
            {
                throw new DamagedDatabaseException(
                    $"its table {table} has the columns ({string.Join(", ", found.Select(c => $"{c.Item1} {c.Item2}"))}), not ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}"))})");
            }
        }
        // A row whose id is not a whole number (the column type alone does not keep one out) makes the ids unusable.
        using var ids = connection.CreateCommand();
        ids.CommandText = "SELECT COUNT(*) FROM events WHERE typeof(id) <> 'integer'";
        if ((long)ids.ExecuteScalar()! > 0)
        {
            throw new DamagedDatabaseException("some events have an id that is not a whole number");
        }
    }

    private static SqliteEventStore OpenAt(string path, DateTime startedUtc)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = BusyWaitSeconds }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;");
            Execute(connection, Schema);
            CheckTables(connection);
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
            if (lastId > LastUsableId)
            {
                // The ids would wrap round to negative before long: the events cannot be told apart or ordered.
                throw new DamagedDatabaseException($"its last event id {lastId.ToString(CultureInfo.InvariantCulture)} leaves no room for more events");
            }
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
        var rows = new ListRows(batch);
        WriteRows(ref rows, batch.Count);
    }

    /// <summary>
    /// Writes <paramref name="count"/> events still waiting in the recorder, from <paramref name="at"/> on, under
    /// the ids from <paramref name="firstId"/> on, in one transaction, straight from where they wait; on success
    /// <paramref name="at"/> has moved past them.
    /// </summary>
    internal void Write(PendingEvents events, ref int at, int count, long firstId)
    {
        var rows = new HeldRows(events, at, firstId);
        WriteRows(ref rows, count);
        at = rows.At;
    }

    private interface IRows
    {
        /// <summary>Writes the next row's parameters to the store's parameter buffer and inserts the row.</summary>
        void InsertNext(SqliteEventStore store);
    }

    private struct ListRows(IReadOnlyList<EncodedEvent> batch) : IRows
    {
        private int next;

        public void InsertNext(SqliteEventStore store)
        {
            var (id, e) = batch[next++];
            EventJson.WriteStored(store.NewParameters(), e.Parameters);
            store.Insert(id, e.TimeUtc, e.Seconds, e.Service, e.Name, e.Refused is not null, e.Refused);
        }
    }

    private struct HeldRows(PendingEvents events, int at, long firstId) : IRows
    {
        private long id = firstId;

        public int At = at;

        public void InsertNext(SqliteEventStore store)
        {
            var e = events.Read(ref At);
            EventJson.WriteStored(store.NewParameters(), e);
            store.Insert(id++, e.TimeUtc, e.Seconds, e.Service, e.Name, e.IsRefused, e.Refused);
        }
    }

    private void WriteRows<TRows>(ref TRows rows, int count)
        where TRows : struct, IRows
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        try
        {
            for (var i = 0; i < count; i++)
            {
                rows.InsertNext(this);
            }
            Check(raw.sqlite3_exec(db, "COMMIT"));
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
        rowsSinceCheckpoint += count;
        if (rowsSinceCheckpoint >= CheckpointAnywayAfter)
        {
            Checkpoint("PASSIVE");
        }
    }

    private System.Text.Json.Utf8JsonWriter NewParameters()
    {
        parameterBytes.ResetWrittenCount();
        parameterWriter.Reset(parameterBytes);
        return parameterWriter;
    }

    /// <summary>Inserts one row whose parameters are in the parameter buffer.</summary>
    private void Insert(long id, DateTime timeUtc, double seconds, ReadOnlySpan<char> service, ReadOnlySpan<char> name, bool refused, ReadOnlySpan<char> refusal)
    {
        raw.sqlite3_bind_int64(insert, 1, id);
        raw.sqlite3_bind_int64(insert, 2, Session);
        raw.sqlite3_bind_int64(insert, 3, UnixMilliseconds(timeUtc));
        raw.sqlite3_bind_double(insert, 4, seconds);
        BindText(5, 0, service);
        BindText(6, 1, name);
        raw.sqlite3_bind_text(insert, 7, parameterBytes.WrittenSpan);
        if (refused)
        {
            BindText(8, 2, refusal);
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

    private void BindText(int index, int slot, ReadOnlySpan<char> text)
    {
        // An empty span would bind NULL: empty text is bound as text.
        if (text.IsEmpty)
        {
            raw.sqlite3_bind_text(insert, index, string.Empty);
        }
        else
        {
            raw.sqlite3_bind_text(insert, index, textBytes.Of(slot, text));
        }
    }

    /// <summary>UTF-8 copies of a row's texts, each in a buffer of its own that is reused for the next row.</summary>
    private sealed class TextBytes
    {
        private readonly byte[][] buffers = [new byte[256], new byte[256], new byte[256]];

        public ReadOnlySpan<byte> Of(int slot, ReadOnlySpan<char> text)
        {
            var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
            if (buffers[slot].Length < needed)
            {
                buffers[slot] = new byte[Math.Max(needed, buffers[slot].Length * 2)];
            }
            var length = System.Text.Encoding.UTF8.GetBytes(text, buffers[slot]);
            return buffers[slot].AsSpan(0, length);
        }
    }

    private readonly TextBytes textBytes = new();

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

/// <summary>analytics.db holds tables that this store does not write.</summary>
internal sealed class DamagedDatabaseException : Exception
{
    public DamagedDatabaseException(string message)
        : base(message)
    {
    }
}
