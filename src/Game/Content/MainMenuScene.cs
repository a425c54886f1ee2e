/*
 * Fills the main menu scene in one call: two service objects come first, the second a
 * DailyNotification with its title and texts for D1, D3 and D7, and then MainMenuContent.Build
 * makes the screens from the default frontend settings.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The MainMenu scene's objects.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Adscall").AddComponent<Adscall>();
        new GameObject("DailyNotification").AttachComponent(new Sdk.Device.DailyNotification
        {
            NotificationTitle = "Zombie Hunt",
            D1NotificationText = "The zombies are back in town. Come and clear the streets!",
            D3NotificationText = "Your guns are getting cold. The night needs its hunter.",
            D7NotificationText = "A week without you and the town is overrun. Come back and fight!",
        });
        Menu.MainMenuContent.Build(scene, FrontendSettings.Default);
    }
}
