using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>What the instances of one batch share: a mesh (a primitive shape's at a level of detail, or a mesh of
/// its own and which of its sub-meshes), a material (or none: the plain colour), and whether they are see-through.</summary>
internal readonly record struct BatchKey(PrimitiveShape Shape, int Detail, bool Translucent, Mesh? Mesh = null, int SubMesh = 0, Material? Material = null);

/// <summary>
/// The instances of one mesh at one level of detail in one material gathered for this frame, each with its own colour
/// in its matrix (<see cref="Columns"/>): one instanced draw, whatever the colours.
/// </summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(PrimitiveShape shape, int detail = 0, bool translucent = false)
        : this(new BatchKey(shape, detail, translucent))
    {
    }

    public InstanceBatch(BatchKey key)
    {
        Key = key;
        Matrices = new Matrix4x4[16];
    }

    public BatchKey Key { get; }

    public PrimitiveShape Shape => Key.Shape;

    /// <summary>The mesh of its own that it draws, or null for the shape's.</summary>
    public Mesh? Mesh => Key.Mesh;

    public int SubMesh => Key.SubMesh;

    /// <summary>Its material, or null for the plain colour.</summary>
    public Material? Material => Key.Material;

    /// <summary>Whether the ground comes last: a plain plane of the built-in shapes.</summary>
    public bool IsGround => Key.Mesh is null && Key.Shape == PrimitiveShape.Plane;

    /// <summary>The level of detail its mesh is drawn at (<see cref="MeshDetail"/>).</summary>
    public int Detail => Key.Detail;

    /// <summary>Whether its instances are see-through: drawn after everything opaque, blended.</summary>
    public bool Translucent => Key.Translucent;

    public Matrix4x4[] Matrices { get; private set; }

    public int Count { get; private set; }

    /// <summary>Where its instances start in the frame's instance buffer (<see cref="FrameInstances"/>); -1 before they are there.</summary>
    public int FirstInstance { get; set; } = -1;

    /// <summary>The time in seconds from which nothing was added to it (NaN while it has instances); empty batches are
    /// dropped after a while.</summary>
    public double IdleSince { get; set; } = double.NaN;

    /// <summary>The box round its instances added with their bounds this frame: what its local lights are chosen for.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public void Clear()
    {
        Count = 0;
        Bounds = Bounds.Empty;
    }

    /// <summary>Adds an instance with its world bounds (centre and half extents), in its colour.</summary>
    public void Add(in Matrix4x4 world, Color color, Vector3 centre, Vector3 extent)
    {
        Add(world, color);
        Bounds = Bounds.Including(centre, extent);
    }

    /// <summary>Adds an instance placed by a System.Numerics matrix (row vectors), in its colour.</summary>
    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == Matrices.Length)
        {
            var bigger = new Matrix4x4[Matrices.Length * 2];
            Array.Copy(Matrices, bigger, Count);
            Matrices = bigger;
        }
        Matrices[Count++] = Columns(world, color);
    }

    /// <summary>
    /// An instance as the instance buffer holds it (<see cref="FrameInstances"/>): in GL's column order, which is the
    /// System.Numerics matrix's own memory, with the colour, as bytes like every other colour drawn, in its last
    /// column, where a placement has 0, 0, 0, 1. The shader takes the colour from there and the placement from the rest.
    /// </summary>
    public static Matrix4x4 Columns(in Matrix4x4 world, Color color)
    {
        var m = world;
        var rgba = color.ToRgba();
        m.M14 = (rgba >> 24) / 255f;
        m.M24 = ((rgba >> 16) & 0xFF) / 255f;
        m.M34 = ((rgba >> 8) & 0xFF) / 255f;
        m.M44 = (rgba & 0xFF) / 255f;
        return m;
    }

    /// <summary>The same instance in raylib's matrix layout, for raylib's own instanced draw (which turns it into GL's
    /// column order on upload).</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Color color) => Matrix4x4.Transpose(Columns(world, color));
}
