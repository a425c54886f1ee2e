using ZombieHunt.Game.Content;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.Frontend;

/// <summary>The menu's banner starter: the first menu of a process initialises the SDK, later ones ask for the banner.</summary>
public sealed class AdscallTests
{
    private const string StarterBanner = "Main Menu show banner";

    [Fact]
    public void The_first_menu_initialises_the_SDK_without_a_banner_and_a_later_menu_asks_for_the_menu_banner()
    {
        using var launch = new LaunchHarness(new LaunchOptions { Config = new OpenAdsConfigJson { LaunchOpenAdSessionNumber = 2 } });
        var sdk = launch.Vantrel;
        var starterBannerSeen = false;
        // The menu asks for its own smart banner half a second after it opens; the starter acts in the menu's first frame.
        bool RunMenuFrames()
        {
            for (var i = 0; i < 10; i++)
            {
                launch.Frame();
                starterBannerSeen |= sdk.banner_subPlaceholder == StarterBanner;
            }
            return starterBannerSeen;
        }

        launch.RunUntilMainMenu();
        Assert.False(RunMenuFrames());
        Assert.True(sdk.AdsSDKInitialized);
        Assert.Equal(1, launch.Lines.Count(l => l.Message == "SDK VERSION: Vantrel_5.2"));

        launch.Engine.Scenes.LoadScene(GameScenes.MainMenu);
        Assert.True(RunMenuFrames());

        Assert.Equal(2, launch.MainMenuLoads);
        Assert.Equal(1, launch.Lines.Count(l => l.Message == "SDK VERSION: Vantrel_5.2"));
    }
}
