using System.Numerics;
using ZombieHunt.Platform;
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

    // Who each instance came from and the version of its placement, this frame and the frame before: a batch knows
    // it stands still from these, without comparing its matrices.
    private Transform?[] sources = new Transform?[16];
    private long[] versions = new long[16];
    private Transform?[] previousSources = [];
    private long[] previousVersions = [];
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

    /// <summary>Adds an instance given as a System.Numerics matrix (row vectors); raylib wants it transposed. The
    /// instance made from a transform names it, with the <see cref="Transform.WorldVersion"/> the matrix was read
    /// at; one with no transform counts as moved every frame.</summary>
    public void Add(in Matrix4x4 world, Transform? source = null, long version = 0)
    {
        if (Count == Matrices.Length)
        {
            var size = Matrices.Length * 2;
            var bigger = new Matrix4x4[size];
            Array.Copy(Matrices, bigger, Count);
            Matrices = bigger;
            Array.Resize(ref sources, size);
            Array.Resize(ref versions, size);
        }
        sources[Count] = source;
        versions[Count] = version;
        Matrices[Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>Called once the frame's instances are all added: notes whether they moved, that is whether the same
    /// transforms, at the same versions, gave them.</summary>
    public void EndGather()
    {
        if (previousCount == Count && SameAsBefore())
        {
            StillFrames++;
            return;
        }
        if (previousSources.Length < Count)
        {
            previousSources = new Transform?[sources.Length];
            previousVersions = new long[versions.Length];
        }
        Array.Copy(sources, previousSources, Count);
        Array.Copy(versions, previousVersions, Count);
        previousCount = Count;
        StillFrames = 0;
        Version++;
    }

    /// <summary>A frame in which nothing at all changed: the instances are those of the frame before.</summary>
    public void StandStill()
    {
        if (Count > 0)
        {
            StillFrames++;
        }
    }

    private bool SameAsBefore()
    {
        for (var i = 0; i < Count; i++)
        {
            if (sources[i] is not { } source || !ReferenceEquals(source, previousSources[i]) || versions[i] != previousVersions[i])
            {
                return false;
            }
        }
        return true;
    }
}
