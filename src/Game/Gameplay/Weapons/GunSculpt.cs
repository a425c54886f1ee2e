using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The finishes a weapon's mesh is made of, one sub-mesh each.</summary>
internal enum GunFinish
{
    /// <summary>The weapon's own colour: a slide, a frame, a painted stock, or the wood of a long gun.</summary>
    Body,

    /// <summary>Bare, worn steel: barrels' ends, cylinders, bolts, triggers.</summary>
    Steel,

    /// <summary>Blued steel and black polymer: frames, rails, sights, magazines.</summary>
    Dark,

    /// <summary>Oiled wood: grips, fore-ends, handles.</summary>
    Wood,

    /// <summary>Chequered rubber of grips and butt pads.</summary>
    Rubber,

    /// <summary>Coated glass of a scope's lenses.</summary>
    Glass,
}

/// <summary>
/// Puts a weapon's mesh together from bevelled blocks, tubes and turned parts, in the weapon's own frame (+X along
/// the barrel, +Y up, +Z to its right), each part in the sub-mesh of its finish, with texture coordinates laid so a
/// texture keeps its size on parts of any length.
/// </summary>
internal sealed class GunSculpt
{
    private const float UnitsPerTile = 0.12f;
    private readonly MeshBuilder mesh = new();

    /// <summary>A block centred on <paramref name="centre"/>, turned by <paramref name="roll"/> degrees about Z (the
    /// side view) and <paramref name="yaw"/> about Y (the top view).</summary>
    public GunSculpt Box(GunFinish finish, Vector3 centre, Vector3 size, float bevel = 0.004f, float roll = 0f, float yaw = 0f)
    {
        var b = MeshBuilder.Box(size, MathF.Min(bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f), bevel > 0f ? 2 : 1);
        return Add(finish, b, Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationZ(roll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A round bar from <paramref name="fromX"/> to <paramref name="toX"/> along X at height y and side z.</summary>
    public GunSculpt Tube(GunFinish finish, float fromX, float toX, float y, float z, float radius, int slices = 14) =>
        Add(finish, MeshBuilder.Cylinder(radius, MathF.Abs(toX - fromX), slices), AlongX(new Vector3((fromX + toX) / 2f, y, z)));

    /// <summary>A turned part along X: each point a radius at a position along X, from the front to the back.</summary>
    public GunSculpt Turned(GunFinish finish, float y, float z, params (float X, float Radius)[] profile)
    {
        // The lathe turns about Y from top to bottom; laid along X, its top is the front.
        var points = profile.Select(p => new Vector2(p.Radius, p.X)).ToArray();
        return Add(finish, MeshBuilder.Lathe(points, 16).SmoothNormals(35f), AlongX(new Vector3(0f, y, z)));
    }

    /// <summary>A blade or a wedge: a loft between two rectangles across Y, at heights y0 and y1.</summary>
    public GunSculpt Wedge(GunFinish finish, Vector3 at, (float Y, float Length, float Thickness) near, (float Y, float Length, float Thickness) far)
    {
        static Vector3[] Section(float y, float length, float thickness) =>
        [
            new(-length / 2f, y, -thickness / 2f), new(length / 2f, y, -thickness / 2f),
            new(length / 2f, y, thickness / 2f), new(-length / 2f, y, thickness / 2f),
        ];
        var wedge = MeshBuilder.Loft([Section(far.Y, far.Length, far.Thickness), Section(near.Y, near.Length, near.Thickness)]).SmoothNormals(20f);
        return Add(finish, wedge, Matrix4x4.CreateTranslation(at));
    }

    /// <summary>The same part repeated <paramref name="count"/> times, each moved on by <paramref name="step"/>.</summary>
    public GunSculpt Repeat(int count, Vector3 step, Func<Vector3, GunSculpt> part)
    {
        for (var i = 0; i < count; i++)
        {
            part(step * i);
        }
        return this;
    }

    public Mesh ToMesh(string name) => mesh.ToMesh(name);

    private GunSculpt Add(GunFinish finish, MeshBuilder part, Matrix4x4 placement)
    {
        part.Transform(placement);
        part.ProjectUvs(UvProjection.Box, UnitsPerTile);
        mesh.Slot = (int)finish;
        mesh.Merge(part);
        return this;
    }

    private static Matrix4x4 AlongX(Vector3 centre) => Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
}
