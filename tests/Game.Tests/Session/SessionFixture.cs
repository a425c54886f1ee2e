using System.Numerics;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>
/// The Gameplay scene on its own (no SDK object, so ad and analytics calls are skipped) in a mode, with the progress
/// store seeded, stepped at 60 frames per second. The menu and the arena are empty stand-ins that only record being
/// loaded.
/// </summary>
internal sealed class SessionFixture : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public SessionFixture(AvailableMode mode = AvailableMode.LEVELS_MODE, Action<ProgressStore>? seed = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        seed?.Invoke(Engine.Prefs);
        Mode_Selection.selectedMode = mode;
        Engine.Scenes.Register("Gameplay", GameplayContent.Build);
        Engine.Scenes.Register("MainMenu", static _ => { });
        Engine.Scenes.Register("SampleScene", static _ => { });
        Engine.Scenes.LoadFirstScene("Gameplay");
        Frames(1);
    }

    public Engine Engine { get; }

    public ProgressStore Prefs => Engine.Prefs;

    public GameManager Session => GameManager.instance ?? throw new InvalidOperationException("no session");

    public Pause Pause => Session.GetComponent<Pause>()!;

    public ZombieSpawner Spawner => Session.Spawner ?? throw new InvalidOperationException("no spawner");

    public GameObject Player => Session.playerfps!;

    public HealthScript PlayerHealth => Player.GetComponent<HealthScript>()!;

    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Runs until the mission panel is up, then closes it: the session is being played.</summary>
    public SessionFixture Playing()
    {
        Seconds(1.6);
        Assert.Equal("mission", Session.ShownPanel);
        Session.Ok();
        Frames(1);
        return this;
    }

    public bool Shown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    public string Text(Label? label) => label?.Text ?? "";

    /// <summary>Kills <paramref name="count"/> zombies in one frame through their health.</summary>
    public void Kill(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawner.KillNextZombie();
        }
    }

    /// <summary>Keeps the zombies away from the player (far off and still), so the player lives through a long wait.</summary>
    public void KeepZombiesAway()
    {
        foreach (var zombie in Spawner.ActiveZombies)
        {
            zombie.GetComponent<ZombieController>()?.Halt();
        }
        Spawner.spawningPaused = true;
    }

    public Vector3 PlayerPosition => Player.Transform.Position;

    public void Dispose() => Engine.Dispose();
}
