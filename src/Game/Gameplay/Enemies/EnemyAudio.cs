using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>An enemy's voice: the scream when it spots the player, its attack sounds and its death.</summary>
public sealed class EnemyAudio : Component
{
    public AudioClip? scream_Clip;
    public AudioClip? die_Clip;
    public AudioClip[] attack_Clips = [];

    private AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void Play_ScreamSound() => Play(scream_Clip);

    /// <summary>One of the attack clips, chosen uniformly.</summary>
    public void Play_AttackSound()
    {
        if (attack_Clips.Length > 0)
        {
            Play(attack_Clips[GameplayRandom.For(Engine).Below(attack_Clips.Length)]);
        }
    }

    public void Play_DeadSound() => Play(die_Clip);

    private void Play(AudioClip? clip)
    {
        if (audioSource is null || clip is null)
        {
            return;
        }
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
