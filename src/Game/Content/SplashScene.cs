using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The Splash scene's objects.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
