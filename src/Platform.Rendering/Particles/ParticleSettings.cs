using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// What an emitter makes and how its particles live: how many (a steady rate, bursts), for how long, how they set off
/// (speed, direction, spread), what moves them (gravity, drag, the ground), and how they look over their life (size,
/// colour and alpha, shape, blending). One recipe serves any number of emitters; it is never changed once in use.
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>The most particles alive at once: the emitter's pool, made once. Particles past it are not emitted.</summary>
    public int MaxParticles { get; init; } = 64;

    /// <summary>Particles per second while the emitter plays.</summary>
    public float Rate { get; init; }

    /// <summary>Particles of a burst that comes every <see cref="BurstInterval"/> seconds while the emitter plays
    /// (0: none), the first at once.</summary>
    public int BurstCount { get; init; }

    public float BurstInterval { get; init; } = 1f;

    public float LifetimeMin { get; init; } = 1f;

    public float LifetimeMax { get; init; } = 1f;

    public float SpeedMin { get; init; } = 1f;

    public float SpeedMax { get; init; } = 1f;

    /// <summary>Direction the particles set off in, in the emitter's own axes (bursts at a point take their own).</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;

    /// <summary>Half the angle of the cone around the direction that particles set off in, in degrees (180: every way).</summary>
    public float SpreadDegrees { get; init; } = 15f;

    /// <summary>Half the extent of the box around the emitter (its own axes) that particles are born in.</summary>
    public Vector3 SpawnBox { get; init; }

    /// <summary>Acceleration in world space, units per second squared (negative Y falls).</summary>
    public Vector3 Gravity { get; init; }

    /// <summary>Fraction of its speed a particle loses each second, 0 to 1 (air and smoke slow things down).</summary>
    public float Drag { get; init; }

    /// <summary>Width of a particle at birth and at death, in units; each particle's is scaled by 1 ± <see cref="SizeJitter"/>.</summary>
    public float StartSize { get; init; } = 0.1f;

    public float EndSize { get; init; } = 0.1f;

    public float SizeJitter { get; init; }

    /// <summary>Colour and alpha at birth and at death (alpha 0 at the end fades it out).</summary>
    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White with { A = 0f };

    /// <summary>Fraction of the life over which a particle fades in from nothing (smoke swells into view).</summary>
    public float FadeIn { get; init; }

    /// <summary>How much each particle's colour varies from the others, 0 to 1 (darker or lighter).</summary>
    public float ShadeJitter { get; init; }

    public ParticleBlend Blend { get; init; } = ParticleBlend.Alpha;

    public ParticleShape Shape { get; init; } = ParticleShape.Soft;

    /// <summary>Seconds of motion a particle is stretched along, as a streak (sparks, rain); 0 keeps it round.</summary>
    public float Stretch { get; init; }

    /// <summary>Turns per second a chip turns at most, either way.</summary>
    public float SpinSpeed { get; init; }

    /// <summary>Whether particles meet the ground plane (<see cref="ParticleEmitter.GroundHeight"/>) rather than fall through.</summary>
    public bool CollideWithGround { get; init; }

    /// <summary>Fraction of the speed into the ground a particle bounces back with; under a small speed it comes to rest.</summary>
    public float Bounce { get; init; } = 0.3f;

    /// <summary>Fraction of the speed along the ground kept at each bounce.</summary>
    public float GroundFriction { get; init; } = 0.6f;

    /// <summary>Whether a particle ends as it lands (sparks die out, drops soak in) instead of bouncing.</summary>
    public bool DieOnGround { get; init; }

    /// <summary>A recipe that makes sense: counts and times not negative, the lifetime and speed ranges in order.</summary>
    public void Validate()
    {
        if (MaxParticles < 1 || Rate < 0f || BurstCount < 0 || BurstInterval <= 0f || LifetimeMin <= 0f || LifetimeMax < LifetimeMin
            || SpeedMin < 0f || SpeedMax < SpeedMin || StartSize < 0f || EndSize < 0f || Drag < 0f || Stretch < 0f
            || !float.IsFinite(Rate + LifetimeMax + SpeedMax + StartSize + EndSize + Drag + Gravity.X + Gravity.Y + Gravity.Z))
        {
            throw new ArgumentException($"a particle recipe needs at least one particle, positive lifetimes and intervals and ranges in order: {this}");
        }
    }
}
