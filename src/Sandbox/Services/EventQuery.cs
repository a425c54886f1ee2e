using Microsoft.Data.Sqlite;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>One event as read back from analytics.db; <paramref name="Refused"/> is the service's refusal, or null.</summary>
public sealed record QueriedEvent(long Id, long Session, DateTime TimeUtc, double Seconds, string Service, string Name, IReadOnlyList<Parameter> Parameters,
    string? Refused = null);

/// <summary>Reads recorded events back from analytics.db (read-only; safe while the game is writing).</summary>
public static class EventQuery
{
    /// <summary>Events in recording order, optionally of one service and one name, optionally only the last ones.
    /// A row that cannot be read (a NULL column, parameters that are not the stored JSON) is left out and handed
    /// to <paramref name="badRow"/> with its id, when it has one, and what is wrong with it.</summary>
    /// <exception cref="EventStoreException">The file is not an analytics database, or it is damaged or locked.</exception>
    public static IReadOnlyList<QueriedEvent> Read(string databasePath, string? service = null, string? name = null, int? last = null,
        Action<long?, string>? badRow = null)
    {
        if (last is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(last), last, "the number of last events must be above zero");
        }
        List<QueriedEvent> events;
        List<(long?, string)> bad;
        try
        {
            (events, bad) = ReadRows(databasePath, service, name, last);
        }
        catch (SqliteException ex)
        {
            throw new EventStoreException(ex);
        }
        foreach (var (id, problem) in bad)
        {
            badRow?.Invoke(id, problem);
        }
        return events;
    }

    /// <summary>The readable events and the rows that cannot be read, each in recording order.</summary>
    private static (List<QueriedEvent> Events, List<(long?, string)> Bad) ReadRows(string databasePath, string? service, string? name, int? last)
    {
        using var connection = new SqliteConnection(SqliteEventStore.ReadOnlyConnectionString(databasePath));
        connection.Open();
        using var command = connection.CreateCommand();
        var refused = SqliteEventStore.HasColumn(connection, "events", "refused") ? "refused" : "NULL";
        command.CommandText = $"""
            SELECT id, session, time_ms, seconds, service, name, params, {refused} FROM events
            WHERE ($service IS NULL OR service = $service) AND ($name IS NULL OR name = $name)
            ORDER BY id DESC LIMIT $limit
            """;
        command.Parameters.AddWithValue("$service", (object?)service ?? DBNull.Value);
        command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        command.Parameters.AddWithValue("$limit", last ?? -1);
        var events = new List<QueriedEvent>();
        var bad = new List<(long?, string)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (TryRead(reader, out var e, out var problem))
                {
                    events.Add(e);
                }
                else
                {
                    bad.Add((reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(long) ? null : reader.GetInt64(0), problem));
                }
            }
        }
        events.Reverse();
        bad.Reverse();
        return (events, bad);
    }

    private static readonly string[] Columns = ["id", "session", "time_ms", "seconds", "service", "name", "params"];

    private static bool TryRead(SqliteDataReader reader, out QueriedEvent e, out string problem)
    {
        e = null!;
        for (var c = 0; c < Columns.Length; c++)
        {
            if (reader.IsDBNull(c))
            {
                problem = $"its {Columns[c]} is NULL";
                return false;
            }
        }
        try
        {
            e = new QueriedEvent(
                reader.GetInt64(0),
                reader.GetInt64(1),
                SqliteEventStore.FromUnixMilliseconds(reader.GetInt64(2)),
                reader.GetDouble(3),
                reader.GetString(4),
                reader.GetString(5),
                EventJson.ReadStored(reader.GetString(6)),
                reader.IsDBNull(7) ? null : reader.GetString(7));
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or InvalidOperationException or ArgumentException
            or IndexOutOfRangeException or System.Text.Json.JsonException or OverflowException or KeyNotFoundException)
        {
            problem = "it cannot be read: " + ex.Message;
            return false;
        }
    }
}
