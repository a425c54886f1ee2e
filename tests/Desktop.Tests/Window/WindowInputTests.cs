using Raylib_cs;
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Tests.Window;

public class WindowInputTests
{
    [Fact]
    public void EveryPressAndReleaseOfAFrameIsAStepOfItsOwnInTheOrderTheyCame()
    {
        const MouseButton left = MouseButton.Left;
        var press = (left, true);
        var release = (left, false);
        var otherButton = (MouseButton.Right, true);
        string Frame(bool downNow, params (MouseButton, bool)[] events) =>
            string.Join(" ", WindowInput.Fold(left, events, downNow).Select(s => s.Pressed ? "press" : s.Released ? "release" : s.Down ? "held" : "up"));

        Assert.Equal("up", Frame(false));
        Assert.Equal("press release", Frame(false, press, release));
        Assert.Equal("press", Frame(true, otherButton, press));
        Assert.Equal("held", Frame(true));
        // A quick second click while the first is still held: let go, then down again.
        Assert.Equal("release press", Frame(true, release, press));
        // An event the window never reported (it lost its focus meanwhile): the button's state wins.
        Assert.Equal("release", Frame(false));
    }
}
