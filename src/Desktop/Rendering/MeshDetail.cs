using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Levels of detail for the round shapes, picked per instance from the radius it covers on screen. A software
/// rasteriser shades vertices and sets up triangles on one thread, so a zombie a few pixels tall drawn with the
/// segments of a tree crown filling a quarter of the screen costs for nothing. Each level keeps the outline within
/// about a pixel and a half of the true curve over the range of sizes it is used for.
/// </summary>
internal static class MeshDetail
{
    /// <summary>The radius on screen, in pixels, from which each level is used; the finest first.</summary>
    private static readonly float[] MinimumScreenRadius = [48f, 20f, 8f, 0f];

    public static int Levels => MinimumScreenRadius.Length;

    /// <summary>Segments around the axis of spheres at each level.</summary>
    public static readonly int[] SphereSlices = [16, 12, 8, 6];

    /// <summary>Rings from pole to pole of spheres at each level.</summary>
    public static readonly int[] SphereRings = [10, 8, 6, 4];

    /// <summary>Segments around the axis of cylinders and capsules at each level.</summary>
    public static readonly int[] RoundSlices = [14, 12, 8, 6];

    /// <summary>Rings in each end of a capsule at each level.</summary>
    public static readonly int[] CapRings = [5, 4, 3, 2];

    /// <summary>Whether the shape comes in several levels: the flat-sided ones have one.</summary>
    public static bool Varies(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    /// <summary>
    /// The level for an instance whose scaled half extents are <paramref name="extent"/>, its centre
    /// <paramref name="distance"/> from the eye, where one unit at distance 1 covers <paramref name="pixelsPerUnit"/>
    /// pixels. Cylinders and capsules are curved only around their axis, so only their radius counts.
    /// </summary>
    public static int For(PrimitiveShape shape, System.Numerics.Vector3 extent, float distance, float pixelsPerUnit)
    {
        if (!Varies(shape))
        {
            return 0;
        }
        var radius = MathF.Max(extent.X, extent.Z);
        if (shape == PrimitiveShape.Sphere)
        {
            radius = MathF.Max(radius, extent.Y);
        }
        if (distance <= radius)
        {
            return 0;
        }
        var onScreen = radius * pixelsPerUnit / distance;
        for (var level = 0; level < MinimumScreenRadius.Length - 1; level++)
        {
            if (onScreen >= MinimumScreenRadius[level])
            {
                return level;
            }
        }
        return MinimumScreenRadius.Length - 1;
    }

    /// <summary>Pixels covered by one unit at distance 1 in front of a camera of this vertical field of view.</summary>
    public static float PixelsPerUnit(float fieldOfViewDegrees, int height) =>
        height * 0.5f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
}
