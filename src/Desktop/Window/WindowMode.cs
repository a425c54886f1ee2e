using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Ui;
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
        using var host = GameHost.Create(options, Console.Out);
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
                return 1;
            }
        }
        var layers = new List<IWindowLayer>(UiLayers.Create());
        var developerPanel = new DeveloperPanelLayer(host.Engine);
        AddAdSwitches(developerPanel.Panel, host.Engine.GetService<SandboxAdSwitches>());
        AddTestAds(developerPanel.Panel);
        layers.Add(new EventViewLayer());
        layers.Add(developerPanel);
        return WindowRunner.Run(host.Engine, window, layers);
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
