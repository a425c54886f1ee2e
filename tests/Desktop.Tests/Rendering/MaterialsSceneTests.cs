using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Rendering;

/// <summary>The renderer's QA scene: headless it loads every mesh, material and texture and draws nothing; in the real
/// window its textures, glow, the missing-texture checker, the lamps' pools of light, the effects' particles and the
/// full-screen pass are on the screen.</summary>
public class MaterialsSceneTests
{
    [Fact]
    public void HeadlessTheSceneLoadsItsTexturesAndWarnsOnceOfTheMissingOne()
    {
        var folder = HeadlessRun.NewFolder("materials-headless");
        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--headless", "--demo", "--scene", "Materials", "--seconds", "2", "--data-dir", Path.Combine(folder, "data"), "--out", Path.Combine(folder, "out")],
            TimeSpan.FromMinutes(1));

        Assert.True(code == 0, $"exit {code}\nstdout: {stdout}\nstderr: {stderr}");
        var log = File.ReadAllText(Path.Combine(folder, "out", "player.log"));
        Assert.Single(log.Split('\n'), line => line.Contains("WARN texture 'Textures/qa-missing.png': the file is missing; drawn as a checker", StringComparison.Ordinal));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void TheMaterialsSceneShowsTexturesAGlowingWindowTheCheckerOfAMissingPngAndALampsPool()
    {
        var folder = HeadlessRun.NewFolder("materials-window");
        var shot = Path.Combine(folder, "shot.png");

        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--demo", "--scene", "Materials", "--data-dir", Path.Combine(folder, "data"), "--screenshot-after", "2", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments());

        var output = $"exit {code}\nstdout: {stdout}\nstderr: {stderr}";
        Assert.True(code == 0 && File.Exists(shot), output);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The stands as the scene lays them out at 1280 by 720 (the fixed camera sees the same every run).
        var window = Count(image, (930, 295, 970, 325), rgb => R(rgb) > 200 && G(rgb) > 150 && B(rgb) < 150);
        Assert.True(window > 300, $"only {window} warm pixels where the emissive window glows at night");
        var checker = Count(image, (950, 250, 980, 275), rgb => R(rgb) > 150 && B(rgb) > 150 && G(rgb) < 80);
        Assert.True(checker > 30, $"only {checker} magenta pixels where the missing PNG's checker stands");
        // A textured panel has many shades; the plain red box beside it a few, one to a face.
        var bricks = Colours(image, (525, 505, 575, 540));
        var plain = Colours(image, (355, 505, 395, 540));
        Assert.True(bricks > 100 && plain < 30, $"{bricks} colours on the brick panel, {plain} on the plain box");
        var log = File.ReadAllText(Path.Combine(folder, "data", "player.log"));
        Assert.Single(log.Split('\n'), line => line.Contains("texture 'Textures/qa-missing.png': the file is missing", StringComparison.Ordinal));
        // The lamp at the back on the left lights a pool of the asphalt round its foot; the same asphalt as far off to
        // the side stays in the moonlight.
        var pool = Brightness(image, (475, 220, 525, 232));
        var beside = Brightness(image, (330, 220, 380, 232));
        Assert.True(pool > beside * 1.3 && pool - beside > 12, $"the asphalt under the lamp is {pool:F1} bright, beside it {beside:F1}");
    }

    [XvfbFact]
    public void TheMaterialsSceneShowsItsFireInParticlesUnderAVignette()
    {
        var folder = HeadlessRun.NewFolder("effects-window");
        var shot = Path.Combine(folder, "shot.png");

        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--demo", "--scene", "Materials", "--data-dir", Path.Combine(folder, "data"), "--screenshot-after", "2", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments());

        Assert.True(code == 0 && File.Exists(shot), $"exit {code}\nstdout: {stdout}\nstderr: {stderr}");
        var image = PngImage.Read(shot);
        // The fire stands at the front on the left: its flames are the brightest warm pixels of the yard; the drum under
        // them is dark.
        var flames = Count(image, (110, 480, 200, 545), rgb => R(rgb) > 220 && G(rgb) > 140);
        Assert.True(flames > 150, $"only {flames} flame-bright pixels over the fire's drum");
        // The sky is one colour; the full-screen pass darkens it towards the corners.
        var corner = Brightness(image, (0, 0, 40, 30));
        var middle = Brightness(image, (620, 0, 660, 30));
        Assert.True(corner < middle - 2, $"the sky's corner is {corner:F1} bright, its middle {middle:F1}");
    }

    private static int R(uint rgb) => (int)(rgb >> 16) & 0xFF;

    private static int G(uint rgb) => (int)(rgb >> 8) & 0xFF;

    private static int B(uint rgb) => (int)rgb & 0xFF;

    private static IEnumerable<uint> Area(PngImage image, (int X0, int Y0, int X1, int Y1) box) =>
        Enumerable.Range(box.X0, box.X1 - box.X0).SelectMany(x => Enumerable.Range(box.Y0, box.Y1 - box.Y0).Select(y => image.Rgb(x, y)));

    private static int Count(PngImage image, (int, int, int, int) box, Func<uint, bool> test) => Area(image, box).Count(test);

    private static double Brightness(PngImage image, (int, int, int, int) box) => Area(image, box).Average(rgb => (R(rgb) + G(rgb) + B(rgb)) / 3.0);

    private static int Colours(PngImage image, (int, int, int, int) box) => Area(image, box).Distinct().Count();
}
