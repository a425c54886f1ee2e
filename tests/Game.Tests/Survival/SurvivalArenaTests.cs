/*
 * Runs the real arena scene in an engine with a simulated clock, one fixed frame at a time. Arena
 * stores an earlier best time if there is one, loads the scene and hands back its wave controller;
 * Seconds then advances the clock. xUnit creates a new instance of the class for each case, so
 * each has its own engine, released in Dispose.
 */
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Survival;

/// <summary>The survival arena as the game builds it: the waves' pace and the best time kept across runs.</summary>
public sealed class SurvivalArenaTests : IDisposable
{
    private const double Step = 1.0 / 60.0;
    private readonly Engine engine;

    public SurvivalArenaTests()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The stored best must be written before the scene loads. Zero means that nothing is stored.
    /// One frame runs here, so a returned arena is already one step old.
    /// </summary>
    private SurvivalWaves Arena(float storedBest = 0f)
    {
        if (storedBest > 0f)
        {
            engine.Prefs.SetFloat(SurvivalWaves.BestTimeKey, storedBest);
        }
        engine.Scenes.Register(SurvivalContent.SceneName, SurvivalContent.Build);
        engine.Scenes.Register("MainMenu", static _ => { });
        engine.Scenes.LoadFirstScene(SurvivalContent.SceneName);
        Seconds(Step);
        return engine.Objects.FindObjectOfType<SurvivalWaves>() ?? throw new InvalidOperationException("no arena");
    }

    /// <summary>
    /// Rounds to whole frames, since a quotient just under a whole number would lose a frame if
    /// cut: 0.4 s is 24 frames.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Step); i++)
        {
            engine.RunFrame(Step);
        }
    }

    [Fact]
    public void ANewWaveComesEveryFortyFiveSeconds()
    {
        var waves = Arena();
        // Nothing here is about dying: the player outlives the crowd.
        waves.player!.health = float.MaxValue / 2;

        // The checks fall at about 44.8 s, 45.2 s and 90.2 s, on either side of the first change
        // and just past the second.
        Seconds(44.8);
        Assert.Equal(1, waves.wave);
        Seconds(0.4);
        Assert.Equal(2, waves.wave);
        Seconds(45);
        Assert.Equal(3, waves.wave);
    }

    [Theory]
    [InlineData(0f, 5.0, 5.0)]
    [InlineData(100f, 5.0, 100.0)]
    [InlineData(3f, 5.0, 5.0)]
    public void AFallKeepsTheTimeSurvivedAsTheBestOnlyWhenItBeatsIt(float storedBest, double survive, double expectedBest)
    {
        var waves = Arena(storedBest);
        waves.player!.health = float.MaxValue / 2;
        // One step is taken off for the frame Arena has already run. The two frames after the blow
        // add about 0.03 s, which disappears when the best time is compared to one decimal.
        Seconds(survive - Step);

        waves.player.health = 1f;
        waves.player.ApplyDamage(10f);
        Seconds(Step * 2);

        Assert.Equal(expectedBest, SurvivalWaves.BestTime, 1);
    }
}
