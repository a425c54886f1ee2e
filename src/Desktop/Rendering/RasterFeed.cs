using System.Runtime.InteropServices;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the rasteriser while the frame is still being drawn. On a software rasteriser
/// (Mesa's llvmpipe, what this machine and CI draw with) the main thread shades the vertices and sorts the triangles
/// into tiles, and the rasteriser's threads fill the pixels only once the commands are flushed, which otherwise
/// happens when the frame is shown: the main thread's half of the work and the threads' half then run one after the
/// other. Flushed every few thousand vertices, the threads fill the first part of the frame while the main thread
/// prepares the rest. A hardware driver takes a flush as a hint to start on what it has, which costs it next to nothing.
/// </summary>
internal sealed partial class RasterFeed
{
    /// <summary>Vertices drawn between two flushes: enough that a flush's own cost is small beside the work handed on,
    /// few enough that the threads start early (measured on the demo street, 1.5k to 12k do about as well).</summary>
    public const int VerticesPerFlush = 4000;

    /// <summary>The same for a multisampled frame, whose flushes cost the rasteriser more (on the demo street at High,
    /// flushing every 4k vertices lost a few per cent of the frame rate, every 12k gained as much; level 12 gains
    /// about a tenth with either).</summary>
    public const int MultisampledVerticesPerFlush = 12000;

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
