/*
 * Drives a UiPointerRouter with hand-made pointer states and checks what a button and a slider
 * make of them. Each step computes the layout for a 1280x720 window, where units equal pixels, and
 * routes one pointer state through it; no engine frames are run. The router keeps the press and
 * the drag between steps, so the order of steps within a test is what is being tested.
 */
using System.Numerics;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Platform.Tests.UI;

public class UiPointerRouterTests
{
    /// <summary>
    /// The button covers 50 to 150 on both axes, so this is its centre. Away lies outside both the
    /// button and the slider.
    /// </summary>
    private static readonly Vector2 OnButton = new(100, 100);
    private static readonly Vector2 Away = new(1000, 600);

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Engine = TestEngine.Create();
            var canvas = UiBuilder.Canvas(Engine, "C");
            Button = UiBuilder.Button(canvas, "B", "B", UiAnchors.TopLeft, new Vector2(50, 50), new Vector2(100, 100), onClick: () => Clicks++);
            Slider = UiBuilder.Slider(canvas, "S", UiAnchors.TopLeft, new Vector2(200, 50), new Vector2(200, 20), min: 0, max: 10, wholeNumbers: true);
        }

        public Engine Engine { get; }

        public Button Button { get; }

        public Slider Slider { get; }

        public int Clicks { get; private set; }

        public UiPointerRouter Router { get; } = new();

        /// <summary>
        /// Here down is the state after the step, while pressed and released mark changes during
        /// it. They are separate so that one step can carry both changes.
        /// </summary>
        public UiHit Step(Vector2 at, bool down, bool pressed = false, bool released = false) =>
            Router.Route(UiLayout.Compute(Engine, 1280, 720), at, down, pressed, released);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void PressingAndReleasingOverAButtonClicksItWithHoverAndPressedLooksOnTheWay()
    {
        using var f = new Fixture();
        f.Step(OnButton, down: false);
        Assert.True(f.Button.IsHighlighted);
        Assert.Equal(f.Button.Colors.Highlighted, f.Button.CurrentColor);

        f.Step(OnButton, down: true, pressed: true);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(0, f.Clicks);

        f.Step(OnButton, down: false, released: true);
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Button.IsPressed);

        f.Step(Away, down: false);
        Assert.False(f.Button.IsHighlighted);
    }

    /// <summary>
    /// Both changes arrive in one step with down already false, so a router that looked only at
    /// down would miss the click.
    /// </summary>
    [Fact]
    public void AQuickClickWithinOneFrameStillClicks()
    {
        using var f = new Fixture();
        f.Step(OnButton, down: false, pressed: true, released: true);
        Assert.Equal(1, f.Clicks);
    }

    /// <summary>
    /// Each path breaks one condition of a click. Besides the missing click, the pressed look must
    /// be gone at the end, however the press was lost.
    /// </summary>
    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("pressed elsewhere")]
    [InlineData("cancelled")]
    [InlineData("disabled meanwhile")]
    public void NoClickWithoutPressAndReleaseOnTheSameUsableButton(string path)
    {
        using var f = new Fixture();
        if (path == "pressed elsewhere")
        {
            f.Step(Away, down: true, pressed: true);
            f.Step(OnButton, down: false, released: true);
        }
        else
        {
            f.Step(OnButton, down: true, pressed: true);
            switch (path)
            {
                case "released elsewhere": f.Step(Away, down: false, released: true); break;
                case "cancelled": f.Router.Cancel(); f.Step(OnButton, down: false, released: true); break;
                default: f.Button.Interactable = false; f.Step(OnButton, down: false, released: true); break;
            }
        }
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Button.IsPressed);
    }

    /// <summary>
    /// The slider spans x from 200 to 400 for values 0 to 10. At x = 250 the value is 50 / 200 * 10
    /// = 2.5, held as the whole number 3.
    /// </summary>
    [Fact]
    public void ASliderFollowsThePointerFromThePressToTheReleaseEvenOutsideIt()
    {
        using var f = new Fixture();
        f.Step(new Vector2(250, 60), down: true, pressed: true);
        Assert.Equal(3f, f.Slider.Value);
        Assert.True(f.Router.IsDragging);

        // Beyond the right end the value stops at the maximum of 10. The drag goes on although the
        // hit reports that the pointer is not over the UI.
        var outside = f.Step(new Vector2(2000, 300), down: true);
        Assert.Equal(10f, f.Slider.Value);
        Assert.False(outside.IsOverUi);

        // The position of the release still counts: x = 200 takes the value to 0 before the drag
        // ends. The later move to x = 300 would mean 5 if the slider were still following.
        f.Step(new Vector2(200, 300), down: false, released: true);
        Assert.Equal(0f, f.Slider.Value);
        Assert.False(f.Router.IsDragging);
        f.Step(new Vector2(300, 300), down: false);
        Assert.Equal(0f, f.Slider.Value);
    }
}
