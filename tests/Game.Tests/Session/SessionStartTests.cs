/*
 * Builds a SessionFixture over seeded preferences and checks the state the session comes up in,
 * before and after some game time. The stored level counts from 0, so the seeds 8 and 9 stand for
 * levels 9 and 10, the two sides of the boundary several tests probe. Seeding has to happen in the
 * constructor's callback, because the session reads the preferences while it starts. Panels are
 * followed through ShownPanel and the engine's time scale, where 0 means a frozen game and 1 a
 * running one; Seconds moves the game on between the checks.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>What a session sets up when it starts: the level number, the level or the open world, the player's start and the rate-us panel.</summary>
public class SessionStartTests
{
    /// <summary>
    /// The stored index and the number shown differ by one: a stored 4 gives the label "LV.NO.5"
    /// and the image value 5, while the level object is child 4.
    /// </summary>
    [Theory]
    [InlineData(0, "LV.NO.1")]
    [InlineData(4, "LV.NO.5")]
    [InlineData(11, "LV.NO.12")]
    public void TheLevelOfClIsSwitchedOnAndNumberedFromOne(int cl, string label)
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, cl));

        Assert.Equal(label, f.Text(f.Session.level_no));
        Assert.Equal(cl + 1, f.Session.levelImage!.Value);
        Assert.True(f.Session.levelImage.GameObject.ActiveSelf);
        Assert.Same(f.Session.Levels!.GetChild(cl), f.Session.currentLevel);
        // Comparing the whole list of active children with a single index proves two things at
        // once: this level is on, and its siblings are off.
        Assert.Equal([cl], Enumerable.Range(0, f.Session.Levels.ChildCount).Where(i => f.Session.Levels.GetChild(i).GameObject.ActiveSelf));
        Assert.False(f.Session.openWorld!.ActiveSelf);
        // The kill target doubles as the cap on zombies about at one time.
        Assert.Equal(LevelCatalog.Level(cl).KillTarget, f.Spawner.maxActiveEnemies);
    }

    /// <summary>
    /// A stored 9 is level 10, the first level with a pose of its own. The two cases differ in the
    /// stored rating alone: 0 brings the panel and a time scale of 0, 1 leaves the game running.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void FromLevelTenThePlayerStartsAtTheLevelsOwnPoseAndTheRateUsPanelFreezesTheGameUntilRated(int rate, bool rateUsShown)
    {
        using var f = new SessionFixture(seed: p =>
        {
            p.SetInt(GameKeys.CurrentLevel, 9);
            p.SetInt(GameKeys.Rate, rate);
        });

        // PlayerStart holds x, z and yaw in that order. The file gives no height, so Y is blanked
        // before positions are compared, and the yaw is matched to three decimals.
        var start = LevelCatalog.Level(9).PlayerStart;
        Assert.Equal(new Vector3(start[0], 0f, start[1]), f.PlayerPosition with { Y = 0f });
        Assert.Equal(start[2], f.Player.GetComponent<Gameplay.MouseLook1>()!.look_Angles.Y, 3);
        Assert.Equal(rateUsShown, f.Shown(f.Session.Rateuspanel));
        Assert.Equal(rateUsShown ? 0f : 1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void BelowLevelTenThePlayerStaysWhereTheSceneStartsIt()
    {
        // A stored 8 is level 9, the last one below the boundary, so neither the pose nor the
        // rating panel may apply yet.
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 8));

        Assert.Equal(Vector3.Zero, f.PlayerPosition with { Y = 0f });
        Assert.False(f.Shown(f.Session.Rateuspanel));
    }

    [Fact]
    public void TheOpenWorldShowsNoLevelButStillAsksForARatingFromLevelTen()
    {
        // The stored level still matters in the open world: it switches no level on and does not
        // move the player, yet a 9 is enough to bring the rating panel and the freeze.
        using var f = new SessionFixture(AvailableMode.OPEN_WORLD_MODE, p => p.SetInt(GameKeys.CurrentLevel, 9));

        Assert.True(f.Session.openWorld!.ActiveSelf);
        Assert.Null(f.Session.currentLevel);
        Assert.DoesNotContain(Enumerable.Range(0, f.Session.Levels!.ChildCount), i => f.Session.Levels.GetChild(i).GameObject.ActiveSelf);
        Assert.False(f.Session.levelImage!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.PlayerPosition with { Y = 0f });
        Assert.True(f.Shown(f.Session.Rateuspanel));
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(LevelCatalog.OpenWorld().KillTarget, f.Spawner.maxActiveEnemies);
    }

    [Fact]
    public void AStoredLevelPastTheLastPlaysTheLastWithAWarning()
    {
        // An index of 40 falls back to the last child instead of failing, and the log names the
        // preference key with the value it held.
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 40));

        Assert.Same(f.Session.Levels!.GetChild(f.Session.Levels.ChildCount - 1), f.Session.currentLevel);
        Assert.Contains(f.Engine.Log.Recent(), l => l.Message.Contains("\"CL\" is 40"));
    }

    [Fact]
    public void TheMissionPanelCoversTheLevelFromTheStartFreezesItAfterASecondAndAHalfAndOkHandsOverTheControls()
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 2));
        // The controls are hidden by scaling them to zero, so tests look at LocalScale and not at
        // whether the object is active.
        Assert.Equal(Vector3.Zero, f.Session.controlsRoot!.Transform.LocalScale);
        Assert.Equal("mission", f.Session.ShownPanel);

        // The checks at 1.4 s and 1.6 s bracket the freeze at 1.5 s. The panel is up at both, and
        // the time scale alone tells them apart.
        f.Seconds(1.4);
        Assert.Equal("mission", f.Session.ShownPanel);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Seconds(0.2);
        Assert.Equal("mission", f.Session.ShownPanel);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        // Every zombie counts towards the target, so the text does not ask for golden ones.
        Assert.Equal("You need to kill 6 Zombies to win the mission!", f.Session.GetComponent<Gameplay.ObjectivePanel>()!.missionTextUI!.Text);

        f.Session.Ok();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Null(f.Session.ShownPanel);
        Assert.Equal(Vector3.One, f.Session.controlsRoot.Transform.LocalScale);

        // Info brings the panel back and freezes at once, with no second and a half of delay: no
        // game time passes between the call and the checks.
        f.Session.Info();
        Assert.Equal("mission", f.Session.ShownPanel);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(Vector3.Zero, f.Session.controlsRoot.Transform.LocalScale);
    }

    [Fact]
    public void OkBeforeTheFreezeIsTheEndOfTheBriefing()
    {
        // Ok comes at 0.5 s, and the 3 s that follow run well past the 1.5 s mark. A freeze left
        // pending after Ok would show up here as a time scale of 0.
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 2));
        f.Seconds(0.5);
        f.Session.Ok();

        f.Seconds(3);
        Assert.Null(f.Session.ShownPanel);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    /// <summary>How the rate-us dialog of level 10 can be closed, in both its designs.</summary>
    public static TheoryData<int, string> RateUsExits => new()
    {
        { 1, "CloseBtn" }, { 1, "NotNowBtn" }, { 2, "CloseBtn" }, { 2, "NotNowBtn" },
    };

    [Theory]
    [MemberData(nameof(RateUsExits))]
    public void WhicheverButtonClosesTheRateUsDialogTheMissionPanelIsThereOnceAndItsOkStartsTheHunt(int design, string button)
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 9));
        var variant = f.Session.Rateuspanel!.GetComponent<Sdk.Device.RateUsOrientationManager>()!.Chosen(ScreenOrientation.LandscapeLeft, design)!;
        // The design comes from the SDK's configuration, which this scene has not: the one under test is shown by hand.
        var variants = variant.Transform.Parent!;
        // Exactly one design is left active, so the button clicked below belongs to the dialog on
        // show.
        for (var i = 0; i < variants.ChildCount; i++)
        {
            variants.GetChild(i).GameObject.SetActive(variants.GetChild(i).GameObject == variant);
        }
        f.Seconds(1);

        variant.Transform.Find(button)!.GameObject.GetComponent<Platform.UI.Button>()!.Click();
        f.Seconds(0.5);
        Assert.False(f.Shown(f.Session.Rateuspanel));
        Assert.Equal("mission", f.Session.ShownPanel);

        // After Ok another 3 s pass, long enough for a second briefing or a late freeze to appear
        // if closing the dialog had started one.
        f.Session.Ok();
        f.Seconds(3);
        Assert.Null(f.Session.ShownPanel);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }
}
