using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Rendering;

/// <summary>The effects in the real window: the QA scene's fire burns in particles, and the full-screen pass darkens
/// the corners of the picture.</summary>
public class EffectsWindowTests
{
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
        var flames = Area(image, (110, 480, 200, 545)).Count(rgb => R(rgb) > 220 && G(rgb) > 140);
        Assert.True(flames > 150, $"only {flames} flame-bright pixels over the fire's drum");
        // The sky is one colour; the pass darkens it towards the corners.
        var corner = Brightness(image, (0, 0, 40, 30));
        var middle = Brightness(image, (620, 0, 660, 30));
        Assert.True(corner < middle - 2, $"the sky's corner is {corner:F1} bright, its middle {middle:F1}");
    }

    private static int R(uint rgb) => (int)(rgb >> 16) & 0xFF;

    private static int G(uint rgb) => (int)(rgb >> 8) & 0xFF;

    private static int B(uint rgb) => (int)rgb & 0xFF;

    private static IEnumerable<uint> Area(PngImage image, (int X0, int Y0, int X1, int Y1) box) =>
        Enumerable.Range(box.X0, box.X1 - box.X0).SelectMany(x => Enumerable.Range(box.Y0, box.Y1 - box.Y0).Select(y => image.Rgb(x, y)));

    private static double Brightness(PngImage image, (int, int, int, int) box) => Area(image, box).Average(rgb => (R(rgb) + G(rgb) + B(rgb)) / 3.0);
}
