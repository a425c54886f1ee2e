using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>What kind of light a <see cref="Light"/> is.</summary>
public enum LightType
{
    /// <summary>The sun or moon: one per scene, everywhere, along its object's forward axis.</summary>
    Directional,

    /// <summary>A bulb: all round its object's position, fading out at its range.</summary>
    Point,

    /// <summary>A lamp's cone along its object's forward axis, fading out at its range and towards the cone's edge.</summary>
    Spot,
}

/// <summary>
/// A light. The directional one (the sun) shines along its object's forward (+Z) axis with a colour and an intensity;
/// its ambient colours light what faces away from it, the sky colour from above and the ground colour from below, and
/// the first enabled directional light lights the scene. Point and spot lights are local: each reaches as far as its
/// range, fading smoothly to nothing there, and the renderer gives every object the few that reach it most
/// (<see cref="LocalLights"/>). A flicker makes a local light waver as a flame or a failing lamp does.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.FromRgb(0xFFF4D6);

    public float Intensity { get; set; } = 1f;

    public Color AmbientSky { get; set; } = Color.FromRgb(0x5A6478);

    public Color AmbientGround { get; set; } = Color.FromRgb(0x3A3328);

    /// <summary>How far a point or spot light reaches, in metres: nothing beyond it is lit by it.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The whole angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 70f;

    /// <summary>How much a local light wavers, 0 (steady) to 1 (down to nothing at its dimmest).</summary>
    public float Flicker { get; set; }

    /// <summary>How fast it wavers, in changes a second.</summary>
    public float FlickerSpeed { get; set; } = 8f;

    /// <summary>Whether it is a point or spot light.</summary>
    public bool IsLocal => Type != LightType.Directional;

    /// <summary>
    /// Its intensity at a time in seconds: steady, or wavering by smooth noise of its own (two octaves, so that a
    /// flame both breathes and stutters), the same for the same time.
    /// </summary>
    public float IntensityAt(double seconds)
    {
        if (Flicker <= 0f)
        {
            return Intensity;
        }
        var seed = WorldIndex * 7919 + 17;
        var t = (float)(seconds * FlickerSpeed % 4096.0);
        var wave = 0.65f * Noise.Value(t, 0.5f, seed) + 0.35f * Noise.Value(t * 2.7f, 3.5f, seed + 1);
        return Intensity * (1f - Math.Clamp(Flicker, 0f, 1f) * wave);
    }

    /// <summary>The cosine of half its cone: how far off its axis a spot light still reaches.</summary>
    public float SpotCosine => MathF.Cos(Math.Clamp(SpotAngle, 1f, 179f) * MathF.PI / 360f);

    internal int WorldIndex { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
