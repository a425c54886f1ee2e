using BenchmarkDotNet.Attributes;
using ZombieHunt.Platform;

namespace ZombieHunt.Bench;

/// <summary>
/// One line of the engine log, as a gun writes the name of what each shot hit: to player.log only (headless, or a
/// window whose standard output goes nowhere), and to player.log and a console that flushes every write, as the
/// window's standard output does (here into /dev/null, so that the figure is the program's own cost and not a
/// terminal's).
/// </summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private const string HitName = "Golden Zombie";

    private EngineLogger logger = null!;
    private TextWriter? console;
    private string folder = null!;

    [Params(false, true)]
    public bool Console { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zh-log-bench").FullName;
        if (Console)
        {
            // What Console.Out is: synchronised, flushed on every write.
            console = TextWriter.Synchronized(new StreamWriter(new FileStream("/dev/null", FileMode.Append, FileAccess.Write)) { AutoFlush = true });
        }
        var seconds = 0.0;
        logger = new EngineLogger(() => seconds += 0.1, console);
        logger.OpenFile(Path.Combine(folder, "player.log"));
        for (var i = 0; i < 1_000; i++)
        {
            logger.Info(HitName);
        }
    }

    /// <summary>A shot's line, as the frame pays for it: player.log is written behind, off the frame.</summary>
    [Benchmark]
    public void ShotLine() => logger.Info(HitName);

    /// <summary>The same line taken to player.log at once, as a warning or an error is.</summary>
    [Benchmark]
    public void ShotLineWrittenAtOnce()
    {
        logger.Info(HitName);
        logger.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        logger.Dispose();
        console?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
