using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The MainMenu scene's objects.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Adscall").AddComponent<Adscall>();
        Menu.MainMenuContent.Build(scene, FrontendSettings.Default);
    }
}
