using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>Opens the real window under a virtual display and checks the picture it takes of itself.</summary>
public class WindowSmokeTests
{
    [XvfbFact]
    public void TheWindowDrawsTheDemoSceneAndTakesAScreenshotOfItsOwnSize()
    {
        var folder = HeadlessRun.NewFolder("window");
        var shot = Path.Combine(folder, "shot.png");

        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--demo", "--data-dir", Path.Combine(folder, "data"), "--screenshot-after", "2", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments());

        var output = $"exit {code}\nstdout: {stdout}\nstderr: {stderr}";
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), output);
        Assert.Contains($"Screenshot saved to {shot}", stdout + File.ReadAllText(Path.Combine(folder, "data", "player.log")));
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A drawn scene has sky, ground, buildings and their shading: far more than a handful of colours.
        Assert.True(image.CountColours() > 100, $"only {image.CountColours()} colours in the screenshot");
        Assert.NotEqual(image.Rgb(640, 10), image.Rgb(640, 710));
        // What moves is drawn as well as what stands still: the spinning crate over the middle of the road.
        var crate = Enumerable.Range(620, 40).SelectMany(x => Enumerable.Range(365, 35).Select(y => image.Rgb(x, y)))
            .Count(rgb => (rgb >> 16) > 150 && (rgb & 0xFF) < 110);
        Assert.True(crate > 100, $"only {crate} orange pixels where the spinning crate stands");
        // The lawn right of the road is grass all over, and the big tree at the kerb casts its soft blob on it: darker
        // grass, not black (a disc drawn with a transposed matrix covered the ground in black and left the tree none).
        var lawn = image.Region(1060, 560, 180, 140);
        var grassShare = lawn.Count(IsGrass) / (double)lawn.Length;
        Assert.True(grassShare > 0.9, $"only {grassShare:P0} of the lawn right of the road is grass");
        var lit = Green(image.Rgb(1150, 650));
        var shaded = image.Region(930, 500, 70, 22).Count(rgb => IsGrass(rgb) && Green(rgb) < lit * 0.8);
        Assert.True(shaded > 300, $"only {shaded} pixels of shaded grass under the tree at the kerb (lawn green {lit})");
        // The default quality (High) anti-aliases: the skyline's edges are blended in the picture as on the screen.
        var blended = image.SkylineBlendShare(skyAt: (640, 10), fromX: 420);
        Assert.True(blended > 0.5, $"only {blended:P0} of the skyline's edge pixels are blended");
        // No audio device under Xvfb: one warning line, nothing from the sound system itself.
        Assert.DoesNotContain("ALSA lib", stderr);
    }

    private static int Green(uint rgb) => (int)((rgb >> 8) & 0xFF);

    private static bool IsGrass(uint rgb)
    {
        int r = (int)(rgb >> 16), g = Green(rgb), b = (int)(rgb & 0xFF);
        return g > 40 && g > r + 15 && g > b + 15;
    }

    [XvfbFact]
    public void AScenarioStepThatFailsInTheWindowEndsTheRunAsFailedWithNoPicture()
    {
        var folder = HeadlessRun.NewFolder("window-scenario");
        var shot = Path.Combine(folder, "shot.png");
        var scenario = Path.Combine(folder, "scenario.json");
        File.WriteAllText(scenario, """[{"at": 2, "do": "set", "target": "Time", "field": "timeScale", "value": -1}]""");

        (int, string, string) Run() => HeadlessRun.RunProgram(
            ["--data-dir", Path.Combine(folder, "data"), "--scenario", scenario, "--screenshot-after", "20", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments());
        var (code, stdout, stderr) = Run();
        // xvfb-run now and then fails to remove its own temporary folder and then exits with 5 of its own, whatever
        // the program's exit (twice in a row once, beside the suite's other window runs): that says nothing about the
        // program, so such a run is tried again, up to three times in all, a moment apart.
        for (var attempt = 1; attempt < 3 && code == 5 && stderr.Contains("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal); attempt++)
        {
            Thread.Sleep(500);
            (code, stdout, stderr) = Run();
        }

        var output = $"exit {code}\nstdout: {stdout}\nstderr: {stderr}";
        Assert.True(code == 1, output);
        Assert.False(File.Exists(shot), output);
        Assert.Contains("scenario step 0: Time.timeScale refused the value: ArgumentOutOfRangeException", File.ReadAllText(Path.Combine(folder, "data", "player.log")));
    }
}
