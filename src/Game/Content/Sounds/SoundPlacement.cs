using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>How far the game's sounds carry once placed in the world.</summary>
public static class SoundPlacement
{
    /// <summary>A creature's voice: full within two metres, half as loud at four, still faint across a street block.</summary>
    public static void Creature(AudioSource source)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 80f;
    }
}
