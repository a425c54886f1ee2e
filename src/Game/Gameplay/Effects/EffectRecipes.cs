using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The particle recipes of the hunt: what a shot throws up from each surface, the gun's smoke, and the fire, embers
/// and rain of a burning, wet night. Sizes in metres, times in seconds; colours for a town at night (dark blood that
/// still reads red, sparks and embers that glow).
/// </summary>
public static class EffectRecipes
{
    private static readonly Vector3 Fall = new(0f, -9.8f, 0f);

    /// <summary>Drops of blood thrown from a wound, streaking as they fly and soaking in where they land.</summary>
    public static ParticleSettings BloodSpray { get; } = new()
    {
        MaxParticles = 320,
        LifetimeMin = 0.45f, LifetimeMax = 0.8f,
        SpeedMin = 1.6f, SpeedMax = 4.2f,
        SpreadDegrees = 38f,
        Gravity = Fall,
        Drag = 0.6f,
        StartSize = 0.05f, EndSize = 0.03f, SizeJitter = 0.4f,
        StartColor = new Color(0.55f, 0.02f, 0.02f, 1f), EndColor = new Color(0.32f, 0.01f, 0.01f, 0.85f),
        ShadeJitter = 0.25f,
        Stretch = 0.018f,
        CollideWithGround = true, DieOnGround = true,
    };

    /// <summary>A fine red mist that hangs a moment where the shot went in.</summary>
    public static ParticleSettings BloodMist { get; } = new()
    {
        MaxParticles = 96,
        LifetimeMin = 0.3f, LifetimeMax = 0.55f,
        SpeedMin = 0.2f, SpeedMax = 0.8f,
        SpreadDegrees = 60f,
        Gravity = new Vector3(0f, -0.6f, 0f),
        Drag = 2.5f,
        StartSize = 0.14f, EndSize = 0.42f, SizeJitter = 0.3f,
        StartColor = new Color(0.5f, 0.03f, 0.03f, 0.7f), EndColor = new Color(0.3f, 0.02f, 0.02f, 0f),
    };

    /// <summary>Sparks off metal: white-hot streaks that cool to orange, bounce and die out on the ground.</summary>
    public static ParticleSettings Sparks { get; } = new()
    {
        MaxParticles = 256,
        LifetimeMin = 0.25f, LifetimeMax = 0.6f,
        SpeedMin = 3f, SpeedMax = 7.5f,
        SpreadDegrees = 55f,
        Gravity = Fall,
        Drag = 0.8f,
        StartSize = 0.025f, EndSize = 0.012f,
        StartColor = new Color(1f, 0.93f, 0.7f, 1f), EndColor = new Color(1f, 0.42f, 0.08f, 0f),
        Blend = ParticleBlend.Additive,
        Stretch = 0.022f,
        CollideWithGround = true, Bounce = 0.35f, GroundFriction = 0.5f,
    };

    /// <summary>Dust knocked off concrete, brick and plaster: a grey puff that swells and settles.</summary>
    public static ParticleSettings Dust { get; } = new()
    {
        MaxParticles = 160,
        LifetimeMin = 0.6f, LifetimeMax = 1.2f,
        SpeedMin = 0.4f, SpeedMax = 1.4f,
        SpreadDegrees = 50f,
        Gravity = new Vector3(0f, -0.4f, 0f),
        Drag = 2.2f,
        StartSize = 0.1f, EndSize = 0.5f, SizeJitter = 0.3f,
        StartColor = new Color(0.66f, 0.64f, 0.6f, 0.85f), EndColor = new Color(0.5f, 0.49f, 0.47f, 0f),
        FadeIn = 0.08f, ShadeJitter = 0.1f,
    };

    /// <summary>Grit off masonry: small hard chips that fall and bounce.</summary>
    public static ParticleSettings Grit { get; } = new()
    {
        MaxParticles = 160,
        LifetimeMin = 0.5f, LifetimeMax = 0.9f,
        SpeedMin = 1.5f, SpeedMax = 3.5f,
        SpreadDegrees = 45f,
        Gravity = Fall,
        StartSize = 0.03f, EndSize = 0.025f, SizeJitter = 0.4f,
        StartColor = new Color(0.52f, 0.5f, 0.47f, 1f), EndColor = new Color(0.42f, 0.4f, 0.38f, 0.8f),
        ShadeJitter = 0.2f,
        Shape = ParticleShape.Chip, SpinSpeed = 3f,
        CollideWithGround = true, Bounce = 0.3f,
    };

    /// <summary>Splinters off wood: pale chips that tumble, bounce and lie a moment.</summary>
    public static ParticleSettings Splinters { get; } = new()
    {
        MaxParticles = 160,
        LifetimeMin = 0.7f, LifetimeMax = 1.3f,
        SpeedMin = 1.8f, SpeedMax = 4f,
        SpreadDegrees = 40f,
        Gravity = Fall,
        Drag = 0.4f,
        StartSize = 0.05f, EndSize = 0.04f, SizeJitter = 0.45f,
        StartColor = new Color(0.78f, 0.6f, 0.38f, 1f), EndColor = new Color(0.6f, 0.45f, 0.28f, 0.9f),
        ShadeJitter = 0.25f,
        Shape = ParticleShape.Chip, SpinSpeed = 4f,
        CollideWithGround = true, Bounce = 0.25f,
    };

    /// <summary>Smoke from the muzzle: a pale wisp that drifts up and spreads.</summary>
    public static ParticleSettings MuzzleSmoke { get; } = new()
    {
        MaxParticles = 96,
        LifetimeMin = 0.7f, LifetimeMax = 1.2f,
        SpeedMin = 0.3f, SpeedMax = 0.9f,
        SpreadDegrees = 25f,
        Gravity = new Vector3(0f, 0.5f, 0f),
        Drag = 2.5f,
        StartSize = 0.04f, EndSize = 0.22f, SizeJitter = 0.25f,
        StartColor = new Color(0.46f, 0.47f, 0.51f, 0.34f), EndColor = new Color(0.36f, 0.37f, 0.41f, 0f),
        FadeIn = 0.1f,
    };

    /// <summary>Flames: hot cores rising and reddening into nothing.</summary>
    public static ParticleSettings Fire { get; } = new()
    {
        MaxParticles = 96,
        Rate = 60f,
        LifetimeMin = 0.45f, LifetimeMax = 0.85f,
        SpeedMin = 0.6f, SpeedMax = 1.4f,
        SpreadDegrees = 12f,
        SpawnBox = new Vector3(0.25f, 0.02f, 0.25f),
        Gravity = new Vector3(0f, 1.2f, 0f),
        Drag = 1.2f,
        StartSize = 0.42f, EndSize = 0.1f, SizeJitter = 0.3f,
        StartColor = new Color(1f, 0.72f, 0.28f, 0.9f), EndColor = new Color(0.8f, 0.12f, 0.02f, 0f),
        FadeIn = 0.1f,
        Blend = ParticleBlend.Additive,
    };

    /// <summary>Embers: sparks that float up out of a fire and wink out.</summary>
    public static ParticleSettings Embers { get; } = new()
    {
        MaxParticles = 64,
        Rate = 14f,
        LifetimeMin = 1.2f, LifetimeMax = 2.4f,
        SpeedMin = 0.8f, SpeedMax = 1.8f,
        SpreadDegrees = 25f,
        SpawnBox = new Vector3(0.3f, 0.05f, 0.3f),
        Gravity = new Vector3(0f, 0.6f, 0f),
        Drag = 0.6f,
        StartSize = 0.035f, EndSize = 0.015f,
        StartColor = new Color(1f, 0.62f, 0.2f, 1f), EndColor = new Color(1f, 0.3f, 0.05f, 0f),
        Blend = ParticleBlend.Additive,
        Stretch = 0.03f,
    };

    /// <summary>Rain: long faint streaks over an area, gone where they meet the ground.</summary>
    public static ParticleSettings Rain { get; } = new()
    {
        MaxParticles = 600,
        Rate = 500f,
        LifetimeMin = 1.2f, LifetimeMax = 1.2f,
        SpeedMin = 9f, SpeedMax = 11f,
        Direction = -Vector3.UnitY,
        SpreadDegrees = 4f,
        SpawnBox = new Vector3(5f, 0.5f, 4f),
        StartSize = 0.012f, EndSize = 0.012f,
        StartColor = new Color(0.62f, 0.7f, 0.82f, 0.45f), EndColor = new Color(0.62f, 0.7f, 0.82f, 0.45f),
        Stretch = 0.035f,
        CollideWithGround = true, DieOnGround = true,
    };
}
