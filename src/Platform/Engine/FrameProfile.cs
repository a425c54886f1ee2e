using System.Diagnostics;

namespace ZombieHunt.Platform;

/// <summary>
/// Where the engine's frames spend their time, part by part (the queue and timers, scene loads, first frames, each
/// system's step by its name, the updates, the routines, the late updates, destruction), summed since the last
/// <see cref="Reset"/>. Always kept: a part costs two clock readings a frame. Benchmarks and the developer overlay read it.
/// </summary>
public sealed class FrameProfile
{
    private static readonly double TicksPerMillisecond = Stopwatch.Frequency / 1000.0;

    private readonly List<string> names = new();
    private long[] ticks = new long[16];

    /// <summary>The parts of the frame: the engine's own, then the systems' steps in the order they were added.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The frames counted since the last reset.</summary>
    public long Frames { get; private set; }

    /// <summary>The milliseconds the part named <paramref name="name"/> took, summed; 0 for a part that never ran.</summary>
    public double Milliseconds(string name)
    {
        var i = names.IndexOf(name);
        return i < 0 ? 0 : ticks[i] / TicksPerMillisecond;
    }

    public void Reset()
    {
        Array.Clear(ticks);
        Frames = 0;
    }

    /// <summary>The slot of a part, made on first use.</summary>
    internal int Part(string name)
    {
        var i = names.IndexOf(name);
        if (i >= 0)
        {
            return i;
        }
        names.Add(name);
        if (names.Count > ticks.Length)
        {
            Array.Resize(ref ticks, ticks.Length * 2);
        }
        return names.Count - 1;
    }

    /// <summary>Adds the time from <paramref name="since"/> to now to a part, and returns now.</summary>
    internal long Add(int part, long since)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[part] += now - since;
        return now;
    }

    internal void EndFrame() => Frames++;
}
