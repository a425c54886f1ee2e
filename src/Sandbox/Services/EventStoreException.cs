using Microsoft.Data.Sqlite;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// analytics.db cannot be read back as an analytics database: it is not one, it is damaged, or another program holds
/// it locked. The message is SQLite's own, so that a tool can print it as it is; the SQLite error is the inner
/// exception. Readers outside the sandbox catch this instead of the database library's types.
/// </summary>
public sealed class EventStoreException : Exception
{
    public EventStoreException(SqliteException inner)
        : base(inner.Message, inner)
    {
    }
}
