/*
 * Builds analytics.db files that are broken in three different ways and checks that each reader
 * reports them alike, with an EventStoreException wrapping the SqliteException and repeating its
 * message. Cases pairs every reader with every fault, Make writes the broken file, and the test
 * looks the reader up by name and runs it on that file.
 */
using Microsoft.Data.Sqlite;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>Reading analytics.db back: a file that cannot be read as an analytics database fails with the sandbox's
/// own exception, carrying SQLite's message as it is, whichever reader meets it.</summary>
public class EventStoreReadingTests
{
    public enum Fault
    {
        NotADatabase,
        AnotherProgramsDatabase,
        DamagedPages,
    }

    /// <summary>
    /// The theory data carries only the key, which keeps the cases plain strings and readable in
    /// test names. A reader added here is picked up by Cases without further changes.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Readers = new()
    {
        ["the event query"] = path => EventQuery.Read(path),
        ["the revenue report"] = path => RevenueReport.Read(path),
    };

    public static TheoryData<string, Fault, string> Cases()
    {
        var cases = new TheoryData<string, Fault, string>();
        foreach (var reader in Readers.Keys)
        {
            cases.Add(reader, Fault.NotADatabase, "file is not a database");
            cases.Add(reader, Fault.AnotherProgramsDatabase, "no such table: events");
            cases.Add(reader, Fault.DamagedPages, "malformed");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_database_that_cannot_be_read_fails_with_the_sandboxs_exception_and_sqlites_message(string reader, Fault fault, string said)
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteEventStore.FileName);
        Make(fault, folder.Path, path);

        var ex = Assert.Throws<EventStoreException>(() => Readers[reader](path));

        // IsType demands exactly SqliteException, and the messages are compared whole, so any
        // wording added around SQLite's text fails the test.
        var sqlite = Assert.IsType<SqliteException>(ex.InnerException);
        Assert.Equal(sqlite.Message, ex.Message);
        Assert.Contains(said, ex.Message, StringComparison.Ordinal);
    }

    private static void Make(Fault fault, string folder, string path)
    {
        switch (fault)
        {
            case Fault.NotADatabase:
                File.WriteAllText(path, "not a database at all, only text that goes on for a while");
                break;
            // This file is a valid database that opens normally; the failure only comes when a
            // reader asks for the events table.
            case Fault.AnotherProgramsDatabase:
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (player TEXT, points INTEGER)";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                RecordSome(folder);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // The schema on the first page stays; the pages of the tables after it are overwritten.
                    file.Position = 4096;
                    // Everything from byte 4096 to the end is replaced, so a file of 20480 bytes
                    // loses 16384. The file has to be longer than 4096 bytes, since
                    // Enumerable.Repeat throws on a negative count.
                    file.Write(Enumerable.Repeat((byte)0xA5, (int)(file.Length - 4096)).ToArray());
                }
                break;
        }
    }

    /// <summary>
    /// Records 400 events with a 40-character placement each, so that the data reaches well past
    /// the first page. The recorder is disposed on return, before Make reopens the file for
    /// writing.
    /// </summary>
    private static void RecordSome(string folder)
    {
        var store = SqliteEventStore.Open(folder, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), null);
        var seconds = 0.0;
        // Both clocks share one variable: each call of the first adds half a second, and the
        // second turns the current value into a date.
        using var recorder = new EventRecorder(() => seconds += 0.5, () => DateTime.UnixEpoch.AddSeconds(seconds), store, null, null);
        for (var i = 0; i < 400; i++)
        {
            recorder.Record("analytics", "ad_impression", [new("ad_format", "BANNER"), new("value", 0.001 * i), new("placement", new string('p', 40))]);
        }
    }
}
