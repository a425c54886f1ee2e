/*
 * Checks that analytics events reach the SQLite database and events.jsonl complete and in order,
 * under bursts, quitting, damaged files and a locked database. Events go in through the recorder
 * or a client, and most tests read the files back once the fixture is disposed, which finishes the
 * writing. Several tests announce an expected error text to StrictEngines before causing it.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Services;

public class EventRecorderTests
{
    [Fact]
    public void Two_threads_posting_100000_events_lose_none_and_keep_each_threads_order()
    {
        using var folder = new TempFolder();
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            var recorder = fixture.Sandbox.Recorder;
            // Two threads with 50,000 events each make the 100,000 counted below.
            const int perThread = 50_000;
            var threads = new[] { "a", "b" }.Select(name => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    recorder.Record(EventServices.Analytics, "burst", [new Parameter("thread", name), new Parameter("seq", (long)i)]);
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.True(recorder.Flush(TimeSpan.FromSeconds(30)));
        }

        var events = EventQuery.Read(folder.File(SqliteEventStore.FileName));
        Assert.Equal(100_000, events.Count);
        // The threads may interleave in any way, so order is checked per thread: grouping keeps
        // the order of reading, and each group must count from 0 to 49,999 without a gap or
        // repeat.
        foreach (var group in events.GroupBy(e => e.Parameters[0].StringValue))
        {
            Assert.Equal(Enumerable.Range(0, 50_000).Select(i => (long)i), group.Select(e => e.Parameters[1].LongValue));
        }
        // Reading must return the events by rising id, which the comparison with a sorted copy
        // shows.
        Assert.Equal(events.Select(e => e.Id).Order(), events.Select(e => e.Id));
    }

    /// <summary>
    /// Runs the burst through both ways of ending: an engine shutdown followed by disposal, and
    /// disposal alone. Neither calls Flush, so each way has to write out what is still waiting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_right_after_a_burst_loses_none(bool quitThroughTheEngine)
    {
        using var folder = new TempFolder();
        var fixture = ServiceFixture.WithData(folder.Path);
        var client = fixture.Engine.RequireService<IAnalyticsClient>();
        for (var i = 0; i < 20_000; i++)
        {
            client.LogEvent("burst", "seq", i);
        }
        if (quitThroughTheEngine)
        {
            // The game quits: the engine shuts down (the recording is flushed), then the runner disposes the sandbox.
            fixture.Engine.Application.Quit();
            fixture.Engine.Shutdown();
            Assert.Equal(20_000, EventQuery.Read(folder.File(SqliteEventStore.FileName)).Count);
        }
        fixture.Dispose();

        // Read again after disposal in both cases; the exact sequence also shows that closing
        // after a shutdown writes nothing twice.
        var events = EventQuery.Read(folder.File(SqliteEventStore.FileName));
        Assert.Equal(Enumerable.Range(0, 20_000).Select(i => (long)i), events.Select(e => e.Parameters[0].LongValue));
    }

    [Fact]
    public void Events_after_the_recording_closed_are_refused_with_an_error_line()
    {
        StrictEngines.Expect("Analytics recording is closed");
        using var fixture = ServiceFixture.InMemory();
        // Only the recorder is closed while the engine and the client live on, so LogEvent has to
        // end in a log line rather than an exception.
        fixture.Sandbox.Recorder.Dispose();
        fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("late");
        Assert.Contains(fixture.LogMessages, m => m.Contains("\"late\" sent after it closed was not recorded"));
    }

    [Fact]
    public void Events_jsonl_has_one_line_per_event_in_the_order_sent()
    {
        using var folder = new TempFolder();
        var output = Path.Combine(folder.Path, "out");
        using (var fixture = ServiceFixture.WithData(Path.Combine(folder.Path, "data"), outDirectory: output))
        {
            // Half a second of run time is what gives both lines "time":0.5; the time counts from
            // the start of the run and is no clock time.
            fixture.RunSeconds(0.5);
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("LevelStart",
                [new Parameter("LevelType", "Classic"), new Parameter("LevelNo", 3), new Parameter("value", 0.25), new Parameter("Say", "a \"quoted\"\nline")]);
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("NoInternetConnection");
        }
        var lines = File.ReadAllLines(Path.Combine(output, EventRecorder.LinesFileName));
        // The text is compared exactly, so member order and number format count. The line break
        // inside the Say value must appear escaped, or the event would take up two lines.
        Assert.Equal(
            [
                """{"time":0.5,"service":"analytics","name":"LevelStart","params":[{"name":"LevelType","type":"string","value":"Classic"},{"name":"LevelNo","type":"int","value":3},{"name":"value","type":"double","value":0.25},{"name":"Say","type":"string","value":"a \"quoted\"\nline"}]}""",
                """{"time":0.5,"service":"analytics","name":"NoInternetConnection","params":[]}""",
            ],
            lines);
    }

    [Fact]
    public void The_same_run_writes_the_same_events_jsonl()
    {
        // Plays one complete run with seed 7 and returns its events.jsonl, read only after the
        // fixture is disposed. Everything that reaches the lines must depend on the seed and the
        // frames alone, not on the clock or the folder.
        string Run(TempFolder folder)
        {
            var output = Path.Combine(folder.Path, "out");
            using (var fixture = ServiceFixture.WithData(Path.Combine(folder.Path, "data"), outDirectory: output, seed: 7))
            {
                var byteBrew = fixture.Engine.RequireService<IByteBrewClient>();
                var analytics = fixture.Engine.RequireService<IAnalyticsClient>();
                byteBrew.Initialize();
                for (var frame = 0; frame < 240; frame++)
                {
                    fixture.Frame();
                    // Of 240 frames, 0, 30 and so on up to 210 send events, eight times in all.
                    // ByteBrew drops those sent before its initialisation has finished.
                    if (frame % 30 == 0)
                    {
                        analytics.LogEvent("tick", "frame", frame);
                        byteBrew.NewCustomEvent("tick", new Dictionary<string, string> { ["frame"] = frame.ToString() });
                    }
                }
            }
            return File.ReadAllText(Path.Combine(output, EventRecorder.LinesFileName));
        }

        using var first = new TempFolder();
        using var second = new TempFolder();
        var text = Run(first);
        // Makes sure the run was long enough for ByteBrew to record something; without it, two
        // files lacking its events would also match.
        Assert.Contains("\"service\":\"bytebrew\"", text);
        Assert.Equal(text, Run(second));
    }

    [Fact]
    public void Each_launch_is_a_new_session_and_ids_continue()
    {
        using var folder = new TempFolder();
        for (var launch = 0; launch < 2; launch++)
        {
            using var fixture = ServiceFixture.WithData(folder.Path);
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("launch");
        }
        var events = EventQuery.Read(folder.File(SqliteEventStore.FileName));
        // The session number goes up with each launch, while the event id carries on from the
        // stored rows instead of starting again at 1.
        Assert.Equal([1L, 2L], events.Select(e => e.Session));
        Assert.Equal([1L, 2L], events.Select(e => e.Id));
    }

    /// <summary>
    /// The ways in which the path of the database can hold something the recorder cannot use.
    /// </summary>
    public enum Damage
    {
        /// <summary>
        /// Plain text under the database's name, which SQLite cannot read as a database.
        /// </summary>
        NotADatabase,
        /// <summary>
        /// A directory under the database's name, so setting it aside must work for folders too.
        /// </summary>
        AFolderInItsPlace,
        /// <summary>
        /// A real database with an events table and a row in it, whose id is text and so gives no
        /// number to continue from.
        /// </summary>
        ATextId,
        /// <summary>
        /// A real database whose events table lacks the columns for an event.
        /// </summary>
        AnotherTableShape,
    }

    [Theory]
    [InlineData(Damage.NotADatabase)]
    [InlineData(Damage.AFolderInItsPlace)]
    [InlineData(Damage.ATextId)]
    [InlineData(Damage.AnotherTableShape)]
    public void A_damaged_database_is_kept_aside_and_a_new_one_started(Damage damage)
    {
        StrictEngines.Expect("is not a usable database");
        using var folder = new TempFolder();
        var path = folder.File(SqliteEventStore.FileName);
        switch (damage)
        {
            case Damage.NotADatabase:
                File.WriteAllText(path, "this is not a database, just some text that is long enough to be looked at");
                break;
            case Damage.AFolderInItsPlace:
                Directory.CreateDirectory(path);
                break;
            default:
                // Without pooling the file handle is released on disposal; a pooled connection
                // would keep the file open while the recorder tries to move it.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = damage == Damage.ATextId
                        ? "CREATE TABLE events (id TEXT PRIMARY KEY, session INTEGER, time_ms INTEGER, seconds REAL, service TEXT, name TEXT, params TEXT); INSERT INTO events VALUES ('x', 1, 0, 0, 'analytics', 'a', '[]');"
                        : "CREATE TABLE events (id INTEGER PRIMARY KEY, what TEXT);";
                    command.ExecuteNonQuery();
                }
                break;
        }
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            Assert.Contains(fixture.LogMessages, m => m.StartsWith("analytics.db is not a usable database", StringComparison.Ordinal));
            fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("after_damage");
        }
        // Only the new event may be there: nothing from the damaged database is carried over.
        Assert.Equal("after_damage", Assert.Single(EventQuery.Read(path)).Name);
        // What was there is really moved aside, a folder as well as a file.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, SqliteEventStore.FileName + ".damaged-*"), e => !e.EndsWith("-wal", StringComparison.Ordinal) && !e.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_the_database_refused_while_another_writer_held_it_are_written_first_once_it_is_free()
    {
        StrictEngines.Expect("Could not write");
        using var folder = new TempFolder();
        var path = folder.File(SqliteEventStore.FileName);
        using (var fixture = ServiceFixture.WithData(folder.Path))
        {
            var recorder = fixture.Sandbox.Recorder;
            var client = fixture.Engine.RequireService<IAnalyticsClient>();
            client.LogEvent("before", "seq", 0);
            // Writes the first event before the lock is taken, so the failure reported later
            // counts just the three held ones.
            Assert.True(recorder.Flush());
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                other.Open();
                using var hold = other.CreateCommand();
                // Takes SQLite's write lock at once and changes nothing, so the recorder's own
                // writes are refused for as long as this connection is open.
                hold.CommandText = "BEGIN IMMEDIATE";
                hold.ExecuteNonQuery();
                for (var i = 1; i <= 3; i++)
                {
                    client.LogEvent("held", [new Parameter("seq", (long)i), new Parameter("value", i * 0.5), new Parameter("say", "")]);
                }
                // Flush returns true although the database refused the rows, so true means the
                // attempt was made and not that the rows are stored.
                Assert.True(recorder.Flush());
                Assert.Contains(fixture.LogMessages, m => m.StartsWith("Could not write 3 analytics events to analytics.db", StringComparison.Ordinal));
            }
            // Closing the other connection has ended its transaction and freed the lock, so this
            // event can be written, but the three held back must go in ahead of it.
            client.LogEvent("after", "seq", 4);
        }

        var events = EventQuery.Read(path);
        Assert.Equal(["before", "held", "held", "held", "after"], events.Select(e => e.Name));
        // The ids run from 1 to 5 without a gap, so the refused attempt used none up and the held
        // events come before "after".
        Assert.Equal([1L, 2L, 3L, 4L, 5L], events.Select(e => e.Id));
        Assert.Equal(["seq=0", "seq=1 value=0.5 say=\"\"", "seq=2 value=1 say=\"\"", "seq=3 value=1.5 say=\"\"", "seq=4"],
            events.Select(e => string.Join(' ', e.Parameters)));
    }

    [Fact]
    public void Without_a_data_folder_the_recording_stays_in_memory()
    {
        using var fixture = ServiceFixture.InMemory();
        fixture.Engine.RequireService<IAnalyticsClient>().LogEvent("SDKInfo", "Version", "1.0");
        var recorded = Assert.Single(fixture.Recorded());
        Assert.Equal(("analytics", "SDKInfo", "Version", "1.0"), (recorded.Service, recorded.Name, recorded.Parameters[0].Name, recorded.Parameters[0].StringValue));
        // A null path is how the recorder shows that it has no file; the event can still be read
        // from the fixture.
        Assert.Null(fixture.Sandbox.Recorder.DatabasePath);
    }
}
