using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.UI;
using ZombieHunt.Desktop.Demo;
using ZombieHunt.Sandbox;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Desktop.Hosting;

/// <summary>
/// The composition root: builds the engine, installs the sandbox stand-ins of every outside service from the
/// profile, registers the scenes and loads the first one. The window and headless runners drive what it builds.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IDisposable> owned = new();
    private readonly DataFolderLock folderLock;

    private GameHost(Engine engine, SandboxProfile profile, ScenarioActions? actions, DataFolderLock folderLock)
    {
        this.folderLock = folderLock;
        Engine = engine;
        Profile = profile;
        ScenarioActions = actions;
    }

    public Engine Engine { get; }

    public SandboxProfile Profile { get; }

    public ScenarioActions? ScenarioActions { get; }

    /// <summary>The folder that receives the run's files (--out), or null.</summary>
    public string? OutDirectory { get; private init; }

    /// <summary>Builds the engine and everything around it; a bad profile raises a <see cref="ProfileException"/>,
    /// a data folder that another running copy holds a <see cref="DataFolderInUseException"/>.</summary>
    public static GameHost Create(HostOptions options, TextWriter? console) => Create(options, console, LoadProfile(options));

    /// <summary>The sandbox profile the options name, or the built-in one; a bad one raises a <see cref="ProfileException"/>.</summary>
    public static SandboxProfile LoadProfile(HostOptions options) =>
        options.ProfilePath is { } path ? SandboxProfile.Load(path) : SandboxProfile.Default();

    /// <summary>Builds the engine and everything around it from a profile already loaded; a data folder that another
    /// running copy holds raises a <see cref="DataFolderInUseException"/>.</summary>
    public static GameHost Create(HostOptions options, TextWriter? console, SandboxProfile profile)
    {
        // Nothing touches the folder before it is this copy's own.
        var folderLock = DataFolderLock.Acquire(options.DataDirectory);
        Engine engine;
        try
        {
            engine = NewEngine(options, console);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        if (folderLock.TakenOverFrom is { } previous)
        {
            engine.Log.Warning($"The previous run (process {previous}) did not end cleanly; its hold on the data folder is taken over");
        }
        ScenarioActions? actions = null;
        if (options.Headless || options.PlaysScenario)
        {
            actions = new ScenarioActions();
            CoreSteps.Register(actions);
            UiScenarioSteps.Register(actions);
            // Scenarios reach every public class of the SDK and of the game, besides the components.
            MemberInvoker.Open(typeof(Sdk.Vantrel).Assembly, typeof(GameScenes).Assembly);
        }
        var host = new GameHost(engine, profile, actions, folderLock) { OutDirectory = options.OutDirectory };
        try
        {
            host.Install(options);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    private static Engine NewEngine(HostOptions options, TextWriter? console) =>
        new(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount),
            ClockStart = options.Clock,
            SimulatedClock = options.Headless || options.Lockstep,
            Console = console,
            Headless = options.Headless,
        });

    private void Install(HostOptions options)
    {
        Engine.Application.Reachability = new SwitchableReachability(Profile.Internet);
        if (options.Headless)
        {
            Engine.Overlay.AutoCloseFullScreenAfter = Profile.AutoCloseAdsAfter > 0 ? Profile.AutoCloseAdsAfter : null;
            Engine.Overlay.AutoAnswerDialogsAfter = Profile.AutoAnswerDialogsAfter > 0 ? Profile.AutoAnswerDialogsAfter : null;
            Engine.Application.UrlOpener = new LoggedUrlOpener(Engine.Log);
        }
        else
        {
            Engine.Application.UrlOpener = new DesktopUrlOpener(Engine, Raylib_cs.Raylib.SetClipboardText);
        }
        // In lockstep the sandbox runs as in a headless run: its callbacks between frames, the device's readings fixed.
        var context = new SandboxContext(Engine, Profile, options.Headless || options.Lockstep, ScenarioActions, options.OutDirectory);
        SandboxInstallation.InstallAll(context, owned);
        string first;
        if (options.Demo)
        {
            DemoScene.Register(Engine);
            CrowdDemoScene.Register(Engine);
            PhysicsDemoScene.Register(Engine);
            MaterialsDemoScene.Register(Engine);
            SkinningDemoScene.Register(Engine);
            first = DemoScene.Name;
        }
        else
        {
            first = GameScenes.Register(Engine.Scenes);
        }
        if (options.StartScene is { } start)
        {
            if (!Engine.Scenes.IsRegistered(start))
            {
                throw new UsageException($"--scene: there is no scene named '{start}'{(options.Demo ? " among the demo scenes" : "")}");
            }
            first = start;
        }
        Engine.Log.Info($"Zombie Hunt starting ({(options.Headless ? "headless" : "window")}, seed {Engine.Options.Seed})");
        Engine.Scenes.LoadFirstScene(first);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            try
            {
                owned[i].Dispose();
            }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, "while closing a service");
            }
        }
        Engine.Dispose();
        folderLock.Dispose();
    }
}
