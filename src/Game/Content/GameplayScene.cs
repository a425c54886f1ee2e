using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The Gameplay scene's objects.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
    }
}
