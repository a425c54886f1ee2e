using BenchmarkDotNet.Running;

namespace ZombieHunt.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks; <c>million DIR</c> instead writes a data folder whose analytics.db holds a million
    /// events, for timing <c>zombiehunt analytics --report --data-dir DIR</c> itself, and <c>crowd [SIZE...]</c> times the zombie crowd part
    /// by part (<see cref="CrowdTimedRun"/>).</summary>
    public static void Main(string[] args)
    {
        if (args is ["million", var folder])
        {
            MillionEvents.Write(folder, RevenueReportBenchmark.Events);
            Console.WriteLine($"{RevenueReportBenchmark.Events} events written to {Path.Combine(Path.GetFullPath(folder), "analytics.db")}");
            return;
        }
        if (args is ["crowd", .. var crowd])
        {
            CrowdTimedRun.Run(crowd);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
