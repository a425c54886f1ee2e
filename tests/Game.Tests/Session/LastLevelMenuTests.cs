/*
 * Starts the menu with finished progress and the static MenuStart.LevelScreen flag set, then
 * checks the screen, the mode and the level buttons.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>Where the menu opens after the last level: on the level screen, every level open.</summary>
public class LastLevelMenuTests
{
    [Fact]
    public void AfterTheLastLevelTheMenuOpensOnTheLevelScreenWithEveryLevelOpen()
    {
        using var f = new MenuFixture(p =>
        {
            // Levels count from zero, so 11 is the last of the twelve.
            p.SetInt(GameKeys.LevelMode, 11);
            p.SetInt(GameKeys.CurrentLevel, 11);
            MenuStart.LevelScreen = true;
        });

        Assert.True(f.IsShown("LevelScreen"));
        Assert.False(f.IsShown("DefaultScreen"));
        Assert.Equal(AvailableMode.LEVELS_MODE, Mode_Selection.selectedMode);
        // The start uses the flag up; being static, it would otherwise send the next menu start to
        // the level screen too.
        Assert.False(MenuStart.LevelScreen);
        for (var i = 0; i < 12; i++)
        {
            Assert.True(f.Object("SelectLevel_" + i).GetComponent<Button>()!.Interactable, $"level {i + 1} is locked");
        }
    }
}
