/*
 * Checks replay files from both ends: ReplayRecorder writes them and ReplayFile.Load reads them.
 * Record makes a file of 150 frames on disk, which the tests load as it is or damage first. Load
 * is given the path and the id of the running build, and refuses what it cannot play with a
 * ReplayFileException whose message begins with the reason. The last test looks at which older
 * files survive when a new recording starts.
 */
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Goes into the recorded header and is passed to Load as well; a replay is accepted only when
    /// the two agree.
    /// </summary>
    private const string Build = "test-build";

    /// <summary>A recorded session of 150 frames (two checkpoints), finished or left running.</summary>
    private static string Record(bool finish = true, string buildId = Build)
    {
        var data = HeadlessRun.NewFolder("replay-data");
        // Has to be on disk before the header is built, because ReadDataFiles takes the folder's
        // files into it.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints": {"currency": 400}, "floats": {}, "strings": {}}""");
        using var engine = new Engine(new EngineOptions { Seed = 7, SimulatedClock = true });
        var header = new ReplayHeader
        {
            BuildId = buildId,
            StartedUtc = DateTime.UtcNow,
            ClockStart = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local),
            Seed = 7,
            CommandLine = ["--seed", "7"],
            DataFiles = ReplayHeader.ReadDataFiles(data),
            Width = 1280,
            Height = 720,
        };
        var recorder = ReplayRecorder.Start(data, header, engine.Log)!;
        var frame = new RawInput { StepMicros = 16_667, Width = 1280, Height = 720, Focused = true };
        for (var i = 0; i < 150; i++)
        {
            // The pointer carries the frame's number, so frame 149 can be told by its position
            // (149, 298).
            frame.Pointer = new System.Numerics.Vector2(i, 2 * i);
            recorder.Commit(frame, engine);
        }
        if (finish)
        {
            recorder.Finish(new ReplayEnd("window closed", recorder.Frames, "{\"frames\": 150}\n", "{}"));
        }
        else
        {
            // Disposing without Finish leaves the file without its end, which is what the "no end"
            // case needs.
            recorder.Dispose();
        }
        return recorder.Path;
    }

    [Fact]
    public void ARecordedSessionReadsBackWithItsStartItsFramesAndItsEnd()
    {
        var replay = ReplayFile.Load(Record(), Build);

        Assert.Equal(7, replay.Header.Seed);
        Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 0), replay.Header.ClockStart);
        Assert.Equal(["--seed", "7"], replay.Header.CommandLine);
        var prefs = Assert.Single(replay.Header.DataFiles);
        Assert.Equal("prefs.json", prefs.Key);
        Assert.Contains("\"currency\": 400", System.Text.Encoding.UTF8.GetString(prefs.Value));
        var frame = new RawInput();
        // Frames reads each frame into the one object passed in, so ToList has to run through them
        // before the pointer is checked; after it the object holds the last frame.
        var checkpoints = replay.Frames(frame).Select(c => c).ToList();
        Assert.Equal(150, checkpoints.Count);
        Assert.Equal(new System.Numerics.Vector2(149, 298), frame.Pointer);
        // Checkpoints come with the 60th and the 120th frame, indexes 59 and 119; the next would
        // be index 179, past the 150 recorded.
        Assert.Equal([59, 119], checkpoints.Select((c, i) => (c, i)).Where(p => p.c is not null).Select(p => p.i));
        Assert.Equal(("window closed", 150L), (replay.End.Reason, replay.End.Frames));
    }

    /// <summary>
    /// Each pair is a kind of damage and the start of the message it must give; details such as a
    /// byte position may follow.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "cut", "is cut short: it ends inside its block" },
        { "no end", "is cut short: it has no end" },
        { "flipped byte", "is damaged: the block at byte" },
        { "foreign", "is not a Zombie Hunt replay" },
        { "empty", "is not a Zombie Hunt replay" },
        { "other build", "was recorded by another build of the game (another-build); this is test-build" },
        { "newer format", "is in replay format 9; this build reads format 1" },
        { "folder", "is a folder without a replay" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AFileThatIsNoPlayableReplayIsRefusedWithOneMessage(string damage, string message)
    {
        // An unfinished file and a foreign build id have to be made while recording; the other
        // cases begin with a sound file and spoil it below.
        var path = damage switch
        {
            "no end" => Record(finish: false),
            "other build" => Record(buildId: "another-build"),
            _ => Record(),
        };
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut":
                File.WriteAllBytes(path, bytes[..^3]);
                break;
            // One changed bit leaves the length as it was, so the loader has to notice it from the
            // contents of the block.
            case "flipped byte":
                // Inside the end block's texts.
                bytes[^10] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign":
                File.WriteAllText(path, "{\"ints\": {}, \"floats\": {}, \"strings\": {}}");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "newer format":
                // The format number comes first in the header block, so a payload of the single
                // byte 9 is enough: the version must be refused before the missing rest of the
                // header is read.
                using (var file = File.Create(path))
                {
                    file.Write(ReplayFormat.Signature);
                    ReplayFormat.WriteBlock(file, ReplayFormat.HeaderBlock, [9]);
                }
                break;
            case "folder":
                path = HeadlessRun.NewFolder("report");
                break;
            case "missing":
                path += ".gone";
                break;
        }

        var error = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path, Build));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void TheFolderKeepsTheLastTenSessions()
    {
        var data = HeadlessRun.NewFolder("replay-rotation");
        var folder = Path.Combine(data, ReplayRecorder.FolderName);
        Directory.CreateDirectory(folder);
        // The names run from 2026-12-10 to 2026-12-21. With the new recording there are 13 files,
        // so the three oldest go and the 13th of December is the first one kept.
        for (var i = 0; i < 12; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"2026-12-{10 + i:00}_10-00-00-000.zhreplay"), "old");
        }
        // A file with another extension must be neither counted nor deleted.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a replay");
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });

        // Still open while the folder is listed, so the new file is itself one of the ten kept.
        using var recorder = ReplayRecorder.Start(data, new ReplayHeader { StartedUtc = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc) }, engine.Log)!;

        var kept = Directory.GetFiles(folder, "*.zhreplay").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayRecorder.Kept, kept.Count);
        Assert.Equal("2026-12-13_10-00-00-000.zhreplay", kept[0]);
        Assert.Contains(Path.GetFileName(recorder.Path), kept);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }
}
