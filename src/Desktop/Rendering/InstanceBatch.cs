using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>The instances of one shape in one colour gathered for this frame, as matrices in raylib's layout.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(PrimitiveShape shape, Platform.Rendering.Color color)
    {
        Shape = shape;
        Color = color;
        Matrices = new Matrix4x4[16];
    }

    public PrimitiveShape Shape { get; }

    public Platform.Rendering.Color Color { get; }

    public bool Translucent => Color.A < 0.999f;

    public Matrix4x4[] Matrices { get; private set; }

    public int Count { get; private set; }

    /// <summary>The instances joined into one mesh once they stand still.</summary>
    public MergedBatch Merged { get; } = new();

    /// <summary>Frames in a row in which nothing was added; empty batches are dropped after a while.</summary>
    public int IdleFrames { get; set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an instance given as a System.Numerics matrix (row vectors); raylib wants it transposed.</summary>
    public void Add(in Matrix4x4 world)
    {
        if (Count == Matrices.Length)
        {
            var bigger = new Matrix4x4[Matrices.Length * 2];
            Array.Copy(Matrices, bigger, Count);
            Matrices = bigger;
        }
        Matrices[Count++] = Matrix4x4.Transpose(world);
    }
}
