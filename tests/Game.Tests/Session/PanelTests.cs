/*
 * Drives a level session through its panels by calling the pause panel's handlers directly or by
 * tapping Esc. A handler acts at once on the time scale, the prefs and the loading panel, while
 * the scene change follows later, so the tests check the first group straight away and the active
 * scene after LoadingSeconds. SessionFixture seeds the prefs, and Playing() takes the session past
 * its mission panel. CurrentLevel and LevelMode count from zero, Session.Level_no from one.
 */
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>The pause panel's handlers (also behind the complete and failed panels' buttons), next level and the skip.</summary>
public class PanelTests
{
    /// <summary>A loading panel's time and the scene load after it.</summary>
    internal const double LoadingSeconds = 3;

    [Fact]
    public void PauseFreezesTheGameAndResumeLetsItRunAgainByButtonOrEsc()
    {
        using var f = new SessionFixture().Playing();
        f.Pause.pauseMenu();
        Assert.Equal("pause", f.Session.ShownPanel);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Pause.resumeButton();
        Assert.Null(f.Session.ShownPanel);
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        var input = InputState.For(f.Engine);
        input.TapKey(InputKey.Escape);
        f.Frames(1);
        Assert.Equal("pause", f.Session.ShownPanel);
        // A frame without the key comes between the taps, so that the second one counts as a new
        // press.
        f.Frames(1);
        input.TapKey(InputKey.Escape);
        // The time scale is 0 here, so Esc has to be read on frames in which game time stands
        // still.
        f.Frames(1);
        Assert.Null(f.Session.ShownPanel);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void EscDoesNotPauseOverTheMissionPanel()
    {
        // Playing() is left out on purpose: the mission panel has to be up when Esc comes.
        using var f = new SessionFixture();
        f.Seconds(1.6);
        InputState.For(f.Engine).TapKey(InputKey.Escape);
        f.Frames(1);
        Assert.Equal("mission", f.Session.ShownPanel);
    }

    [Fact]
    public void HomeLetsTheGameRunAndLoadsTheMenu()
    {
        using var f = new SessionFixture().Playing();
        f.Pause.pauseMenu();
        f.Pause.Home();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Shown(f.Session.loadingToHome));
        f.Seconds(LoadingSeconds);
        Assert.Equal("MainMenu", f.ActiveScene);
    }

    /// <summary>
    /// After the mode come CurrentLevel and LevelMode before the call, then both after it. In the
    /// levels mode each goes up by one, also when an earlier level is replayed (1 and 6 become 2
    /// and 7); the open world keeps both but reloads all the same.
    /// </summary>
    [Theory]
    [InlineData(AvailableMode.LEVELS_MODE, 3, 3, 4, 4)]
    [InlineData(AvailableMode.LEVELS_MODE, 1, 6, 2, 7)]
    [InlineData(AvailableMode.OPEN_WORLD_MODE, 3, 3, 3, 3)]
    public void NextLevelOpensOneMoreLevelAndReloadsTheSession(AvailableMode mode, int cl, int levelMode, int clAfter, int levelModeAfter)
    {
        using var f = new SessionFixture(mode, p =>
        {
            p.SetInt(GameKeys.CurrentLevel, cl);
            p.SetInt(GameKeys.LevelMode, levelMode);
        }).Playing();
        f.Pause.pauseMenu();
        f.Pause.nextLevel();

        Assert.Equal(clAfter, f.Prefs.GetInt(GameKeys.CurrentLevel));
        Assert.Equal(levelModeAfter, f.Prefs.GetInt(GameKeys.LevelMode));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Shown(f.Session.loadingToGameplay));
        f.Seconds(LoadingSeconds);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.Equal(0, f.Session.kill);
    }

    /// <summary>
    /// The second case has LevelMode behind the level being played, and it still ends at the last
    /// level: 9 becomes 11, not 10.
    /// </summary>
    [Theory]
    [InlineData(11, 11)]
    [InlineData(11, 9)]
    public void AfterTheLastLevelNextLeadsToTheMenusLevelScreenWithEveryLevelOpenAndNothingPastTheLast(int cl, int levelMode)
    {
        using var f = new SessionFixture(seed: p =>
        {
            p.SetInt(GameKeys.CurrentLevel, cl);
            p.SetInt(GameKeys.LevelMode, levelMode);
            p.SetInt(GameKeys.Rate, 1);
        }).Playing();
        // Taken from the scene's own levels, so that adding or removing one fails here first
        // instead of in the checks below.
        var last = f.Session.Levels!.ChildCount - 1;
        Assert.Equal(last, cl);
        f.Pause.nextLevel();

        Assert.Equal(last, f.Prefs.GetInt(GameKeys.CurrentLevel));
        Assert.Equal(last, f.Prefs.GetInt(GameKeys.LevelMode));
        Assert.True(f.Shown(f.Session.loadingToHome));
        Assert.False(f.Shown(f.Session.loadingToGameplay));
        // This static flag carries the choice of screen over the scene load; LastLevelMenuTests
        // covers how the menu uses it.
        Assert.True(MenuStart.LevelScreen);
        Assert.Equal(AvailableMode.LEVELS_MODE, Mode_Selection.selectedMode);
        f.Seconds(LoadingSeconds);
        Assert.Equal("MainMenu", f.ActiveScene);
    }

    [Fact]
    public void ASkipAfterAFailOnLevelThreeOpensLevelFourAndReloads()
    {
        using var f = new SessionFixture(seed: p =>
        {
            p.SetInt(GameKeys.CurrentLevel, 2);
            p.SetInt(GameKeys.LevelMode, 2);
        }).Playing();
        f.PlayerHealth.ApplyDamage(1000f);
        // The failed panel comes up a moment after the death, within these 0.6 s.
        f.Seconds(0.6);
        Assert.Equal("failed", f.Session.ShownPanel);

        // Calls the reward's handler itself, so no video is needed for the skip.
        f.Pause.Reward_Video();
        Assert.Equal(3, f.Prefs.GetInt(GameKeys.CurrentLevel));
        Assert.Equal(3, f.Prefs.GetInt(GameKeys.LevelMode));
        Assert.True(f.Shown(f.Session.loadingToGameplay));
        f.Seconds(LoadingSeconds);
        Assert.Equal("Gameplay", f.ActiveScene);
        // Index 3 in the prefs is level number 4.
        Assert.Equal(4, f.Session.Level_no);
    }

    [Fact]
    public void ASkipFromThePausePanelStillGetsToTheNextLevel()
    {
        using var f = new SessionFixture().Playing();
        f.Pause.pauseMenu();
        f.Pause.Reward_Video();
        // The skip has to undo the pause's freeze, or the reloaded level would start with time
        // standing still.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Seconds(LoadingSeconds);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.Equal(2, f.Session.Level_no);
    }

    [Fact]
    public void WithoutTheSdkTheSkipsVideoIsNeverShownSoNothingIsSkipped()
    {
        using var f = new SessionFixture().Playing();
        // This handler asks for the video, unlike Reward_Video, which grants the skip; with no
        // video shown the reward never follows.
        f.Pause.WatchAd_To_Unlock();
        f.Seconds(3);
        Assert.Equal(0, f.Prefs.GetInt(GameKeys.CurrentLevel));
        Assert.False(f.Shown(f.Session.loadingToGameplay));
    }

    [Fact]
    public void TheEndPanelsPutTheControlsAwaySoTheirButtonsCanBePressed()
    {
        using var f = new SessionFixture().Playing();
        // The controls are put away by scaling their root to zero, not by deactivating it.
        Assert.Equal(System.Numerics.Vector3.One, f.Session.controlsRoot!.Transform.LocalScale);
        // Activating the panel is enough: the controls are gone before another frame runs.
        f.Session.completePanel!.SetActive(true);
        Assert.Equal(System.Numerics.Vector3.Zero, f.Session.controlsRoot.Transform.LocalScale);
        Assert.NotNull(f.Session.completePanel.GetComponent<PutControlsAway>());
    }
}
