using BenchmarkDotNet.Attributes;

namespace ZombieHunt.Bench;

/// <summary>One headless frame of the game's zombies chasing the player on the test town (see <see cref="ZombieCrowd"/>);
/// <c>crowd</c> on the bench's command line times the same frames part by part.</summary>
[MemoryDiagnoser]
public class ZombieCrowdBenchmarks
{
    private ZombieCrowd crowd = null!;

    [Params(100, 1_000, 3_000, 10_000)]
    public int Zombies { get; set; }

    [GlobalSetup]
    public void Setup() => crowd = ZombieCrowd.Build(Zombies);

    [GlobalCleanup]
    public void Cleanup() => crowd.Dispose();

    [Benchmark]
    public void ChaseFrame() => crowd.Frame();
}
