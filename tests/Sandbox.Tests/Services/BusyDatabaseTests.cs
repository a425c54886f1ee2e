/*
 * Holds analytics.db locked, or makes it refuse rows, from a second SQLite connection while an
 * engine records into it, then reads the file back to see which events arrived. Each test first
 * lets one complete launch write the event "earlier", which must survive everything that follows.
 * It then blocks the file through its own connection, starts another launch on the same folder and
 * logs more events. Expected error texts are declared before the launch that writes them, because
 * engines in these tests are strict.
 */
using Microsoft.Data.Sqlite;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>A database another program holds, or one that refuses some rows itself, is not damaged: the file stays
/// where it is, nothing of it is lost, and what could not be written is said.</summary>
public class BusyDatabaseTests
{
    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. A pooled connection
    /// would keep its handle open after Dispose, and the moment at which the lock goes away would
    /// no longer be under the test's control.
    /// </summary>
    private static SqliteConnection Other(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A healthy database of one earlier launch with one event.</summary>
    private static string Healthy(TempFolder folder)
    {
        // The fixture is disposed before the path is returned, so this launch has finished with
        // the file when the caller opens its own connection.
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("earlier");
        }
        return folder.File(SqliteEventStore.FileName);
    }

    /// <summary>
    /// Both cases log "while_held" under the lock and differ only in when the lock goes. If it is
    /// released before the fixture is disposed, closing the run can still write the event to the
    /// file; if it is held past disposal, the event is missing and only "earlier" remains.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_database_held_exclusively_is_never_moved_aside_and_gets_the_run_once_free(bool freeBeforeTheEnd)
    {
        StrictEngines.Expect("is in use by another program");
        using var folder = new TempFolder();
        var path = Healthy(folder);
        var other = Other(path);
        Execute(other, "BEGIN EXCLUSIVE");
        var started = DateTime.UtcNow;
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(15), "the launch waits only briefly for the database");
            Assert.Contains(fixture.LogMessages, m => m.StartsWith("analytics.db in " + folder.Path + " is in use by another program", StringComparison.Ordinal));
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("while_held");
            // Flush is expected to succeed although the file is locked, because the events are
            // held in memory meanwhile.
            Assert.True(fixture.Sandbox.Recorder.Flush());
            if (freeBeforeTheEnd)
            {
                other.Dispose();
            }
        }
        // This releases the lock in the case that held it throughout, so that the query below can
        // read the file. In the other case the connection is already disposed and a second Dispose
        // does nothing.
        other.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, SqliteEventStore.FileName + ".damaged-*"));
        var names = EventQuery.Read(path).Select(e => e.Name).ToArray();
        Assert.Equal(freeBeforeTheEnd ? ["earlier", "while_held"] : ["earlier"], names);
    }

    [Fact]
    public void A_database_freed_during_the_run_gets_what_was_kept_and_the_rest()
    {
        StrictEngines.Expect("is in use by another program");
        using var folder = new TempFolder();
        var path = Healthy(folder);
        using (var other = Other(path))
        {
            // Held from before the launch: the launch keeps its recording in memory.
            Execute(other, "BEGIN EXCLUSIVE");
            using var fixture = ServiceFixture.WithData(folder.Path);
            var client = fixture.Engine.RequireService<IAnalyticsClient>();
            client.LogEvent("while_held");
            Assert.True(fixture.Sandbox.Recorder.Flush());
            Execute(other, "COMMIT");
            other.Dispose();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            // DatabasePath stays null while the recording lives in memory and is set once the file
            // is in use again. The number of ticks depends on timing, so they are filtered out
            // before the names are compared.
            while (fixture.Sandbox.Recorder.DatabasePath is null && DateTime.UtcNow < deadline)
            {
                client.LogEvent("tick");
                Thread.Sleep(100);
            }
            Assert.NotNull(fixture.Sandbox.Recorder.DatabasePath);
            client.LogEvent("after_free");
            Assert.True(fixture.Sandbox.Recorder.Flush());
            Assert.Contains(fixture.LogMessages, m => m.StartsWith("analytics.db is free again", StringComparison.Ordinal));
            var names = EventQuery.Read(path).Select(e => e.Name).Where(n => n != "tick").ToArray();
            // The order matters as well as the content: what was kept during the lock has to come
            // before what was logged after it.
            Assert.Equal(["earlier", "while_held", "after_free"], names);
        }
    }

    [Fact]
    public void A_row_a_trigger_refuses_is_dropped_with_an_error_and_later_batches_are_written()
    {
        StrictEngines.Expect("analytics.db refused 1 of");
        StrictEngines.Expect("analytics.db refused 1 events of this run in all");
        using var folder = new TempFolder();
        var path = Healthy(folder);
        using (var other = Other(path))
        {
            // A trigger is stored in the database itself, so it still applies to the recorder's
            // inserts after this connection is closed.
            Execute(other, "CREATE TRIGGER no_bad BEFORE INSERT ON events WHEN NEW.name = 'bad' BEGIN SELECT RAISE(ABORT, 'bad events are not wanted'); END;");
        }
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            var client = fixture.Engine.RequireService<IAnalyticsClient>();
            client.LogEvent("good1");
            client.LogEvent("bad");
            client.LogEvent("good2");
            Assert.True(fixture.Sandbox.Recorder.Flush());
            client.LogEvent("later");
            Assert.True(fixture.Sandbox.Recorder.Flush());
            Assert.Contains(fixture.LogMessages, m => m.StartsWith("analytics.db refused 1 of ", StringComparison.Ordinal) && m.Contains("analytics \"bad\""));
            // The recorder is closed by hand because its closing line, with the total for the run,
            // has to be in the log while the fixture can still be asked for its messages.
            fixture.Sandbox.Recorder.Dispose();
            Assert.Contains("Analytics recording closed: analytics.db refused 1 events of this run in all, which are not in it", fixture.LogMessages);
        }
        Assert.Equal(["earlier", "good1", "good2", "later"], EventQuery.Read(path).Select(e => e.Name));
    }
}
