using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Ui;
using System.Runtime.ExceptionServices;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Ads;

namespace ZombieHunt.Desktop.Window;

/// <summary>Plays the game in a desktop window: the host, the screen-space layers and the developer tools.</summary>
internal static class WindowMode
{
    public static int Run(HostOptions options, WindowOptions window, TextWriter error)
    {
        var problems = window.Validate();
        if (problems.Count > 0)
        {
            throw new UsageException(string.Join("; ", problems));
        }
        if (!WindowRunner.HasDisplay(Environment.GetEnvironmentVariable))
        {
            error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        var scenarioText = window.ScenarioPath is { } path ? CommandLine.ReadScenario(path) : null;
        using var host = StartWithWindow(options, window, scenarioText, out var opened, out var header);
        if (opened is null)
        {
            error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        CommandLine.ReportLogProblem(host, error);
        if (scenarioText is not null)
        {
            try
            {
                ScenarioDriver.Attach(host.Engine, Scenario.Parse(scenarioText, host.ScenarioActions!), host.ScenarioActions!);
            }
            catch (ScenarioException ex)
            {
                error.WriteLine($"zombiehunt: {window.ScenarioPath}: {ex.Message}");
                opened.Close();
                return 1;
            }
        }
        var layers = CreateLayers(host);
        var engine = host.Engine;
        var recorder = ReplayRecorder.Start(engine.DataDirectory!, header, engine.Log);
        engine.Application.UrlOpener = new RecordingUrlOpener(engine);
        return opened.Run(engine, layers, error, new WindowSession(recorder, engine.DataDirectory!, host.OutDirectory));
    }

    /// <summary>The window's layers over the host's engine, from the game's input to the developer tools; a playback
    /// makes the same ones.</summary>
    internal static IReadOnlyList<IWindowLayer> CreateLayers(GameHost host)
    {
        var developerPanel = new DeveloperPanelLayer(host.Engine);
        AddAdSwitches(developerPanel.Panel, host.Engine.GetService<SandboxAdSwitches>());
        AddTestAds(developerPanel.Panel);
        return DeveloperLayers.Arrange(UiLayers.Create(), new EventViewLayer(), developerPanel);
    }

    /// <summary>
    /// Builds the game on a thread of its own while this one opens the window (each takes a good part of the
    /// start-up, and the window needs nothing of the engine), then makes this thread the engine's main thread. The
    /// profile is read first, so that a bad one is reported before any window opens. Paths are made absolute first:
    /// the window's opening changes the working folder for a moment. Null in <paramref name="opened"/> when the
    /// display gave no window.
    /// </summary>
    private static GameHost StartWithWindow(HostOptions options, WindowOptions window, string? scenarioText, out OpenedWindow? opened, out ReplayHeader header)
    {
        options = options with
        {
            DataDirectory = Path.GetFullPath(options.DataDirectory),
            ProfilePath = options.ProfilePath is { } profilePath ? Path.GetFullPath(profilePath) : null,
            OutDirectory = options.OutDirectory is { } outDirectory ? Path.GetFullPath(outDirectory) : null,
        };
        var profile = GameHost.LoadProfile(options);
        // The session is recorded: what it starts from is fixed and kept before anything runs.
        (options, header) = RecordedSession.Prepare(options, profile, scenarioText, window.Width, window.Height, Environment.GetCommandLineArgs()[1..]);
        GameHost? host = null;
        ExceptionDispatchInfo? failure = null;
        var building = new Thread(() =>
        {
            try
            {
                host = GameHost.Create(options, Console.Out, profile);
                // The game's sounds are made here too, out of the window's way.
                AudioClips.Preload();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        }) { Name = "start-up" };
        building.Start();
        opened = OpenedWindow.Open(window, options.DataDirectory);
        building.Join();
        if (failure is not null)
        {
            opened?.Close();
            failure.Throw();
        }
        host!.Engine.MakeCurrent();
        return host;
    }

    private static void AddTestAds(DeveloperPanel panel)
    {
        panel.AddAction("Test ad: AdMob banner", DemoAds.ShowAdMobBanner);
        panel.AddAction("Test ad: MAX banner", DemoAds.ShowMaxBanner);
        panel.AddAction("Test ad: AdMob interstitial", DemoAds.ShowAdMobInterstitial);
        panel.AddAction("Test ad: AdMob rewarded video", DemoAds.ShowAdMobRewarded);
    }

    private static void AddAdSwitches(DeveloperPanel panel, SandboxAdSwitches? switches)
    {
        if (switches is null)
        {
            return;
        }
        foreach (var (name, network) in new[] { ("AdMob", switches.AdMob), ("MAX", switches.Max) })
        {
            panel.AddToggle($"{name}: fail every load", () => network.ForceLoadFailures, v => network.ForceLoadFailures = v);
            panel.AddToggle($"{name}: no fill", () => network.ForceNoFill, v => network.ForceNoFill = v);
            panel.AddToggle($"{name}: fail every show", () => network.ForceShowFailures, v => network.ForceShowFailures = v);
        }
    }
}
