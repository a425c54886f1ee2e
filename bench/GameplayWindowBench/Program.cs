using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.FirstPerson;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.GameplayWindowBench;

/// <summary>
/// Frame rate of the game's window on the busiest level session (level 12, every zombie of its target up, chasing
/// and clawing, the player firing at the nearest), against a plain raylib loop drawing the same meshes from the same
/// camera: the scene's primitives at one moment of that fight, each drawn as it stands, with no game behind. Each
/// measurement runs in a child process of its own on the same display, rounds interleaved. Run under a display:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/GameplayWindowBench
/// Options: --quality NAME (Medium), --seconds S per measurement (5), --rounds R (3), --level N, 1 to 12, or
/// "open" for the open world (12).
/// </summary>
public static class Program
{
    /// <summary>Seconds of the fight before the frames are counted: every zombie has risen and reached the player.</summary>
    private const double FightSeconds = 12;

    public static int Main(string[] args)
    {
        if (!WindowRunner.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        var quality = new GraphicsQuality();
        var level = Array.IndexOf(quality.Names, Value(args, "--quality") ?? "Medium");
        if (level < 0)
        {
            Console.Error.WriteLine($"--quality must be one of {string.Join(", ", quality.Names)}");
            return 2;
        }
        var seconds = double.Parse(Value(args, "--seconds") ?? "5", CultureInfo.InvariantCulture);
        // Level 0 stands for the open world.
        var levelNumber = Value(args, "--level") is "open" ? 0 : int.Parse(Value(args, "--level") ?? "12", CultureInfo.InvariantCulture);
        if (Value(args, "--phase") is { } phase)
        {
            var fps = phase == "plain" ? PlainLoop(levelNumber, level, seconds) : GameLoop(levelNumber, level, seconds);
            Console.WriteLine(fps.ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        var rounds = int.Parse(Value(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        Console.WriteLine($"{(levelNumber == 0 ? "open world" : $"level {levelNumber}")} fight, 1280x720, quality '{quality.Names[level]}', {rounds} rounds of {seconds} s");
        var plain = new List<double>();
        var game = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(Measure("plain", args));
            game.Add(Measure("game", args));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: plain raylib {plain[^1]:0.0} fps, game {game[^1]:0.0} fps, ratio {game[^1] / plain[^1]:0.00}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain raylib loop, the same meshes: {plain.Average():0.0} fps"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game window, the level fight:      {game.Average():0.0} fps   ratio {game.Average() / plain.Average():0.00}"));
        return 0;
    }

    private static double Measure(string phase, string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("ZombieHunt.GameplayWindowBench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        foreach (var a in args.Append("--phase").Append(phase))
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return child.ExitCode == 0 && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps)
            ? fps
            : throw new InvalidOperationException($"the {phase} measurement failed (exit {child.ExitCode}): {output}");
    }

    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The Gameplay scene at the level, the mission closed and neither side able to die.</summary>
    private static Engine Session(int levelNumber, bool headless)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = headless, Headless = headless });
        engine.Prefs.SetInt(GameKeys.CurrentLevel, Math.Max(0, levelNumber - 1));
        engine.Prefs.SetInt(GameKeys.Rate, 1);
        Mode_Selection.selectedMode = levelNumber == 0 ? AvailableMode.OPEN_WORLD_MODE : AvailableMode.LEVELS_MODE;
        engine.Scenes.Register("Gameplay", GameplayContent.Build);
        engine.Scenes.Register("MainMenu", static _ => { });
        engine.Scenes.Register("SampleScene", static _ => { });
        engine.Scenes.LoadFirstScene("Gameplay");
        return engine;
    }

    private static double GameLoop(int levelNumber, int level, double seconds)
    {
        using var engine = Session(levelNumber, headless: false);
        var quality = GraphicsQuality.For(engine);
        var meter = new FightLayer(seconds, quality, level);
        // Last, so that its trigger is not undone by the window's own input (no mouse button is down under Xvfb).
        var layers = new List<IWindowLayer>(UiLayers.Create()) { meter };
        WindowRunner.Run(engine, new WindowOptions(), layers);
        return meter.FramesPerSecond;
    }

    /// <summary>Plays the fight (mission closed, trigger held at the nearest zombie) and counts the frames once it is on.</summary>
    private sealed class FightLayer(double seconds, GraphicsQuality quality, int level) : IWindowLayer
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private long frames;
        private double from = -1;

        public double FramesPerSecond => frames / Math.Max(1e-9, clock.Elapsed.TotalSeconds - from);

        public void Load(Engine engine)
        {
        }

        public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
        {
            quality.SetQualityLevel(level);
            quality.VSyncCount = 0;
            engine.Application.TargetFrameRate = -1;
            Fight.Drive(engine);
            var t = clock.Elapsed.TotalSeconds;
            if (from < 0)
            {
                if (engine.Time.UnscaledTimeDouble >= FightSeconds)
                {
                    from = t;
                }
                return false;
            }
            frames++;
            if (t - from >= seconds)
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

    private static unsafe double PlainLoop(int levelNumber, int level, double seconds)
    {
        // The same fight, headless, up to the moment measured; then its meshes as they stand.
        var (parts, eye, forward, up, fov, sky) = Snapshot(levelNumber);
        var quality = new GraphicsQuality(level: level);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (quality.AntiAliasing > 0 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "Zombie Hunt (plain raylib, the level's meshes)");
        Raylib.SetTargetFPS(0);
        // Scene space is left-handed; mirrored in X it is drawn as the game shows it.
        var mirror = new Vector3(-1f, 1f, 1f);
        var camera = new Camera3D(eye * mirror, (eye + forward) * mirror, up * mirror, fov, CameraProjection.Perspective);
        var meshes = new Dictionary<PrimitiveShape, Mesh>
        {
            [PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f),
            [PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 10),
            [PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 10),
            [PrimitiveShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 2f, 10),
            [PrimitiveShape.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1),
        };
        var material = Raylib.LoadMaterialDefault();
        var centred = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        var world = Matrix4x4.CreateScale(mirror);
        var matrices = parts.Select(p => Matrix4x4.Transpose((p.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? centred : Matrix4x4.Identity) * p.Model * world)).ToArray();
        var colours = parts.Select(p => ToRaylib(p.Color)).ToArray();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        double from = -1;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(sky));
            Raylib.BeginMode3D(camera);
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < parts.Length; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[i];
                Raylib.DrawMesh(meshes[parts[i].Shape], material, matrices[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var t = clock.Elapsed.TotalSeconds;
            if (from < 0)
            {
                from = t >= 1.0 ? t : -1;
                continue;
            }
            frames++;
            if (t - from >= seconds)
            {
                break;
            }
        }
        Raylib.CloseWindow();
        return frames / Math.Max(1e-9, clock.Elapsed.TotalSeconds - from);
    }

    private readonly record struct Part(PrimitiveShape Shape, PColor Color, Matrix4x4 Model);

    private static (Part[] Parts, Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, PColor Sky) Snapshot(int levelNumber)
    {
        using var engine = Session(levelNumber, headless: true);
        for (var i = 0; i < FightSeconds * 60; i++)
        {
            Fight.Drive(engine);
            engine.RunFrame(1 / 60.0);
        }
        var world = RenderWorld.For(engine);
        var parts = world.Renderers.Select(r => new Part(r.Shape, r.Color, r.Transform.LocalToWorld)).ToArray();
        var camera = world.MainCamera!;
        return (parts, camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, camera.BackgroundColor);
    }

    private static Raylib_cs.Color ToRaylib(PColor c)
    {
        var rgba = c.ToRgba();
        return new Raylib_cs.Color((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }
}

/// <summary>What the player does in the measured fight: closes the mission, cannot die, and fires at the nearest zombie, which cannot die either.</summary>
internal static class Fight
{
    public static void Drive(Engine engine)
    {
        if (GameManager.instance is not { } session)
        {
            return;
        }
        if (session.ShownPanel == "mission")
        {
            session.Ok();
        }
        if (session.playerfps?.GetComponent<HealthScript>() is { } health)
        {
            health.health = float.MaxValue;
        }
        if (session.Spawner is not { } spawner)
        {
            return;
        }
        foreach (var zombie in spawner.ActiveZombies)
        {
            zombie.health = float.MaxValue;
        }
        spawner.AimAtNextZombie();
        InputState.For(engine).SetKey(InputKey.MouseLeft, engine.Time.UnscaledTimeDouble > 3);
    }
}
