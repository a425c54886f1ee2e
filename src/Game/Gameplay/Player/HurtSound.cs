/*
 * Compares the health component's value with the one kept from the previous update, so several
 * hits between two updates play one sound.
 */
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Plays the player's hurt sound when its health drops.</summary>
internal sealed class HurtSound : Component
{
    public AudioSource? source;

    private HealthScript? health;
    /// <summary>
    /// Any comparison with NaN is false, so the first update only records the starting health.
    /// </summary>
    private float last = float.NaN;

    protected override void Awake() => health = GetComponent<HealthScript>();

    protected override void Update()
    {
        if (health is null)
        {
            return;
        }
        if (health.health < last && source is not null)
        {
            source.Clip ??= AudioClips.Get(AudioClips.PlayerHurt);
            source.Play();
        }
        last = health.health;
    }
}
