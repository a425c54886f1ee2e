/*
 * Walks through the main menu's screens by clicking named buttons and checking which named objects
 * are shown. The path runs from the default screen to the mode screen, then by the chosen mode to
 * the armory, to the level screen and on to the armory, or straight to the Gameplay scene. Screens
 * change after a loading delay on the engine's clock, so a test has to let enough seconds pass
 * after a click before it looks. Progress comes from prefs seeded through MenuFixture, and the
 * chosen mode is kept in the static Mode_Selection.selectedMode.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests;

public class ScreenFlowTests
{
    /// <summary>
    /// Takes a fresh menu from the default screen to the mode screen; the 2.1 s outlast the loading
    /// between them.
    /// </summary>
    private static void ToModeScreen(MenuFixture menu)
    {
        menu.Click("Play");
        menu.Seconds(2.1);
        Assert.True(menu.IsShown("ModeScreen"));
        Assert.False(menu.IsShown("DefaultScreen"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheOpenWorldOpensWhenTheCurrentLevelReachesFive(int level, bool open)
    {
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.CurrentLevel, level));
        ToModeScreen(menu);
        menu.Frames(1);
        // The lock's button covers the mode only while it is closed, hence the negation: level 4
        // shows it, level 5 does not.
        Assert.Equal(open, !menu.IsShown("OnUnlockClick"));
        // The unlock is also written to the prefs, where
        // TheOpenWorldGoesStraightToTheGameplayScene starts from.
        Assert.Equal(open ? 1 : 0, menu.Prefs.GetInt(GameKeys.UnlockMode));
    }

    [Fact]
    public void TheLockHintShowsForThreeSeconds()
    {
        using var menu = new MenuFixture();
        ToModeScreen(menu);
        menu.Click("OnUnlockClick");
        Assert.True(menu.IsShown("UnlockHint"));
        // 2.9 s and then 0.2 s more put the two checks on either side of the three seconds.
        menu.Seconds(2.9);
        Assert.True(menu.IsShown("UnlockHint"));
        menu.Seconds(0.2);
        Assert.False(menu.IsShown("UnlockHint"));
    }

    [Fact]
    public void SurvivalLeadsThroughTheArmory()
    {
        using var menu = new MenuFixture();
        ToModeScreen(menu);
        Assert.False(menu.IsShown("NextButton"));
        menu.Click("Survival_Mode");
        Assert.True(menu.IsShown("Hover2"));
        menu.Click("NextButton");
        Assert.True(menu.IsShown("LoadingToGunSelection"));
        menu.Seconds(3);
        Assert.False(menu.IsShown("ModeScreen"));
        Assert.True(menu.IsShown("GunSelection"));
        Assert.Equal(AvailableMode.SURVIVAL_MODE, Mode_Selection.selectedMode);
        // The armory is a screen within the menu's scene, so no other scene has been loaded.
        Assert.Equal("MainMenu", menu.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LevelsAboveTheUnlockedOneAreLockedAndTheChoiceIsStored()
    {
        // LevelMode holds the highest open level, counted from zero: 3 leaves levels 0 to 3 open
        // and 4 to 11 locked.
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.LevelMode, 3));
        ToModeScreen(menu);
        menu.Click("Level_Mode");
        menu.Click("NextButton");
        menu.Seconds(2.1);
        Assert.True(menu.IsShown("LevelScreen"));

        for (var i = 0; i < 12; i++)
        {
            var button = menu.Engine.Objects.FindByName("SelectLevel_" + i)!.GetComponent<Button>()!;
            Assert.Equal(i <= 3, button.Interactable);
            Assert.Equal(i > 3, button.GameObject.Transform.Find("Lock")!.GameObject.ActiveSelf);
        }
        // There is no going on until a level has been chosen.
        Assert.False(menu.IsShown("NextButton"));

        menu.Click("SelectLevel_2");
        Assert.Equal(2, menu.Prefs.GetInt(GameKeys.CurrentLevel));
        Assert.True(menu.IsShown("SelectedGlow2"));
        menu.Click("NextButton");
        menu.Seconds(2.1);
        Assert.True(menu.IsShown("GunSelection"));
        Assert.True(menu.IsShown("GunStand"));
    }

    [Fact]
    public void ChoosingALevelOutsideTheLevelsModeStoresNothing()
    {
        using var menu = new MenuFixture();
        // The screen starts hidden, so the search has to include inactive objects.
        var levels = menu.Engine.Objects.FindByName("LevelScreen", includeInactive: true)!;
        levels.SetActive(true);
        menu.Frames(1);
        // Called directly, since the screen was opened by hand and the levels mode was not chosen
        // on the way.
        levels.GetComponent<LevelSelection>()!.SelectLevel(4);
        Assert.False(menu.Prefs.HasKey(GameKeys.CurrentLevel));
        // The choice still brings up the next button, though it leaves the prefs alone.
        Assert.True(menu.IsShown("NextButton"));
    }

    [Fact]
    public void TheOpenWorldGoesStraightToTheGameplayScene()
    {
        // With the unlock already stored, the mode can be chosen without the level that would earn
        // it.
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.UnlockMode, 1));
        ToModeScreen(menu);
        menu.Click("OpenWorld_Mode");
        menu.Click("NextButton");
        menu.Seconds(2.5);
        Assert.Equal("Gameplay", menu.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheArmoryOpenedFromTheDefaultScreenReplacesItAndBackReturns()
    {
        using var menu = new MenuFixture();
        menu.Menu.PlayLevel();
        menu.Seconds(2.1);
        Assert.True(menu.IsShown("GunSelection"));
        Assert.True(menu.IsShown("GunStand"));
        Assert.False(menu.IsShown("DefaultScreen"));

        menu.Click("BackFromVehicleSelectToDefaultCanvas");
        Assert.True(menu.IsShown("DefaultScreen"));
        // The gun stand is an object apart from the armory's screen and has to go away with it.
        Assert.False(menu.IsShown("GunStand"));
    }
}
