using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>The kinds a town file may name, the geometry of its footprints, and making its low-poly parts.</summary>
public static class TownParts
{
    public static readonly IReadOnlyList<string> FenceKinds = ["Wood", "Chain", "Barricade"];

    public static readonly IReadOnlyList<string> PropKinds = ["Barrel", "Crate", "Bin", "Tree", "Bench", "Hydrant", "Sandbags"];

    /// <summary>A point [x, z] of a town file as a position on the ground.</summary>
    public static Vector3 Ground(float[] xz, float y = 0f) => new(xz[0], y, xz[1]);

    /// <summary>A turn about the vertical axis, degrees clockwise from north (+z).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>Whether a point on the ground lies within a building's footprint grown by <paramref name="margin"/>.</summary>
    public static bool InsideFootprint(BuildingData building, Vector2 point, float margin)
    {
        var local = Vector3.Transform(new Vector3(point.X - building.At[0], 0f, point.Y - building.At[1]), Quaternion.Inverse(Yaw(building.Yaw)));
        return MathF.Abs(local.X) <= building.Size[0] / 2f + margin && MathF.Abs(local.Z) <= building.Size[2] / 2f + margin;
    }

    /// <summary>A child of <paramref name="parent"/> that draws one shape; it casts no blob shadow unless asked.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Color color, Vector3 localPosition, Vector3 localScale,
        Vector3? localEuler = null, bool shadow = false) =>
        ModelParts.Add(parent, shape, localPosition, localScale, color, localEuler, shadow, name).GameObject;

    /// <summary>An empty child placed on the ground at a point, turned by a yaw.</summary>
    public static GameObject Anchor(GameObject parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Yaw(yaw);
        return go;
    }

    /// <summary>A static box collider of <paramref name="size"/> centred at <paramref name="center"/> in the object's frame.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }
}
