using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The instances of one shape at one level of detail gathered for this frame, each with its own colour in its matrix
/// (<see cref="Columns"/>): one instanced draw, whatever the colours.
/// </summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(PrimitiveShape shape, int detail = 0, bool translucent = false)
    {
        Shape = shape;
        Detail = detail;
        Translucent = translucent;
        Matrices = new Matrix4x4[16];
    }

    public PrimitiveShape Shape { get; }

    /// <summary>The level of detail its mesh is drawn at (<see cref="MeshDetail"/>).</summary>
    public int Detail { get; }

    /// <summary>Whether its instances are see-through: drawn after everything opaque, blended.</summary>
    public bool Translucent { get; }

    public Matrix4x4[] Matrices { get; private set; }

    public int Count { get; private set; }

    /// <summary>Where its instances start in the frame's instance buffer (<see cref="FrameInstances"/>); -1 before they are there.</summary>
    public int FirstInstance { get; set; } = -1;

    /// <summary>Frames in a row in which nothing was added; empty batches are dropped after a while.</summary>
    public int IdleFrames { get; set; }

    public void Clear() => Count = 0;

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
