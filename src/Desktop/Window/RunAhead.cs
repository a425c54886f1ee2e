namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Whether the window runs the engine's next frame while the rasteriser finishes the frame just drawn, rather than
/// after it is shown. Run ahead, the frame's game work and its pixels are done side by side, as an engine with a
/// render thread does, and the frame rate rises; but what the player pressed shows a frame later. So the window runs
/// ahead while nothing holds its frames back (no vertical sync, no frame-rate cap: the machine's speed is the frame
/// rate), and while the frames fall behind their pace; while they keep their pace it runs the engine after the frame
/// is shown, which answers the player soonest. Having fallen behind, it tries the shorter way again after a while of
/// keeping pace ahead, a while that doubles each time the try fails, so a machine at the edge does not flip every
/// second.
/// </summary>
internal sealed class RunAhead
{
    /// <summary>A frame this much longer than its pace counts as behind (on average).</summary>
    public const double BehindFactor = 1.15;

    /// <summary>Frames within this much of their pace keep it.</summary>
    public const double KeepingFactor = 1.03;

    public const double FirstTrySeconds = 3;

    public const double LongestTrySeconds = 60;

    /// <summary>Weight of the newest frame in the average frame time; a frame counts at most twice its pace, so that
    /// one hitch (a level loading, the collector) is not taken for a slow machine.</summary>
    private const double Smoothing = 0.05;

    private double average;
    private double keptPaceFor;
    private double tryAfter = FirstTrySeconds;
    private bool behind;
    private double lastPace;

    /// <summary>Whether the next frame runs ahead; not before the first frame has been judged, so that the window's
    /// first frame is shown before the engine runs another.</summary>
    public bool Ahead { get; private set; }

    /// <summary>Takes the last frame's length and the pace the frames are held to (0 when nothing holds them back);
    /// returns whether the next frame runs ahead.</summary>
    public bool Next(double frameSeconds, double paceSeconds)
    {
        if (!(paceSeconds > 0))
        {
            lastPace = 0;
            return Ahead = true;
        }
        if (paceSeconds != lastPace)
        {
            // A new pace: judged afresh from the shorter way.
            lastPace = paceSeconds;
            average = paceSeconds;
            behind = false;
            keptPaceFor = 0;
            tryAfter = FirstTrySeconds;
            return Ahead = false;
        }
        if (frameSeconds > 0 && double.IsFinite(frameSeconds))
        {
            average += (Math.Min(frameSeconds, paceSeconds * 2) - average) * Smoothing;
        }
        if (!behind)
        {
            if (average > paceSeconds * BehindFactor)
            {
                behind = true;
                keptPaceFor = 0;
            }
        }
        else if (average <= paceSeconds * KeepingFactor)
        {
            keptPaceFor += frameSeconds;
            if (keptPaceFor >= tryAfter)
            {
                // Kept pace ahead for long enough: try the shorter way again; if it falls behind once more, wait longer.
                behind = false;
                tryAfter = Math.Min(LongestTrySeconds, tryAfter * 2);
                average = paceSeconds;
            }
        }
        else
        {
            keptPaceFor = 0;
        }
        return Ahead = behind;
    }
}
