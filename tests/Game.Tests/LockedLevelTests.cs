/*
 * Presses a locked card on the level screen and checks the hint's wording and how long it stays.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests;

/// <summary>A locked level's card answers a press: it says which level to win first, for a moment.</summary>
public class LockedLevelTests
{
    /// <summary>
    /// Stored indexes start at 0 and the texts at 1: unlocked 3 means level 4 is the highest open.
    /// Card 4 is the very next level, while card 9 has others before it and gets the longer text.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Win level 4 to open level 5")]
    [InlineData(3, 9, "Locked: win level 4 and the ones after it to reach level 10")]
    public void PressingALockedCardSaysWhichLevelToWinFirst(int unlocked, int pressed, string text)
    {
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.LevelMode, unlocked));
        // The screen is still inactive here, so the search has to include inactive objects.
        var selection = menu.Engine.Objects.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        Mode_Selection.selectedMode = AvailableMode.LEVELS_MODE;
        selection.GameObject.SetActive(true);
        menu.Frames(1);

        var card = selection.locks[pressed].GetComponent<Button>()!;
        Assert.True(card.Interactable && card.GameObject.ActiveSelf);
        card.Click();
        Assert.True(selection.lockedHint!.ActiveSelf);
        Assert.Equal(text, selection.lockedHintText!.Text);

        menu.Seconds(LevelSelection.HintSeconds + 0.1);
        Assert.False(selection.lockedHint.ActiveSelf);
    }
}
