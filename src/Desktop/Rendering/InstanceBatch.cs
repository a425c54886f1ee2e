using System.Numerics;
using System.Runtime.InteropServices;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The instances of one shape at one level of detail in one colour gathered for this frame, as matrices in raylib's layout, and whether
/// they have stood still long enough to be joined into the static geometry.
/// </summary>
internal sealed class InstanceBatch
{
    /// <summary>
    /// Frames a batch must keep its instances unchanged before it counts as settled: long enough that a batch which
    /// changes every few frames (things passing the edge of a moving camera's view) stays drawn instanced rather than
    /// having the static geometry made again each time.
    /// </summary>
    public const int SettleFrames = 10;

    private Matrix4x4[] previous = [];
    private int previousCount = -1;

    public InstanceBatch(PrimitiveShape shape, Platform.Rendering.Color color, int detail = 0)
    {
        Shape = shape;
        Color = color;
        Detail = detail;
        Matrices = new Matrix4x4[16];
    }

    public PrimitiveShape Shape { get; }

    /// <summary>The level of detail its mesh is drawn at (<see cref="MeshDetail"/>).</summary>
    public int Detail { get; }

    public Platform.Rendering.Color Color { get; }

    public bool Translucent => Color.A < 0.999f;

    public Matrix4x4[] Matrices { get; private set; }

    public int Count { get; private set; }

    /// <summary>Frames in a row in which nothing was added; empty batches are dropped after a while.</summary>
    public int IdleFrames { get; set; }

    /// <summary>Grows each time the instances differ from the frame before.</summary>
    public int Version { get; private set; }

    /// <summary>Frames in a row with the same instances.</summary>
    public int StillFrames { get; private set; }

    public bool Settled => Count > 0 && StillFrames >= SettleFrames;

    /// <summary>Drawn as part of the static geometry this frame rather than on its own.</summary>
    public bool Joined { get; set; }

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

    /// <summary>Called once the frame's instances are all added: notes whether they moved.</summary>
    public void EndGather()
    {
        var now = Matrices.AsSpan(0, Count);
        if (previousCount == Count && MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(previous.AsSpan(0, Count))))
        {
            StillFrames++;
            return;
        }
        if (previous.Length < Count)
        {
            previous = new Matrix4x4[Matrices.Length];
        }
        now.CopyTo(previous);
        previousCount = Count;
        StillFrames = 0;
        Version++;
    }
}
