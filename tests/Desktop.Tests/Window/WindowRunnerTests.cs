/*
 * Checks what the window runner does without opening a window: finding a display, refusing to
 * start and naming screenshots. Environment variables come in through a lookup function, so the
 * result does not depend on the machine, and error text goes to a StringWriter.
 */
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Tests.Window;

public class WindowRunnerTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void ADisplayIsAnX11OrWaylandName(string? x11, string? wayland, bool expected) =>
        Assert.Equal(expected, WindowRunner.HasDisplay(name => name switch
        {
            "DISPLAY" => x11,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }));

    [Fact]
    public void WithoutADisplayTheRunnerSaysSoAndOpensNothing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        var errors = new StringWriter();

        // The lookup answers null for every name, so no display is found even on a desktop
        // machine.
        var code = WindowRunner.Run(engine, new WindowOptions(), Array.Empty<IWindowLayer>(), errors, _ => null);

        Assert.Equal(WindowRunner.ExitNoDisplay, code);
        Assert.Equal("no display found; run with --headless or under a display server" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void BadOptionsAreReportedBeforeAnyWindowOpens()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        var errors = new StringWriter();

        // The lookup does name a display, so the failure must come from the width of 10, which is
        // below 320.
        var code = WindowRunner.Run(engine, new WindowOptions { Width = 10 }, Array.Empty<IWindowLayer>(), errors, _ => ":0");

        Assert.Equal(WindowRunner.ExitFailed, code);
        Assert.StartsWith("--width must be", errors.ToString());
    }

    [Fact]
    public void ScreenshotNamesCarryTheTimeAndNeverOverwrite()
    {
        var folder = Directory.CreateTempSubdirectory("zh-shots-").FullName;
        var now = new DateTime(2026, 12, 24, 10, 0, 5);

        var first = Screenshots.TimestampedPath(folder, now);
        // The file must exist before the second call: the same folder and second then give the
        // name with -2 added.
        File.WriteAllText(first, "");
        var second = Screenshots.TimestampedPath(folder, now);

        Assert.Equal(Path.Combine(folder, "zombiehunt-2026-12-24_10-00-05.png"), first);
        Assert.Equal(Path.Combine(folder, "zombiehunt-2026-12-24_10-00-05-2.png"), second);
    }
}
