using System.Runtime.InteropServices;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the rasteriser while the frame is still being drawn. On a software rasteriser
/// (Mesa's llvmpipe, what this machine and CI draw with) the main thread shades the vertices and sorts the triangles
/// into tiles, and the rasteriser's threads fill the pixels only once the commands are flushed, which otherwise
/// happens when the frame is shown: the main thread's half of the work and the threads' half then run one after the
/// other. Flushed every few tens of thousands of vertices, the threads fill the first part of a heavy frame while the
/// main thread prepares the rest. A hardware driver takes a flush as a hint to start on what it has, which costs it next
/// to nothing.
/// </summary>
internal sealed partial class RasterFeed
{
    /// <summary>Vertices drawn between two flushes: only the heaviest frames are handed on in parts. Every flush
    /// starts a new scene for the rasteriser's threads to bin and fill; on a machine that other programs load, level
    /// 12's fight at Medium (some 25k vertices) took 29-32 ms of processor time a frame when flushed every 4k vertices
    /// against 25-26 ms flushed only at its end, and ran at 35-44 fps against 36-81 (load 42-48); at load 7-10 the
    /// two ran alike (150-159 fps against 157-162). The demo street at High, multisampled, was the same either way.</summary>
    public const int VerticesPerFlush = 48000;

    /// <summary>The same for a multisampled frame, whose flushes cost the rasteriser more.</summary>
    public const int MultisampledVerticesPerFlush = 48000;

    private static bool unavailable;
    private readonly Action flush;
    private readonly int verticesPerFlush;
    private readonly int multisampledVerticesPerFlush;
    private int pending;

    public RasterFeed(Action? flush = null, int verticesPerFlush = VerticesPerFlush, int multisampledVerticesPerFlush = MultisampledVerticesPerFlush)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(verticesPerFlush, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(multisampledVerticesPerFlush, 1);
        this.flush = flush ?? FlushGl;
        this.verticesPerFlush = verticesPerFlush;
        this.multisampledVerticesPerFlush = multisampledVerticesPerFlush;
    }

    /// <summary>Whether the frame being drawn is multisampled.</summary>
    public bool Multisampled { get; set; }

    /// <summary>Counts a draw's vertices, and flushes once enough have been drawn since the last flush.</summary>
    public void Drawn(int vertices)
    {
        pending += vertices;
        if (pending >= (Multisampled ? multisampledVerticesPerFlush : verticesPerFlush))
        {
            Flush();
        }
    }

    /// <summary>Flushes what has been drawn, however little (the frame is drawn and other work comes before it is shown).</summary>
    public void Flush()
    {
        pending = 0;
        flush();
    }

    /// <summary>GL's own flush on the context raylib made current; nothing where the GL library is not found by that name.</summary>
    private static void FlushGl()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            GlFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
}
