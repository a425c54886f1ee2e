using BenchmarkDotNet.Attributes;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Bench;

/// <summary>
/// One frame of the busiest level session, headless: level 12 with every zombie of its target risen and chasing or
/// clawing the player, who keeps firing at the nearest. Neither side can die, so every frame is the same fight.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private Engine engine = null!;
    private ZombieSpawner spawner = null!;

    /// <summary>Whether the player keeps the trigger down (shots, hit effects and the HUD's hit markers) or only stands.</summary>
    [Params(true, false)]
    public bool Shooting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Prefs.SetInt(GameKeys.CurrentLevel, 11);
        engine.Prefs.SetInt(GameKeys.Rate, 1);
        Mode_Selection.selectedMode = AvailableMode.LEVELS_MODE;
        engine.Scenes.Register("Gameplay", GameplayContent.Build);
        engine.Scenes.Register("MainMenu", static _ => { });
        engine.Scenes.Register("SampleScene", static _ => { });
        engine.Scenes.LoadFirstScene("Gameplay");
        Seconds(1.6);
        var session = GameManager.instance!;
        session.Ok();
        session.playerfps!.GetComponent<HealthScript>()!.health = float.MaxValue;
        spawner = session.Spawner!;
        Seconds(8);
        foreach (var zombie in spawner.ActiveZombies)
        {
            zombie.health = float.MaxValue;
        }
        InputState.For(engine).SetKey(InputKey.MouseLeft, Shooting);
        Seconds(12);
        if (spawner.ActiveCount != spawner.maxActiveEnemies)
        {
            throw new InvalidOperationException($"{spawner.ActiveCount} of {spawner.maxActiveEnemies} zombies are about");
        }
    }

    private void Seconds(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Level12FightFrame() => Frame();

    private void Frame()
    {
        if (Shooting)
        {
            spawner?.AimAtNextZombie();
        }
        engine.RunFrame(1 / 60.0);
    }
}
