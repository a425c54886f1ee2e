/*
 * Turns a local size and the object's transform into an oriented world-space box, computed afresh
 * by Capture, which Bounds also reads.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's local frame, before its scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // too.
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box's size must be finite and not negative");
            }
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds => Capture().Bounds;

    internal override WorldShape Capture()
    {
        var t = Transform;
        // Abs keeps half extents non-negative under mirroring: size 2 at scale -3 gives 3.
        var scale = Vector3.Abs(t.LossyScale);
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, size * 0.5f * scale);
    }
}
