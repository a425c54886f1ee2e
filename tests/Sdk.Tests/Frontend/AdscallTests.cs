using ZombieHunt.Game.Content;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.Frontend;

/// <summary>The menu's banner starter: the first menu of a process initialises the SDK, later ones ask for the banner.</summary>
public sealed class AdscallTests
{
    [Fact]
    public void The_first_menu_initialises_the_SDK_without_a_banner_and_a_later_menu_asks_for_the_menu_banner()
    {
        using var launch = new LaunchHarness(new LaunchOptions { Config = new OpenAdsConfigJson { LaunchOpenAdSessionNumber = 2 } });
        // Checked before the menu's own smart banner, which it asks for half a second after it opens.
        launch.RunUntilMainMenu();
        launch.RunFor(0.25);

        var sdk = launch.Vantrel;
        Assert.True(sdk.AdsSDKInitialized);
        Assert.Equal(1, launch.Lines.Count(l => l.Message == "SDK VERSION: Vantrel_5.2"));
        Assert.Equal("Default", sdk.banner_subPlaceholder);

        launch.Engine.Scenes.LoadScene(GameScenes.MainMenu);
        launch.RunFor(0.25);

        Assert.Equal(2, launch.MainMenuLoads);
        Assert.Equal(Vantrel.Placeholders.Menu, sdk.Placeholder_Banner);
        Assert.Equal("Main Menu show banner", sdk.banner_subPlaceholder);
        Assert.Equal(1, launch.Lines.Count(l => l.Message == "SDK VERSION: Vantrel_5.2"));
    }
}
