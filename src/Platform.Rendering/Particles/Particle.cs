using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived, and seconds it lives in all.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>Its own factor on the size over life, and its tint on the colour over life.</summary>
    public float SizeScale;
    public Color Tint;

    /// <summary>Turn of a chip about the view axis (radians), and its speed of turning.</summary>
    public float Spin;
    public float SpinSpeed;

    /// <summary>Whether it came to rest on the ground.</summary>
    public bool Resting;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
