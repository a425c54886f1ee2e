using System.Numerics;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The soft dark disc on the ground under an object that casts a shadow: where it lies and how wide it is follow
/// from the object's bounds and the ground's height alone; whether it is drawn depends on the view.
/// </summary>
internal readonly record struct BlobShadow(Vector3 Caster, Vector3 At, float Diameter)
{
    /// <summary>Lifted a little, so that a road a couple of centimetres thick does not flicker through it.</summary>
    private const float Lift = 0.03f;

    /// <summary>The blob of an object centred at <paramref name="centre"/> with half extents <paramref name="extent"/>;
    /// false when it floats too high above the ground (or stands below it) to cast one.</summary>
    public static bool TryMake(Vector3 centre, Vector3 extent, float ground, out BlobShadow blob)
    {
        blob = default;
        var above = centre.Y - extent.Y - ground;
        var radius = MathF.Max(extent.X, extent.Z);
        if (above < -0.05f || radius <= 0f || above > radius * 8f + 4f)
        {
            return false;
        }
        // Higher objects cast a smaller, softer-looking blob.
        var diameter = 2f * radius * 1.35f / (1f + 0.15f * MathF.Max(0f, above));
        blob = new BlobShadow(centre, new Vector3(centre.X, ground + Lift, centre.Z), diameter);
        return true;
    }

    /// <summary>Drawn in this view: its caster within the shadow distance, the disc in the view (it can show while its
    /// object is out of view, just above the top of the screen).</summary>
    public bool Shows(Vector3 eye, float maxDistanceSquared, in ViewFrustum frustum) =>
        Vector3.DistanceSquared(Caster, eye) <= maxDistanceSquared && frustum.Intersects(At, Diameter * 0.71f);

    /// <summary>The unit disc scaled and placed, as a System.Numerics matrix.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Diameter, 1f, Diameter) * Matrix4x4.CreateTranslation(At);
}
