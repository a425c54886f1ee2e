using System.Diagnostics;
using System.Globalization;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// One playback of a recording: the game built as the session was (its seed, clock, profile and machine readings,
/// its data folder's files in a folder of its own, the scenario it played), driven frame by frame on the recorded
/// input through the window's own layers, each checkpoint compared as it comes; at the end the outputs of a
/// headless run and the check of the final state against the recorded one.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    private readonly ReplayFile replay;
    private readonly string dataDirectory;
    private readonly string? outDirectory;
    private readonly StreamWriter? logCopy;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private ReplayRun(ReplayFile replay, GameHost host, string dataDirectory, string? outDirectory, StreamWriter? logCopy)
    {
        this.replay = replay;
        Host = host;
        this.dataDirectory = dataDirectory;
        this.outDirectory = outDirectory;
        this.logCopy = logCopy;
        Layers = WindowMode.CreateLayers(host);
    }

    public GameHost Host { get; }

    public Engine Engine => Host.Engine;

    public IReadOnlyList<IWindowLayer> Layers { get; }

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The first place the playback went another way than the session, or null.</summary>
    public string? Divergence { get; private set; }

    public static ReplayRun Start(ReplayFile replay, string? outDirectory)
    {
        var header = replay.Header;
        var data = Path.Combine(Path.GetTempPath(), "zombiehunt-replay-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        GameHost? host = null;
        try
        {
            foreach (var (name, bytes) in header.DataFiles)
            {
                File.WriteAllBytes(Path.Combine(data, name), bytes);
            }
            SandboxProfile profile;
            try
            {
                profile = header.ProfileText.Length == 0 ? SandboxProfile.Default() : SandboxProfile.Parse(header.ProfileText, "the replay's profile");
            }
            catch (ProfileException ex)
            {
                throw new ReplayFileException($"holds a profile this build refuses: {ex.Message}");
            }
            RecordedSession.ApplyDevice(profile, header);
            var options = new HostOptions
            {
                DataDirectory = data,
                Seed = header.Seed,
                Clock = header.ClockStart,
                Lockstep = true,
                OutDirectory = outDirectory,
                Demo = header.Demo,
                StartScene = header.StartScene,
                PlaysScenario = header.ScenarioText.Length > 0,
            };
            if (outDirectory is not null)
            {
                Directory.CreateDirectory(outDirectory);
            }
            host = GameHost.Create(options, console: null, profile);
            var engine = host.Engine;
            engine.Application.UrlOpener = new ReplayedUrlOpener(engine);
            // The window resized itself when the game asked; the recording brings the sizes it then had.
            engine.Screen.ResolutionHandler = static (_, _, _) => { };
            StreamWriter? logCopy = null;
            if (outDirectory is not null)
            {
                logCopy = new StreamWriter(Path.Combine(outDirectory, "player.log"), append: false) { NewLine = "\n" };
                foreach (var line in engine.Log.Recent())
                {
                    logCopy.WriteLine(line.ToString());
                }
                engine.Log.AddMirror(logCopy);
            }
            if (header.ScenarioText.Length > 0)
            {
                try
                {
                    ScenarioDriver.Attach(engine, Scenario.Parse(header.ScenarioText, host.ScenarioActions!), host.ScenarioActions!);
                }
                catch (ScenarioException ex)
                {
                    throw new ReplayFileException($"holds a scenario this build refuses: {ex.Message}");
                }
            }
            return new ReplayRun(replay, host, data, outDirectory, logCopy);
        }
        catch
        {
            host?.Dispose();
            TryDelete(data);
            throw;
        }
    }

    /// <summary>Runs the frame <see cref="WindowInput.Frame"/> holds (read from the recording) and compares its
    /// checkpoint; false once the game has quit.</summary>
    public bool Step(Checkpoint? checkpoint, Action<double>? afterFrame = null)
    {
        WindowInput.BeginRecordedFrame();
        EngineFrame.Run(Engine, Layers, afterFrame);
        Frames++;
        if (checkpoint is { } recorded && Divergence is null && Checkpoint.Take(Engine).Difference(recorded) is { } difference)
        {
            Divergence = $"frame {Frames} ({Seconds(Engine.Time.UnscaledTimeDouble)} s): {difference}";
        }
        if (Engine.Application.IsQuitRequested && Frames < replay.End.Frames)
        {
            Divergence ??= $"frame {Frames} ({Seconds(Engine.Time.UnscaledTimeDouble)} s): the game quit ({Engine.Application.QuitReason}); the session went on to frame {replay.End.Frames}";
            return false;
        }
        return !Engine.Application.IsQuitRequested;
    }

    /// <summary>Ends the playback: the outputs written, the final state checked when the whole recording was played,
    /// a line of what came of it on <paramref name="output"/> (and of any difference on <paramref name="error"/>);
    /// returns the exit code (1 when the playback went another way).</summary>
    public int Finish(bool played, TextWriter output, TextWriter error)
    {
        var end = replay.End;
        var complete = played && Frames == end.Frames;
        if (played && Frames != end.Frames && Divergence is null)
        {
            Divergence = $"frame {Frames}: the recording ends here, yet its end counts {end.Frames} frames";
        }
        var bugReport = end.Reason == ReplayEnd.BugReport;
        if (complete && !bugReport)
        {
            Engine.Application.Quit(end.Reason);
        }
        var reason = !complete ? "until" : bugReport ? ReplayEnd.BugReport : Engine.Application.QuitReason ?? end.Reason;
        var summary = RecordedSession.Summary(Engine, reason);
        var prefs = Engine.Prefs.ToJson();
        Engine.Shutdown();
        if (!bugReport)
        {
            prefs = Engine.Prefs.ToJson();
        }
        if (outDirectory is { } dir)
        {
            Engine.Log.RemoveMirror(logCopy!);
            logCopy!.Dispose();
            File.WriteAllText(Path.Combine(dir, ProgressStore.FileName), prefs);
            File.WriteAllText(Path.Combine(dir, "summary.json"), summary);
        }
        var seconds = Engine.Time.UnscaledTimeDouble;
        var wall = Math.Max(clock.Elapsed.TotalSeconds, 1e-6);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {replay.Path}: {Frames} frames, {seconds:0.0} s of the session played in {wall:0.0} s ({seconds / wall:0.#}x); {replay.Bytes} bytes"));
        var differences = new List<string>();
        if (complete)
        {
            differences.AddRange(StateComparison.Summary(summary, end.SummaryJson).Select(d => "summary " + d));
            if (ReplayEnd.Hash(prefs) != end.PrefsHash)
            {
                differences.AddRange(StateComparison.Prefs(prefs, end.PrefsJson).Select(d => "prefs " + d));
            }
            if (differences.Count == 0)
            {
                output.WriteLine($"final state as recorded: summary {end.SummaryHash}, prefs {end.PrefsHash}");
            }
        }
        else
        {
            output.WriteLine($"stopped at {Seconds(seconds)} s before the session's end: the final state is not checked");
        }
        if (Divergence is not null || differences.Count > 0)
        {
            error.WriteLine($"zombiehunt: the playback went another way than the session, first at {Divergence ?? "its end"}");
            foreach (var difference in differences)
            {
                error.WriteLine($"  {difference}");
            }
            return 1;
        }
        return 0;
    }

    public void Dispose()
    {
        Host.Dispose();
        TryDelete(dataDirectory);
    }

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }
}
