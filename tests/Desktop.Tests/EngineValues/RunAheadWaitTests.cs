using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Tests.EngineValues;

/// <summary>After falling behind, the window tries running after showing again after a wait that doubles up to 60 s.</summary>
public sealed class RunAheadWaitTests
{
    private const double Pace = 1.0 / 60.0;

    /// <summary>Frames fall behind until the window runs ahead, then keep pace; the seconds until it tries the shorter way again.</summary>
    private static double OneTry(RunAhead runAhead)
    {
        while (!runAhead.Next(Pace * 2, Pace))
        {
        }
        var waited = 0.0;
        while (runAhead.Next(Pace, Pace))
        {
            waited += Pace;
        }
        return waited;
    }

    [Fact]
    public void TheWaitDoublesFromThreeSecondsAndStopsAtSixty()
    {
        var runAhead = new RunAhead();
        runAhead.Next(Pace, Pace);

        var waits = Enumerable.Range(0, 8).Select(_ => OneTry(runAhead)).ToList();

        double[] expected = [3, 6, 12, 24, 48, 60, 60, 60];
        // Each wait starts once the average frame is back to its pace, a second or so after the slow frames.
        Assert.All(expected.Zip(waits), p => Assert.InRange(p.Second, p.First, p.First + 2));
    }
}
