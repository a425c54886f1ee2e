using System.Diagnostics;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Where the window's frames spend their time, summed since the last <see cref="Reset"/>: the engine's frame (game
/// logic, physics, animation, audio), the scene's drawing on the main thread (gathering what to draw and handing it
/// to GL, which on a software rasteriser shades the vertices there too), the layers above it (UI and overlay), and
/// showing the frame (resolving an anti-aliased frame's samples, the rasteriser's threads finishing its pixels). Kept by
/// the window as a service of its engine.
/// </summary>
public sealed class FrameTimes
{
    private static readonly double TicksPerMillisecond = Stopwatch.Frequency / 1000.0;

    private long update;
    private long scene;
    private long gather;
    private long layers;
    private long present;

    /// <summary>The frame times of the engine's window, or null when it has none.</summary>
    public static FrameTimes? For(Engine engine) => engine.GetService<FrameTimes>();

    public long Frames { get; private set; }

    public double UpdateMilliseconds => update / TicksPerMillisecond;

    public double SceneMilliseconds => scene / TicksPerMillisecond;

    /// <summary>The part of <see cref="SceneMilliseconds"/> spent sorting the renderers into what is drawn.</summary>
    public double GatherMilliseconds => gather / TicksPerMillisecond;

    public double LayersMilliseconds => layers / TicksPerMillisecond;

    public double PresentMilliseconds => present / TicksPerMillisecond;

    /// <summary>The scene's draw calls, vertices drawn, renderers gathered one by one, and chunks of still geometry made, summed.</summary>
    public long DrawCalls { get; private set; }

    public long Vertices { get; private set; }

    public long Gathered { get; private set; }

    public long ChunksMade { get; private set; }

    public void Reset()
    {
        update = scene = gather = layers = present = 0;
        Frames = DrawCalls = Vertices = Gathered = ChunksMade = 0;
    }

    internal void AddScene(int drawCalls, int vertices, int gathered, int chunksMade)
    {
        DrawCalls += drawCalls;
        Vertices += vertices;
        Gathered += gathered;
        ChunksMade += chunksMade;
    }

    internal void AddFrame(long updateTicks, long sceneTicks, long gatherTicks, long layersTicks, long presentTicks)
    {
        update += updateTicks;
        scene += sceneTicks;
        gather += gatherTicks;
        layers += layersTicks;
        present += presentTicks;
        Frames++;
    }
}
