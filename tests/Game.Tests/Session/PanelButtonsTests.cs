using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>
/// Which buttons the session's panels offer: moving on for nothing belongs to the complete panel, a skip costs a video,
/// and the open world, which has no level to skip, offers none; its bar names the town instead of a level number.
/// </summary>
public class PanelButtonsTests
{
    private static string[] Buttons(GameObject? panel) =>
        panel!.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.GameObject.Name).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<AvailableMode, string[], string[], string[]> Panels => new()
    {
        { AvailableMode.LEVELS_MODE, ["Home", "WatchAd_To_Unlock", "resumeButton"], ["Home", "nextLevel"], ["Home", "Restart", "WatchAd_To_Unlock"] },
        { AvailableMode.OPEN_WORLD_MODE, ["Home", "resumeButton"], ["Home", "nextLevel"], ["Home", "Restart"] },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void ThePauseCompleteAndFailedPanelsOfferTheirOwnButtons(AvailableMode mode, string[] pause, string[] complete, string[] failed)
    {
        using var f = new SessionFixture(mode);

        Assert.Equal(pause, Buttons(f.Session.pausePanel));
        Assert.Equal(complete, Buttons(f.Session.completePanel));
        Assert.Equal(failed, Buttons(f.Session.failedPanel));
    }

    [Fact]
    public void TheOpenWorldsBarNamesTheTownNotALevel()
    {
        using var f = new SessionFixture(AvailableMode.OPEN_WORLD_MODE, p => p.SetInt(GameKeys.CurrentLevel, 5));

        Assert.Equal("OPEN WORLD", f.Text(f.Session.level_no));
    }
}
