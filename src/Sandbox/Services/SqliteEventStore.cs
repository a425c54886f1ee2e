using System.Globalization;
using Microsoft.Data.Sqlite;
using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// analytics.db: every recorded event with its service, name, ordered typed parameters (a JSON array), the launch
/// it belongs to and its time. Write-ahead logging; batches are written in one transaction with a prepared command.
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
            time_utc TEXT NOT NULL,
            seconds REAL NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            params TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS events_service_name ON events (service, name);
        """;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand insert;
    private readonly SqliteParameter pId, pSession, pTime, pSeconds, pService, pName, pParams;

    private SqliteEventStore(SqliteConnection connection, string path, long session, long lastId)
    {
        this.connection = connection;
        Path = path;
        Session = session;
        LastId = lastId;
        insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (id, session, time_utc, seconds, service, name, params) VALUES ($id, $session, $time, $seconds, $service, $name, $params)";
        pId = insert.Parameters.Add("$id", SqliteType.Integer);
        pSession = insert.Parameters.Add("$session", SqliteType.Integer);
        pTime = insert.Parameters.Add("$time", SqliteType.Text);
        pSeconds = insert.Parameters.Add("$seconds", SqliteType.Real);
        pService = insert.Parameters.Add("$service", SqliteType.Text);
        pName = insert.Parameters.Add("$name", SqliteType.Text);
        pParams = insert.Parameters.Add("$params", SqliteType.Text);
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
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            Execute(connection, Schema);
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

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes a batch in one transaction.</summary>
    public void Write(IReadOnlyList<EncodedEvent> batch)
    {
        using var transaction = connection.BeginTransaction();
        insert.Transaction = transaction;
        pSession.Value = Session;
        for (var i = 0; i < batch.Count; i++)
        {
            var (id, e, parameters) = batch[i];
            pId.Value = id;
            pTime.Value = e.TimeUtc.ToString("O", CultureInfo.InvariantCulture);
            pSeconds.Value = e.Seconds;
            pService.Value = e.Service;
            pName.Value = e.Name;
            pParams.Value = parameters;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        insert.Transaction = null;
    }

    public void Dispose()
    {
        insert.Dispose();
        connection.Dispose();
    }
}
