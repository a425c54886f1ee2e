using System.Diagnostics;
using System.Globalization;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.WindowBench;

/// <summary>
/// Frame rate of the game's window against a plain raylib loop drawing the same content, scene by scene and at every
/// quality level. The plain loop is what a competent raylib program would do with that content: the scene's meshes
/// built once (what stands still joined into a few meshes per material), the same lit shader variants for the
/// materials with the same light and fog, the skinned characters with their palettes, the same blob shadows in one
/// instanced draw, the particles, the full-screen pass, the UI's rectangles, pictures and texts laid out once; per
/// frame it only draws. The
/// game runs its whole frame: engine, SDK and menu logic, gathering and batching, UI layout and overlay.
/// Each measurement runs in a child process of its own on the same display (raylib opens one window per process),
/// plain and game interleaved round by round. Run under a display, e.g.:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/WindowBench
/// Options: --scenes demo,menu,fight,open,horde (all); --quality LEVEL[,LEVEL...] (a number from 0 or a name) or all (all); --rounds R (5); --seconds S per
/// measurement (4); --boxes N extra boxes in the demo street (500); --picture FILE (a PNG of the last frame measured,
/// for one --phase run: to see that both loops draw the same); --stats (the game's draw calls, vertices, renderers
/// gathered one by one and chunks of still geometry made per frame, and the engine frame's parts, for each game
/// measurement); --phase headless --scene NAME prints the engine frame's parts of the scene run headless.
/// --startup N instead measures N times the time from starting the game (--program DLL, the zombiehunt.dll built with
/// this benchmark by default) to its first frame on screen, against a plain raylib program showing one frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!WindowRunner.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        if (Value(args, "--phase") == "first-frame")
        {
            return Startup.FirstFrame();
        }
        if (Value(args, "--startup") is { } runs)
        {
            Startup.Report(int.Parse(runs, CultureInfo.InvariantCulture),
                Value(args, "--program") ?? Path.Combine(AppContext.BaseDirectory, "zombiehunt.dll"));
            return 0;
        }
        var options = BenchOptions.Parse(args);
        if (Value(args, "--phase") is { } phase)
        {
            // One measurement in this process.
            var scene = BenchScenes.Find(Value(args, "--scene") ?? throw new ArgumentException("--phase needs --scene"));
            var level = int.Parse(Value(args, "--level") ?? "3", CultureInfo.InvariantCulture);
            if (phase == "headless")
            {
                Console.WriteLine(EngineProfile.Headless(scene, options, options.Seconds));
                return 0;
            }
            var result = phase switch
            {
                "plain" => PlainLoop.Run(scene, options, level),
                "game" => GameLoop.Run(scene, options, level),
                _ => throw new ArgumentException($"--phase must be plain, game or headless, not '{phase}'"),
            };
            Console.WriteLine(result.ToLine());
            return 0;
        }
        var names = new GraphicsQuality().Names;
        Console.WriteLine($"1280x720, {options.Rounds} rounds of {options.Seconds} s per measurement after warming up; demo street with {options.Boxes} extra boxes; load average {LoadAverage()}");
        Console.WriteLine("scene  quality    | plain fps min/median/max | game fps min/median/max | game/plain per round min/median/max | game main-thread bytes: median frame, frames with none, mean | game ms per frame (median): engine, scene (gather), UI, show | plain ms: scene, show | processor ms per frame, all threads (median): plain, game, plain/game | load average after");
        foreach (var scene in options.Scenes)
        {
            foreach (var level in options.Levels)
            {
                var plain = new List<Measurement>();
                var game = new List<Measurement>();
                for (var round = 0; round < options.Rounds; round++)
                {
                    plain.Add(Measure("plain", scene, level, args));
                    game.Add(Measure("game", scene, level, args));
                }
                var ratios = plain.Zip(game, (p, g) => g.FramesPerSecond / p.FramesPerSecond).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene.Name,-6} {names[level],-10} | {Spread(plain.Select(m => m.FramesPerSecond)),24} | {Spread(game.Select(m => m.FramesPerSecond)),23} | {Spread(ratios, "0.00"),35} | {Median(game.Select(m => m.MedianBytesPerFrame)):0} B, {Median(game.Select(m => m.ZeroFrameShare)):P1}, {Median(game.Select(m => m.MeanBytesPerFrame)):0} B | {Median(game.Select(m => m.UpdateMs)):0.00}, {Median(game.Select(m => m.SceneMs)):0.00} ({Median(game.Select(m => m.GatherMs)):0.00}), {Median(game.Select(m => m.LayersMs)):0.00}, {Median(game.Select(m => m.PresentMs)):0.00} | {Median(plain.Select(m => m.SceneMs)):0.00}, {Median(plain.Select(m => m.PresentMs)):0.00} | {Median(plain.Select(m => m.CpuMs)):0.00}, {Median(game.Select(m => m.CpuMs)):0.00}, {Median(plain.Zip(game, (p, g) => p.CpuMs / g.CpuMs)):0.00} | {LoadAverage()}"));
            }
        }
        return 0;
    }

    /// <summary>The machine's load over the last 1, 5 and 15 minutes, as the kernel gives it (a shared machine's
    /// other work takes cores from the software rasteriser).</summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string Spread(IEnumerable<double> values, string format = "0.0")
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {Median(sorted).ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>Runs one measurement in a child process on the same display and reads its result.</summary>
    private static Measurement Measure(string phase, BenchScene scene, int level, string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("ZombieHunt.WindowBench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in new[] { "--phase", phase, "--scene", scene.Name, "--level", level.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return child.ExitCode == 0 && Measurement.TryParse(last, out var m)
            ? m
            : throw new InvalidOperationException($"the {phase} measurement of {scene.Name} failed (exit {child.ExitCode}): {output}");
    }

    internal static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>What the options ask for.</summary>
internal sealed record BenchOptions(IReadOnlyList<BenchScene> Scenes, IReadOnlyList<int> Levels, int Rounds, double Seconds, int Boxes, string? Picture, bool Stats)
{
    public static BenchOptions Parse(string[] args)
    {
        var names = new GraphicsQuality().Names;
        var levelCount = names.Length;
        var scenes = Program.Value(args, "--scenes") is { } s ? s.Split(',').Select(BenchScenes.Find).ToList() : BenchScenes.All.ToList();
        // A level by its number or its name ("Medium", "very high").
        var levels = Program.Value(args, "--quality") is { } q && q != "all"
            ? q.Split(',').Select(l => int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : Array.FindIndex(names, name => string.Equals(name, l.Trim(), StringComparison.OrdinalIgnoreCase)) is var i and >= 0
                    ? i
                    : throw new ArgumentException($"no quality level '{l}' (levels 0 to {levelCount - 1}: {string.Join(", ", names)})")).ToList()
            : Enumerable.Range(0, levelCount).ToList();
        if (levels.Any(l => l < 0 || l >= levelCount))
        {
            throw new ArgumentException($"quality levels go from 0 to {levelCount - 1}");
        }
        return new BenchOptions(scenes, levels,
            int.Parse(Program.Value(args, "--rounds") ?? "5", CultureInfo.InvariantCulture),
            double.Parse(Program.Value(args, "--seconds") ?? "4", CultureInfo.InvariantCulture),
            int.Parse(Program.Value(args, "--boxes") ?? "500", CultureInfo.InvariantCulture),
            Program.Value(args, "--picture"),
            args.Contains("--stats"));
    }
}

/// <summary>One measurement: frames per second, and what the main thread allocated per frame: on the median
/// frame, and the share of frames that allocated nothing (ads loading and refreshing, analytics and logs are events,
/// not the cost of a frame); and where a frame's time went, in milliseconds: the engine's frame, the scene's drawing
/// on the main thread (of which gathering what to draw), the layers above it, showing the frame.</summary>
internal readonly record struct Measurement(double FramesPerSecond, double MedianBytesPerFrame, double ZeroFrameShare, double MeanBytesPerFrame,
    double UpdateMs = 0, double SceneMs = 0, double GatherMs = 0, double LayersMs = 0, double PresentMs = 0, double CpuMs = 0)
{
    private const int Fields = 10;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesPerSecond:R} {MedianBytesPerFrame:R} {ZeroFrameShare:R} {MeanBytesPerFrame:R} {UpdateMs:R} {SceneMs:R} {GatherMs:R} {LayersMs:R} {PresentMs:R} {CpuMs:R}");

    public static bool TryParse(string line, out Measurement m)
    {
        var parts = line.Split(' ');
        m = default;
        var values = new double[Fields];
        if (parts.Length != Fields)
        {
            return false;
        }
        for (var i = 0; i < Fields; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        m = new Measurement(values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7], values[8], values[9]);
        return true;
    }

    /// <summary>The measurement with its frame times taken from <paramref name="times"/> (summed over the measured frames).</summary>
    public Measurement With(FrameTimes times)
    {
        var frames = Math.Max(1, times.Frames);
        return this with
        {
            UpdateMs = times.UpdateMilliseconds / frames,
            SceneMs = times.SceneMilliseconds / frames,
            GatherMs = times.GatherMilliseconds / frames,
            LayersMs = times.LayersMilliseconds / frames,
            PresentMs = times.PresentMilliseconds / frames,
        };
    }
}

/// <summary>Counts frames and main-thread allocations for a number of seconds once the scene is ready and has run
/// for its warm-up, and the processor time the whole process took meanwhile (every thread, the rasteriser's too): on
/// a machine that others load, the frame rate swings with the cores left over, the work a frame costs much less.</summary>
internal sealed class FrameMeter(double seconds, double warmUp)
{
    private readonly Stopwatch clock = new();
    private readonly List<long> allocations = new(capacity: 100_000);
    private long allocatedBefore;
    private double measuredFrom = -1;
    private TimeSpan processorFrom;
    private TimeSpan processorTo;

    public bool Done => measuredFrom >= 0 && clock.Elapsed.TotalSeconds - measuredFrom >= seconds;

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>Called at the frame from which the frames are counted.</summary>
    public Action? Started { get; set; }

    public Measurement Result
    {
        get
        {
            var sorted = allocations.Order().ToList();
            var frames = Math.Max(1, sorted.Count);
            return new Measurement(
                allocations.Count / Math.Max(1e-9, clock.Elapsed.TotalSeconds - measuredFrom),
                sorted.Count == 0 ? 0 : sorted[sorted.Count / 2],
                sorted.Count(a => a == 0) / (double)frames,
                sorted.Sum() / (double)frames,
                CpuMs: ((processorTo == TimeSpan.Zero ? ProcessorTime() : processorTo) - processorFrom).TotalMilliseconds / frames);
        }
    }

    /// <summary>Called once per frame, at the same point of each frame.</summary>
    public void Frame(bool ready)
    {
        if (!ready)
        {
            return;
        }
        if (!clock.IsRunning)
        {
            clock.Start();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (measuredFrom < 0)
        {
            if (clock.Elapsed.TotalSeconds >= warmUp)
            {
                measuredFrom = clock.Elapsed.TotalSeconds;
                Started?.Invoke();
                processorFrom = ProcessorTime();
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        else if (!Done)
        {
            allocations.Add(allocated - allocatedBefore);
            if (Done)
            {
                processorTo = ProcessorTime();
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        allocatedBefore = allocated;
    }
}
