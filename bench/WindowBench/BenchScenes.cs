using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A scene the benchmark measures: how to bring it up (in the window, or headless for the plain loop to copy its
/// content), when it is ready, and how long it runs from then before it is measured (the menu's services are still
/// loading ads for a few seconds after it opens). Adding a scene is adding an entry to <see cref="BenchScenes.All"/>.
/// </summary>
internal sealed record BenchScene(string Name, string Description, Func<BenchOptions, bool, BenchHost> Start, double WarmUpSeconds);

/// <summary>A scene brought up: its engine, what to dispose at the end, and whether it has reached what is measured.</summary>
internal sealed class BenchHost(Engine engine, Func<bool> ready, IDisposable? owner = null) : IDisposable
{
    public Engine Engine => engine;

    public bool Ready => ready();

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
    /// <summary>The sandbox's services working, no consent to give and no launch ad, so the game goes straight to its menu.</summary>
    private const string QuietProfile = """
        {
          "Ads": { "AdMob": { "AppOpen": { "FillRate": 0 } }, "Max": { "AppOpen": { "FillRate": 0 } } },
          "Services": { "Consent": { "Required": false } }
        }
        """;

    public static IReadOnlyList<BenchScene> All { get; } =
    [
        new("demo", "the demo street (houses, trees, lamps, spinners, UI controls) with extra boxes", Demo, WarmUpSeconds: 1),
        new("menu", "the game booted to its main menu: the zombies, the menu UI and the banner", Menu, WarmUpSeconds: 6),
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
        var host = GameHost.Create(new HostOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            ProfilePath = profile,
            Seed = 1,
            Headless = headless,
            OutDirectory = headless ? Path.Combine(folder, "out") : null,
        }, console: null);
        var engine = host.Engine;
        return new BenchHost(engine, () => engine.Scenes.ActiveScene.Name == GameScenes.MainMenu, new Cleanup(host, folder));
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
