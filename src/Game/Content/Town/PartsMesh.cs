using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The parts of one piece of scenery (a facade, a car, a bench) gathered into one mesh, a sub-mesh for each of the
/// town's shared materials it uses, coloured in its vertices: one renderer instead of dozens, and still pieces of one
/// material join into the street's chunks as one batch.
/// </summary>
internal sealed class PartsMesh
{
    private readonly MeshBuilder builder = new();
    private readonly List<Material> materials = [];

    public bool IsEmpty => builder.TriangleCount == 0;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="euler"/>
    /// (degrees); with <paramref name="tile"/> its texture repeats every that many metres, else each face maps it whole.</summary>
    public void Box(Material material, Color color, Vector3 centre, Vector3 size, Vector3? euler = null, float? tile = null, float bevel = 0f)
    {
        var box = MeshBuilder.Box(size, bevel);
        if (tile is { } t)
        {
            box.ProjectUvs(UvProjection.Box, t);
        }
        Add(material, box.Paint(color), centre, euler);
    }

    /// <summary>A box whose faces show one cell of an atlas (u0..u1, v0..v1 of the texture).</summary>
    public void AtlasBox(Material material, Color color, Vector3 centre, Vector3 size, Vector4 cell, Vector3? euler = null)
    {
        var box = MeshBuilder.Box(size);
        for (var i = 0; i < box.VertexCount; i++)
        {
            var v = box[i];
            box[i] = v with { Uv = new Vector2(cell.X + v.Uv.X * (cell.Z - cell.X), cell.Y + v.Uv.Y * (cell.W - cell.Y)) };
        }
        Add(material, box.Paint(color), centre, euler);
    }

    /// <summary>A one-sided rectangle centred at <paramref name="centre"/>, spanning <paramref name="right"/> across and
    /// <paramref name="up"/> up as seen from the side it faces (right × up), showing one cell of an atlas upright.</summary>
    public void Quad(Material material, Color color, Vector3 centre, Vector3 right, Vector3 up, Vector4 cell)
    {
        var quad = new MeshBuilder { Color = color };
        var n = Vector3.Normalize(Vector3.Cross(right, up));
        var (r, u) = (right / 2f, up / 2f);
        quad.AddQuad(quad.AddVertex(centre - r - u, n, new(cell.X, cell.W)), quad.AddVertex(centre + r - u, n, new(cell.Z, cell.W)),
            quad.AddVertex(centre + r + u, n, new(cell.Z, cell.Y)), quad.AddVertex(centre - r + u, n, new(cell.X, cell.Y)));
        Add(material, quad, Vector3.Zero);
    }

    public void Cylinder(Material material, Color color, Vector3 centre, float radius, float height, Vector3? euler = null, int slices = 10)
    {
        Add(material, MeshBuilder.Cylinder(radius, height, slices).Paint(color), centre, euler);
    }

    /// <summary>A pitched roof: a prism <paramref name="width"/> across (x), rising <paramref name="rise"/> to its ridge,
    /// <paramref name="length"/> along (z), its eaves at <paramref name="centre"/>'s height, gable ends closed.</summary>
    public void Gable(Material material, Color color, Vector3 centre, float width, float rise, float length, float? tile = null)
    {
        var roof = new MeshBuilder();
        var w = width / 2f;
        var l = length / 2f;
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            roof.AddQuad(roof.AddVertex(a, n, new(0f, 0f)), roof.AddVertex(b, n, new(1f, 0f)), roof.AddVertex(c, n, new(1f, 1f)), roof.AddVertex(d, n, new(0f, 1f)));
        }
        void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            roof.AddTriangle(roof.AddVertex(a, n, new(0f, 1f)), roof.AddVertex(b, n, new(1f, 1f)), roof.AddVertex(c, n, new(0.5f, 0f)));
        }
        var ridgeFront = new Vector3(0f, rise, l);
        var ridgeBack = new Vector3(0f, rise, -l);
        Quad(new(-w, 0f, -l), new(-w, 0f, l), ridgeFront, ridgeBack);
        Quad(new(w, 0f, l), new(w, 0f, -l), ridgeBack, ridgeFront);
        Triangle(new(-w, 0f, l), new(w, 0f, l), ridgeFront);
        Triangle(new(w, 0f, -l), new(-w, 0f, -l), ridgeBack);
        if (tile is { } t)
        {
            roof.ProjectUvs(UvProjection.Box, t);
        }
        Add(material, roof.Paint(color), centre);
    }

    /// <summary>Any shape of the toolkit, painted and placed.</summary>
    public void Add(Material material, MeshBuilder shape, Vector3 centre, Vector3? euler = null)
    {
        var slot = materials.IndexOf(material);
        if (slot < 0)
        {
            slot = materials.Count;
            materials.Add(material);
        }
        builder.Slot = slot;
        var place = euler is { } e
            ? Matrix4x4.CreateFromYawPitchRoll(e.Y * MathUtil.Deg2Rad, e.X * MathUtil.Deg2Rad, e.Z * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre)
            : Matrix4x4.CreateTranslation(centre);
        builder.Merge(shape, place);
    }

    /// <summary>Draws what was gathered from a child of <paramref name="parent"/>; nothing when nothing was.</summary>
    public MeshRenderer? Finish(GameObject parent, string name, bool shadow = false)
    {
        if (IsEmpty)
        {
            return null;
        }
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Layer = parent.Layer;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh(name);
        renderer.Materials = materials;
        renderer.CastShadows = shadow;
        return renderer;
    }
}
