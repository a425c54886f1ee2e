using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content;

/// <summary>The Gameplay scene: one level session, in the levels mode or the open world.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene) => Session.GameplayContent.Build(scene);
}
