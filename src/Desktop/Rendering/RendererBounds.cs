using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

internal static class RendererBounds
{
    /// <summary>The half extents of a shape placed by <paramref name="model"/> (a System.Numerics matrix): its half
    /// size along each of its own axes, scaled.</summary>
    public static Vector3 Extent(in Matrix4x4 model, PrimitiveShape shape) => Extent(model, MeshRenderer.HalfExtents(shape));

    /// <summary>The half extents of a box of half size <paramref name="half"/> placed by <paramref name="model"/>, along its own axes.</summary>
    public static Vector3 Extent(in Matrix4x4 model, Vector3 half)
    {
        return new Vector3(
            new Vector3(model.M11, model.M12, model.M13).Length() * half.X,
            new Vector3(model.M21, model.M22, model.M23).Length() * half.Y,
            new Vector3(model.M31, model.M32, model.M33).Length() * half.Z);
    }
}
