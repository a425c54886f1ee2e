using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Fades the tense music in as the nearest living zombie closes on the player: silent past
/// <see cref="CalmDistance"/>, full at <see cref="CloseDistance"/>; it swells quickly and settles slowly once the
/// danger is gone. The nearest zombie is looked for four times a second.
/// </summary>
public sealed class ThreatMusic : Component
{
    public const float CalmDistance = 28f;
    public const float CloseDistance = 6f;
    public const float FullVolume = 0.45f;
    private const float LookEvery = 0.25f;
    private const float Swell = 0.8f;
    private const float Settle = 3f;

    public AudioSource? music;

    private float lookIn;
    private float wanted;

    /// <summary>How loud the music wants to be for a zombie <paramref name="distance"/> away, 0 to <see cref="FullVolume"/>.</summary>
    public static float VolumeFor(float distance) =>
        FullVolume * Math.Clamp((CalmDistance - distance) / (CalmDistance - CloseDistance), 0f, 1f);

    protected override void Update()
    {
        if (music is null)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        lookIn -= dt;
        if (lookIn <= 0f)
        {
            lookIn = LookEvery;
            wanted = VolumeFor(NearestZombie());
        }
        var rate = wanted > music.Volume ? Swell : Settle;
        music.Volume += (wanted - music.Volume) * (1f - MathF.Exp(-dt / rate));
    }

    private float NearestZombie()
    {
        var here = Transform.Position;
        var nearest = float.PositiveInfinity;
        var zombies = ZombieHealth.AllEnabled(Engine);
        for (var i = 0; i < zombies.Count; i++)
        {
            var zombie = zombies[i];
            if (!zombie.IsDead)
            {
                nearest = Math.Min(nearest, System.Numerics.Vector3.Distance(here, zombie.Transform.Position));
            }
        }
        return nearest;
    }
}
