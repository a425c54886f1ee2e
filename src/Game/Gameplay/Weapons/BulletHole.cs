using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// A bullet hole: a small dark mark lying flat on the surface a shot hit, turned to its normal and lifted a few
/// millimetres off it so that the two never fight over the same depth. It stays on what it marks (a crate knocked
/// over) and goes when that object goes; a creature (anything that takes damage) keeps none, since its collider is
/// only a rough hull around the body drawn. Over the last <see cref="FadeSeconds"/> of its time in its pool it fades
/// away, in a few steps so that the marks of a fight share a handful of draws.
/// </summary>
public sealed class BulletHole : Component
{
    /// <summary>How far above the surface the mark lies.</summary>
    public const float Lift = 0.012f;

    /// <summary>Width of the mark.</summary>
    public const float Diameter = 0.06f;

    /// <summary>Seconds over which the mark fades before it goes back to its pool.</summary>
    public const float FadeSeconds = 2f;

    private const int FadeSteps = 6;

    /// <summary>The mark's colour, then ever fainter copies of it: the last step is all but gone.</summary>
    private static readonly Color[] Shades = MakeShades(Color.FromRgb(0x0B0A09), 0.92f);

    private MeshRenderer? mark;
    private PooledObject? pooled;
    private Transform? stuckTo;
    private Vector3 localPoint;
    private Quaternion localTurn = Quaternion.Identity;

    /// <summary>What the mark lies on, while it lies on something.</summary>
    public Transform? StuckTo => stuckTo;

    /// <summary>The colour the mark is drawn in now.</summary>
    public Color Shade => mark?.Color ?? Shades[0];

    /// <summary>Builds a bullet hole's parts on <paramref name="go"/> (a template's or a pool's build step).</summary>
    public static void Build(GameObject go)
    {
        var disc = new GameObject(go.Engine, "Mark") { Layer = go.Layer };
        disc.Transform.SetParent(go.Transform, keepWorldPosition: false);
        disc.Transform.LocalPosition = new Vector3(0f, Lift, 0f);
        // A cylinder two units high: this one is a disc a millimetre thick.
        disc.Transform.LocalScale = new Vector3(Diameter, 0.0005f, Diameter);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Color = Shades[0];
        renderer.CastShadows = false;
        go.AddComponent<BulletHole>().mark = renderer;
    }

    /// <summary>
    /// Lays the mark on the surface of <paramref name="hit"/>: at its point, along its normal, on its object; a mark on
    /// a creature goes back at once.
    /// </summary>
    public void Place(in RaycastHit hit)
    {
        if (hit.Collider.GameObject.GetComponentInParent<IDamageable>() is not null)
        {
            stuckTo = null;
            GiveBack();
            return;
        }
        var normal = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var turn = UpTo(normal);
        Transform.Position = hit.Point;
        Transform.Rotation = turn;
        stuckTo = hit.Collider.Transform;
        if (Matrix4x4.Invert(stuckTo.LocalToWorld, out var toLocal))
        {
            localPoint = Vector3.Transform(hit.Point, toLocal);
            localTurn = Quaternion.Normalize(Quaternion.Inverse(stuckTo.Rotation) * turn);
        }
        else
        {
            stuckTo = null;
        }
        SetShade(0);
    }

    protected override void LateUpdate()
    {
        if (stuckTo is not null)
        {
            if (stuckTo.GameObject.IsDestroyed || !stuckTo.GameObject.ActiveInHierarchy)
            {
                // What it marked is gone: so is the mark.
                stuckTo = null;
                GiveBack();
                return;
            }
            var point = Vector3.Transform(localPoint, stuckTo.LocalToWorld);
            if (point != Transform.Position)
            {
                Transform.Position = point;
                Transform.Rotation = stuckTo.Rotation * localTurn;
            }
        }
        pooled ??= GetComponent<PooledObject>();
        if (pooled is { TimeLeft: > 0f } p && p.TimeLeft < FadeSeconds)
        {
            SetShade(FadeSteps - (int)MathF.Ceiling(p.TimeLeft / FadeSeconds * FadeSteps));
        }
    }

    protected override void OnDisable() => stuckTo = null;

    private void SetShade(int step)
    {
        if (mark is not null)
        {
            mark.Color = Shades[Math.Clamp(step, 0, Shades.Length - 1)];
        }
    }

    private void GiveBack()
    {
        pooled ??= GetComponent<PooledObject>();
        if (pooled?.Pool is not null)
        {
            pooled.Release();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The shortest turn that takes the up axis onto <paramref name="normal"/> (a unit vector).</summary>
    private static Quaternion UpTo(Vector3 normal)
    {
        var cos = normal.Y;
        if (cos < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        // Half-angle form: (up × n, 1 + up · n), normalised.
        return Quaternion.Normalize(new Quaternion(normal.Z, 0f, -normal.X, 1f + cos));
    }

    private static Color[] MakeShades(Color colour, float alpha)
    {
        var shades = new Color[FadeSteps];
        for (var i = 0; i < FadeSteps; i++)
        {
            shades[i] = colour with { A = alpha * (FadeSteps - i) / FadeSteps };
        }
        return shades;
    }
}
