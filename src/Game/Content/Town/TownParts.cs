using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>The kinds a town file may name, the geometry of its footprints, and making its low-poly parts.</summary>
public static class TownParts
{
    public static readonly IReadOnlyList<string> FenceKinds = ["Wood", "Chain", "Barricade"];

    public static readonly IReadOnlyList<string> FacadeKinds = ["Brick", "Plaster", "Concrete", "Shop", "Warehouse", "Church", "Motel"];

    public static readonly IReadOnlyList<string> PropKinds =
    [
        "Barrel", "Crate", "Bin", "Tree", "Bench", "Hydrant", "Sandbags",
        "Cone", "Roadblock", "PhoneBox", "LitterBin", "Litter", "Debris", "Tyres", "Pallets", "Container", "FuelPump", "Stall",
        "Gravestone", "Bollard",
    ];

    /// <summary>The half width and half depth of the solid props that nobody may start inside (a zombie rising in a
    /// shipping container would never come out); the first kinds, and litter, debris and cones, are left out.</summary>
    public static readonly IReadOnlyDictionary<string, Vector2> SolidFootprints = new Dictionary<string, Vector2>(StringComparer.Ordinal)
    {
        ["Roadblock"] = new(1.2f, 0.3f),
        ["PhoneBox"] = new(0.55f, 0.55f),
        ["LitterBin"] = new(0.3f, 0.3f),
        ["Tyres"] = new(0.45f, 0.45f),
        ["Pallets"] = new(0.6f, 0.5f),
        ["Container"] = new(1.25f, 3.05f),
        ["FuelPump"] = new(0.5f, 0.35f),
        ["Stall"] = new(1.5f, 1.0f),
        ["Gravestone"] = new(0.35f, 0.2f),
        ["Bollard"] = new(0.15f, 0.15f),
    };

    /// <summary>A point [x, z] of a town file as a position on the ground.</summary>
    public static Vector3 Ground(float[] xz, float y = 0f) => new(xz[0], y, xz[1]);

    /// <summary>A turn about the vertical axis, degrees clockwise from north (+z).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>Whether a point on the ground lies within a building's footprint grown by <paramref name="margin"/>.</summary>
    public static bool InsideFootprint(BuildingData building, Vector2 point, float margin) =>
        InsideBox(building.At, building.Yaw, new Vector2(building.Size[0] / 2f, building.Size[2] / 2f), point, margin);

    /// <summary>Whether a point on the ground lies within a solid prop's footprint grown by <paramref name="margin"/>
    /// (never for a prop without one).</summary>
    public static bool InsideFootprint(PropData prop, Vector2 point, float margin) =>
        SolidFootprints.TryGetValue(prop.Kind, out var half) && InsideBox(prop.At, prop.Yaw, half, point, margin);

    private static bool InsideBox(float[] at, float yaw, Vector2 half, Vector2 point, float margin)
    {
        var local = Vector3.Transform(new Vector3(point.X - at[0], 0f, point.Y - at[1]), Quaternion.Inverse(Yaw(yaw)));
        return MathF.Abs(local.X) <= half.X + margin && MathF.Abs(local.Z) <= half.Y + margin;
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
