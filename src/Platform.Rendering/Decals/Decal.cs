using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// A mark laid flat on a surface (blood, scorch): a square of its kind's texture turned to the surface's normal and
/// lifted a few millimetres off it, each new mark a step higher than the one before (over a short cycle), so that it
/// never fights the surface or a mark beneath it over the same depth. Over its last <see cref="FadeSeconds"/> in its
/// pool it fades in a few steps, so that the marks of a fight share a handful of draws.
/// </summary>
public sealed class Decal : Component
{
    /// <summary>The lowest lift off the surface, and the step between marks laid one over another.</summary>
    public const float BaseLift = 0.003f;

    public const float LiftStep = 0.0011f;

    /// <summary>Marks laid before the lift starts again from the lowest: the oldest of them has faded by then.</summary>
    public const int LiftCycle = 6;

    public const float FadeSeconds = 3f;

    private const int FadeSteps = 6;

    private MeshRenderer? mark;
    private PooledObject? pooled;
    private Color tint = Color.White;
    private int shownStep = -1;

    /// <summary>How far off the surface this mark lies.</summary>
    public float Lift { get; private set; }

    /// <summary>The colour the mark is drawn in now (its tint, fading).</summary>
    public Color Shade => mark?.Color ?? tint;

    /// <summary>Which of its kind's textures the mark wears.</summary>
    public int Variant { get; private set; }

    /// <summary>The renderer of the mark's square.</summary>
    public MeshRenderer? Renderer => mark;

    private static readonly Lazy<Mesh> Square = new(() => MeshBuilder.Plane(1f, 1f).ToMesh("decal square"));

    /// <summary>Builds a decal's parts on <paramref name="go"/> (a pool's build step), wearing <paramref name="variant"/>.</summary>
    public static void Build(GameObject go, int variant = 0)
    {
        var square = new GameObject(go.Engine, "Mark") { Layer = go.Layer };
        square.Transform.SetParent(go.Transform, keepWorldPosition: false);
        var renderer = square.AddComponent<MeshRenderer>();
        renderer.Mesh = Square.Value;
        renderer.CastShadows = false;
        var decal = go.AddComponent<Decal>();
        decal.mark = renderer;
        decal.Variant = variant;
    }

    /// <summary>Lays the mark at <paramref name="point"/> on a surface facing <paramref name="normal"/>, turned
    /// <paramref name="spin"/> radians about it, <paramref name="size"/> units wide, at lift step <paramref name="layer"/>.</summary>
    public void Place(Vector3 point, Vector3 normal, float size, float spin, Material material, Color shade, int layer)
    {
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Lift = BaseLift + LiftStep * (((layer % LiftCycle) + LiftCycle) % LiftCycle);
        Transform.Position = point + n * Lift;
        Transform.Rotation = UpTo(n) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin);
        Transform.LocalScale = new Vector3(size, 1f, size);
        tint = shade;
        shownStep = -1;
        if (mark is not null && !ReferenceEquals(mark.Material, material))
        {
            // Only when the mark changes kind: setting a material makes the renderer's list anew.
            mark.Material = material;
        }
        SetShade(0);
    }

    protected override void LateUpdate()
    {
        pooled ??= GetComponent<PooledObject>();
        if (pooled is { TimeLeft: > 0f } p && p.TimeLeft < FadeSeconds)
        {
            SetShade(FadeSteps - (int)MathF.Ceiling(p.TimeLeft / FadeSeconds * FadeSteps));
        }
    }

    private void SetShade(int step)
    {
        step = Math.Clamp(step, 0, FadeSteps - 1);
        if (mark is null || step == shownStep)
        {
            return;
        }
        shownStep = step;
        mark.Color = tint with { A = tint.A * (FadeSteps - step) / FadeSteps };
    }

    /// <summary>The shortest turn that takes the up axis onto <paramref name="normal"/> (a unit vector).</summary>
    internal static Quaternion UpTo(Vector3 normal)
    {
        var cos = normal.Y;
        if (cos < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.Normalize(new Quaternion(normal.Z, 0f, -normal.X, 1f + cos));
    }
}
