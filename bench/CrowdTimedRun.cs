using System.Diagnostics;
using System.Globalization;
using System.Text;
using ZombieHunt.Platform;

namespace ZombieHunt.Bench;

/// <summary>
/// The bench's own timed run of <see cref="ZombieCrowd"/>: for each crowd size, the frame's p50, p95 and mean, the bytes
/// it allocates, and the engine's profile part by part (physics, navigation, animation, updates...), in milliseconds
/// a frame; then a fingerprint of where every object ended up, equal on two runs of one seed.
/// Usage: <c>crowd [--frames N] [--workers N] [SIZE...]</c> (workers: the threads sharing the frame, one a core by default).
/// </summary>
public static class CrowdTimedRun
{
    public static void Run(string[] args)
    {
        var frames = 300;
        var sizes = new List<int>();
        int? workers = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--workers")
            {
                workers = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }
        if (sizes.Count == 0)
        {
            sizes.AddRange([100, 1_000, 3_000, 10_000]);
        }
        // The engine's code compiled at its fastest tier before any figure is taken.
        using (var warm = ZombieCrowd.Build(300, workers: workers))
        {
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3;
            while (Stopwatch.GetTimestamp() < until)
            {
                warm.Frame();
            }
            Console.WriteLine($"crowd: {frames} frames a size after {ZombieCrowd.WarmUpFrames} warm-up frames, {Environment.ProcessorCount} cores, {warm.Engine.Workers.Threads} threads a frame job");
        }
        foreach (var size in sizes)
        {
            Measure(size, frames, workers);
        }
    }

    private static void Measure(int size, int frames, int? workers)
    {
        using var crowd = ZombieCrowd.Build(size, workers: workers);
        var engine = crowd.Engine;
        var times = new double[frames];
        var gcs = GC.CollectionCount(0);
        engine.Profile.Reset();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            crowd.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gcs = GC.CollectionCount(0) - gcs;
        Array.Sort(times);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture,
            $"{size,6} zombies: p50 {times[frames / 2]:F2} ms, p95 {times[frames * 95 / 100]:F2} ms, mean {times.Average():F2} ms, ");
        line.Append(CultureInfo.InvariantCulture,
            $"{(double)allocated / frames:F0} B/frame, {gcs} gen0, {crowd.Blows} blows, {engine.Objects.All.Count} objects");
        Console.WriteLine(line);
        var parts = new StringBuilder("        ");
        foreach (var name in engine.Profile.Names)
        {
            var ms = engine.Profile.Milliseconds(name) / engine.Profile.Frames;
            if (ms >= 0.005)
            {
                parts.Append(CultureInfo.InvariantCulture, $"{name} {ms:F2}  ");
            }
        }
        Console.WriteLine(parts);
        Console.WriteLine($"        fingerprint {Fingerprint(engine):X16}");
    }

    /// <summary>A hash of every object's world placement, in the registry's order.</summary>
    private static ulong Fingerprint(Engine engine)
    {
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        foreach (var go in engine.Objects.All)
        {
            var p = go.Transform.Position;
            var r = go.Transform.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(r.X); Mix(r.Y); Mix(r.Z); Mix(r.W);
        }
        return hash;
    }
}
