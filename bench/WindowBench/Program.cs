using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.WindowBench;

/// <summary>
/// Frame rate of the window runner drawing the demo scene with extra boxes, against a plain raylib loop drawing the
/// same boxes (DrawCube) from the same camera, with the same window settings and no frame cap. Each measurement runs
/// in a child process of its own on the same display (raylib opens one window per process), rounds interleaved.
/// Run under a display, e.g.: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/WindowBench
/// Options: --boxes N (500), --seconds S per measurement (5), --rounds R (2), --quality LEVEL (the game's default).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var boxes = Option(args, "--boxes", 500);
        var seconds = Option(args, "--seconds", 5);
        var rounds = Option(args, "--rounds", 2);
        var level = Option(args, "--quality", GraphicsQuality.DefaultLevelIndex);
        if (!WindowRunner.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        var quality = new GraphicsQuality(level: level);
        var msaa = quality.AntiAliasing > 0;
        var phaseAt = Array.IndexOf(args, "--phase");
        var phase = phaseAt >= 0 && phaseAt + 1 < args.Length ? args[phaseAt + 1] : null;
        if (phase is not null)
        {
            // One measurement in this process: raylib opens one window per process.
            var rate = phase switch
            {
                "plain" => PlainLoop(boxes, seconds, msaa),
                "demo" => RunnerFrameRate(boxes, seconds, level, demo: true),
                "boxes" => RunnerFrameRate(boxes, seconds, level, demo: false),
                _ => throw new ArgumentException($"--phase must be plain, demo or boxes, not '{phase}'"),
            };
            Console.WriteLine(rate.ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        Console.WriteLine($"{boxes} boxes, 1280x720, quality '{quality.Names[level]}' (multisampling {(msaa ? "on" : "off")}, shadows {(quality.ShadowsOn ? "on" : "off")}), {rounds} rounds of {seconds} s");
        var plainRates = new List<double>();
        var sceneRates = new List<double>();
        var boxRates = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            plainRates.Add(Measure("plain", args));
            sceneRates.Add(Measure("demo", args));
            boxRates.Add(Measure("boxes", args));
            Console.WriteLine($"round {round + 1}: plain raylib {plainRates[^1]:0.0} fps, demo scene {sceneRates[^1]:0.0} fps, boxes alone {boxRates[^1]:0.0} fps");
        }
        var plain = plainRates.Average();
        var scene = sceneRates.Average();
        var alone = boxRates.Average();
        Console.WriteLine($"plain raylib loop, {boxes} boxes:          {plain:0.0} fps");
        Console.WriteLine($"window runner, demo scene + {boxes} boxes: {scene:0.0} fps   ratio {scene / plain:0.00}");
        Console.WriteLine($"window runner, the {boxes} boxes alone:    {alone:0.0} fps   ratio {alone / plain:0.00}");
        return 0;
    }

    /// <summary>Runs one measurement in a child process on the same display and reads its frame rate.</summary>
    private static double Measure(string phase, string[] args)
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
        start.ArgumentList.Add("--phase");
        start.ArgumentList.Add(phase);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return child.ExitCode == 0 && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps)
            ? fps
            : throw new InvalidOperationException($"the {phase} measurement failed (exit {child.ExitCode}): {output}");
    }

    private static double PlainLoop(int boxes, int seconds, bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "Zombie Hunt (plain raylib benchmark)");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(ZombieHunt.Desktop.Demo.DemoScene.CameraPosition, ZombieHunt.Desktop.Demo.DemoScene.CameraTarget, Vector3.UnitY, ZombieHunt.Desktop.Demo.DemoScene.CameraFieldOfView, CameraProjection.Perspective);
        var positions = ZombieHunt.Desktop.Demo.DemoScene.BoxFieldPositions(boxes).ToArray();
        var colors = new[] { new Raylib_cs.Color(0xC2, 0x73, 0x3A, 0xFF), new Raylib_cs.Color(0x8C, 0x6A, 0x4F, 0xFF), new Raylib_cs.Color(0x6F, 0x7D, 0x8C, 0xFF) };
        var size = ZombieHunt.Desktop.Demo.DemoScene.BoxFieldSize;
        var sky = new Raylib_cs.Color(0x8D, 0xB8, 0xE2, 0xFF);
        var measure = new FrameMeter(seconds);
        while (!measure.Done && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < positions.Length; i++)
            {
                Raylib.DrawCube(positions[i], size, size, size, colors[i % colors.Length]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            measure.Frame();
        }
        Raylib.CloseWindow();
        return measure.FramesPerSecond;
    }

    /// <summary>The window runner over the demo scene with extra boxes, or over a scene of just those boxes.</summary>
    private static double RunnerFrameRate(int boxes, int seconds, int level, bool demo)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var quality = GraphicsQuality.For(engine);
        quality.SetQualityLevel(level);
        quality.VSyncCount = 0;
        engine.Application.TargetFrameRate = -1;
        if (demo)
        {
            ZombieHunt.Desktop.Demo.DemoScene.Register(engine, boxes);
        }
        else
        {
            engine.Scenes.Register(ZombieHunt.Desktop.Demo.DemoScene.Name, scene => ZombieHunt.Desktop.Demo.DemoScene.BuildBoxesOnly(engine, boxes));
        }
        engine.Scenes.LoadFirstScene(ZombieHunt.Desktop.Demo.DemoScene.Name);
        var meter = new MeterLayer(new FrameMeter(seconds));
        WindowRunner.Run(engine, new WindowOptions(), [meter]);
        return meter.Meter.FramesPerSecond;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>Counts frames for a number of seconds after one second of warming up.</summary>
    private sealed class FrameMeter(int seconds)
    {
        private const double WarmUp = 1.0;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private long frames;
        private double measuredFrom = -1;

        public bool Done => measuredFrom >= 0 && clock.Elapsed.TotalSeconds - measuredFrom >= seconds;

        public double FramesPerSecond => frames / Math.Max(1e-9, clock.Elapsed.TotalSeconds - measuredFrom);

        public void Frame()
        {
            if (measuredFrom < 0)
            {
                if (clock.Elapsed.TotalSeconds >= WarmUp)
                {
                    measuredFrom = clock.Elapsed.TotalSeconds;
                }
                return;
            }
            if (!Done)
            {
                frames++;
            }
        }
    }

    /// <summary>Counts the window runner's frames and ends the run when the measurement is over.</summary>
    private sealed class MeterLayer(FrameMeter meter) : IWindowLayer
    {
        public FrameMeter Meter => meter;

        public void Load(Engine engine)
        {
        }

        public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
        {
            meter.Frame();
            if (meter.Done)
            {
                engine.Application.Quit("benchmark done");
            }
            return false;
        }

        public void Draw(Engine engine, int width, int height)
        {
        }

        public void Unload()
        {
        }
    }
}
