using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A scene the benchmark measures: how to bring it up (in the window, or headless for the plain loop to copy its
/// content), when it is ready, and how long it runs from then before it is measured (the menu's services are still
/// loading ads for a few seconds after it opens). Adding a scene is adding an entry to <see cref="BenchScenes.All"/>.
/// </summary>
internal sealed record BenchScene(string Name, string Description, Func<BenchOptions, bool, BenchHost> Start, double WarmUpSeconds);

/// <summary>A scene brought up: its engine, what to dispose at the end, whether it has reached what is measured, and
/// what plays it before each frame (a player's input), if anything does.</summary>
internal sealed class BenchHost(Engine engine, Func<bool> ready, IDisposable? owner = null, Action<Engine>? drive = null) : IDisposable
{
    public Engine Engine => engine;

    public bool Ready => ready();

    /// <summary>Called before each frame of the engine, in the window and headless alike.</summary>
    public void Drive() => drive?.Invoke(engine);

    /// <summary>One headless frame of a sixtieth of a second, played as in the window.</summary>
    public void Step()
    {
        Drive();
        engine.RunFrame(1 / 60.0);
    }

    public void Dispose()
    {
        if (owner is not null)
        {
            owner.Dispose();
        }
        else
        {
            engine.Dispose();
        }
    }
}

internal static class BenchScenes
{
    /// <summary>The sandbox's services working, no consent to give, no launch ad and the notifications already allowed,
    /// so the game goes straight to its menu and asks nothing there.</summary>
    private const string QuietProfile = """
        {
          "Ads": { "AdMob": { "AppOpen": { "FillRate": 0 } }, "Max": { "AppOpen": { "FillRate": 0 } } },
          "Services": { "Consent": { "Required": false }, "Device": { "NotificationPermission": "Granted" } }
        }
        """;

    /// <summary>Progress of a player who accepted the privacy notice at an earlier launch: the menu measured is the one
    /// seen at every launch but the first, with no dialog over it.</summary>
    private const string ReturningPlayer = """{"ints": {"privacy": 1}, "floats": {}, "strings": {}}""";

    public static IReadOnlyList<BenchScene> All { get; } =
    [
        new("demo", "the demo street (houses, trees, lamps, spinners, UI controls) with extra boxes", Demo, WarmUpSeconds: 1),
        new("menu", "the game booted to its main menu: the zombies, the menu UI and the banner", Menu, WarmUpSeconds: 6),
        new("fight", "level 12 mid-fight: its town, 16 zombies chasing and clawing, the player firing, the HUD", (_, headless) => FightScene.Start(12, headless), WarmUpSeconds: 1),
        new("open", "the open world mid-fight: the larger town, its zombies chasing, the player firing, the HUD", (_, headless) => FightScene.Start(0, headless), WarmUpSeconds: 1),
        new("horde", "the open world's horde night: 300 zombies filling the street ahead of the player, who fires at the nearest", (_, headless) => FightScene.Start(0, headless, horde: 300), WarmUpSeconds: 1),
    ];

    public static BenchScene Find(string name) =>
        All.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"no scene '{name}' (there are: {string.Join(", ", All.Select(s => s.Name))})");

    private static BenchHost Demo(BenchOptions options, bool headless)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = headless, Headless = headless });
        DemoScene.Register(engine, options.Boxes);
        engine.Scenes.LoadFirstScene(DemoScene.Name);
        return new BenchHost(engine, static () => true);
    }

    private static BenchHost Menu(BenchOptions options, bool headless)
    {
        var folder = Directory.CreateTempSubdirectory("zh-windowbench-").FullName;
        var profile = Path.Combine(folder, "profile.json");
        File.WriteAllText(profile, QuietProfile);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), ReturningPlayer);
        var host = GameHost.Create(new HostOptions
        {
            DataDirectory = data,
            ProfilePath = profile,
            Seed = 1,
            Headless = headless,
            OutDirectory = headless ? Path.Combine(folder, "out") : null,
        }, console: null);
        var engine = host.Engine;
        // The benchmark holds the quality level it measures; the SDK's adjuster, left on, would set its own device
        // level's anti-aliasing, shadows and frame rate between the frames measured.
        return new BenchHost(engine, () => engine.Scenes.ActiveScene.Name == GameScenes.MainMenu, new Cleanup(host, folder),
            static _ =>
            {
                if (QualityAdjuster.Instance is { EnableQualityAdjuster: true } adjuster)
                {
                    adjuster.EnableQualityAdjuster = false;
                }
            });
    }

    private sealed class Cleanup(GameHost host, string folder) : IDisposable
    {
        public void Dispose()
        {
            host.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
