using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The failed panel's restart: the game runs again, the screen fades and the level starts over.</summary>
public sealed class LevelRestart : Component
{
    public ScreenFade? fade;

    public void Restart()
    {
        Engine.Time.TimeScale = 1f;
        fade?.FadeAndReload();
    }
}
