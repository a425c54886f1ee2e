using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>An enemy's voice: the scream when it spots the player, its attack sounds and its death.</summary>
/// <remarks>First shape of the component; built with the enemies.</remarks>
public sealed class EnemyAudio : Component
{
    public AudioClip? scream_Clip;
    public AudioClip? die_Clip;
    public AudioClip[] attack_Clips = [];

    public void Play_ScreamSound()
    {
    }

    public void Play_AttackSound()
    {
    }

    public void Play_DeadSound()
    {
    }
}
