using System.Diagnostics;
using System.Globalization;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>
/// The window benchmark's plain raylib loop draws a scene from its own copy of it, with draws of its own (custom meshes
/// in their materials, skinned characters, particles, the full-screen pass, the UI's pictures): its picture is an
/// independent reference for the game's. Both are taken at Medium and High (hard and soft shadows) and compared block
/// by block, with room for what moves between the two moments (the crate, the walkers, the frame rate's text).
/// </summary>
public class BenchPictureTests
{
    private const int Block = 40;

    /// <summary>A block differs when one of its mean channels is off by more than this.</summary>
    private const double Tolerance = 24;

    /// <summary>The share of blocks that may differ: the pair the benchmark draws today differs in under 1 %, a ground
    /// turned black in a fifth or more.</summary>
    private const double MostDiffering = 0.08;

    /// <summary>The demo street and the main menu (its textured houses and ground, its skinned zombies, the title's
    /// picture, the vignette) at Medium and High, where the zombies behind the menu walk slowly enough that the two
    /// moments look alike (the banner's creative and the PLAY button's pulse differ). The fight's two sides show
    /// different moments of the fight, and are not compared.</summary>
    [XvfbFact]
    public async Task TheGameDrawsTheDemoStreetAndTheMenuAsThePlainLoopDoes()
    {
        var folder = HeadlessRun.NewFolder("bench-pictures");
        var runs = new[] { ("demo", 2), ("demo", 3), ("menu", 2), ("menu", 3) }
            .SelectMany(r => new[] { "game", "plain" }.Select(phase => (scene: r.Item1, level: r.Item2, phase))).ToList();

        var pictures = await Task.WhenAll(runs.Select(r => Task.Run(() => Picture(folder, r.scene, r.phase, r.level))));

        for (var i = 0; i < runs.Count; i += 2)
        {
            var (game, plain) = (PngImage.Read(pictures[i]), PngImage.Read(pictures[i + 1]));
            Assert.Equal((plain.Width, plain.Height), (game.Width, game.Height));
            var share = DifferingShare(game, plain);
            Assert.True(share <= MostDiffering,
                $"{runs[i].scene} at quality {runs[i].level}: {share:P1} of the game's {Block}-pixel blocks differ from the plain loop's ({pictures[i]}, {pictures[i + 1]})");
        }
    }

    private static double DifferingShare(PngImage a, PngImage b)
    {
        var (ma, mb) = (a.BlockMeans(Block), b.BlockMeans(Block));
        var differing = ma.Zip(mb).Count(p => Math.Max(Math.Abs(p.First.R - p.Second.R), Math.Max(Math.Abs(p.First.G - p.Second.G), Math.Abs(p.First.B - p.Second.B))) > Tolerance);
        return differing / (double)ma.Length;
    }

    /// <summary>One measurement of the benchmark, short, under a display of its own; the path of its picture.</summary>
    private static string Picture(string folder, string scene, string phase, int level)
    {
        var picture = Path.Combine(folder, $"{scene}-{level}-{phase}.png");
        var start = new ProcessStartInfo(Xvfb.Runner) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in Xvfb.Arguments())
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in new[] { "dotnet", BenchProgram(), "--phase", phase, "--scene", scene, "--level", level.ToString(CultureInfo.InvariantCulture),
                     "--seconds", "0.5", "--picture", picture })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
        }
        Assert.True(process.HasExited && process.ExitCode == 0 && File.Exists(picture),
            $"the benchmark's {phase} loop of {scene} at quality {level} made no picture: {stdout.Result}{stderr.Result}");
        return picture;
    }

    /// <summary>The window benchmark as the solution's build made it, beside this test's own build in the tree.</summary>
    private static string BenchProgram()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (output.Name, output.Parent!.Name);
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "ZombieHunt.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "bench", "WindowBench", "bin", configuration, framework, "ZombieHunt.WindowBench.dll");
    }
}
