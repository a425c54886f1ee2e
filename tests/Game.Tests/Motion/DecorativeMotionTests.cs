/*
 * Checks that purely decorative components move by the right amount and that pausing affects only
 * those meant to stop. Each test builds its objects in an empty scene, attaches the component
 * under test, steps the engine by hand at 60 frames a second and reads the transform back. The
 * simulated clock means that a number of frames stands for an exact time, so the tests never wait.
 * Pauses are made by setting the time scale to zero while frames keep running.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests.Motion;

/// <summary>The spinners and the pulsing, bobbing and circling UI elements.</summary>
public sealed class DecorativeMotionTests : IDisposable
{
    private readonly Engine engine;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a time scale set to zero in one
    /// test cannot leak into another.
    /// </summary>
    public DecorativeMotionTests()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
    }

    public void Dispose() => engine.Dispose();

    private void Seconds(double seconds)
    {
        // Rounding keeps a floating-point product just under a whole number from losing a frame:
        // one second is 60 frames.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            engine.RunFrame(1.0 / 60.0);
        }
    }

    private static float Turn(GameObject go) => MathUtil.ToEulerDegrees(go.Transform.LocalRotation).Z;

    [Fact]
    public void RotateObjectKeepsSpinningWhileThePauseHoldsRotateBar()
    {
        var spinner = new GameObject(engine, "Spinner");
        // The turn about z is 2 * 15 = 30 degrees a second, which gives the 30 and then the 60
        // expected below.
        spinner.AttachComponent(new RotateObject { z = 2f, speed = 15f });
        var bar = new GameObject(engine, "Bar");
        bar.AttachComponent(new RotateBar { speed = 90f });
        Seconds(1);
        Assert.Equal(30f, Turn(spinner), 1);
        Assert.Equal(90f, Turn(bar), 1);

        engine.Time.TimeScale = 0f;
        Seconds(1);
        Assert.Equal(60f, Turn(spinner), 1);
        Assert.Equal(90f, Turn(bar), 1);
    }

    [Fact]
    public void APulseRunsBetweenOneAndOnePointOneOfTheSize()
    {
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var button = UiBuilder.Button(canvas, "Play", "PLAY", UiAnchors.Center);
        button.GameObject.AttachComponent(new scale_animation { animate_scale = true });
        var seen = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            engine.RunFrame(1.0 / 60.0);
            seen.Add(button.Transform.LocalScale.X);
        }
        // The frames need not land exactly on the ends of the pulse, so the extremes get a 0.01
        // margin inwards but none outwards.
        Assert.InRange(seen.Min(), 1f, 1.01f);
        Assert.InRange(seen.Max(), 1.09f, 1.1f);
        Assert.All(seen, s => Assert.InRange(s, 1f, 1.1f));
    }

    [Fact]
    public void ABobbingElementNeverGoesBelowItsAnchorAndBobsWhilePaused()
    {
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var badge = UiBuilder.Image(canvas, "Badge", UiAnchors.Center);
        var rect = badge.GetComponent<RectTransform>()!;
        badge.GameObject.AttachComponent(new scale_animation { animate_updown = true, updown_length = 20f });
        // The pause is set before the first frame, so the whole bob has to run on unscaled time.
        engine.Time.TimeScale = 0f;
        var heights = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            engine.RunFrame(1.0 / 60.0);
            // The layout's y grows downwards: a height above the anchor is a negative y.
            heights.Add(-rect.AnchoredPosition.Y);
        }
        Assert.All(heights, h => Assert.True(h >= 0f));
        // Without this check an element that never moved would pass the test above it.
        Assert.True(heights.Max() > 15f);
    }

    [Fact]
    public void ACirclingElementStaysAboveAndRightOfItsAnchor()
    {
        var canvas = UiBuilder.Canvas(engine, "Canvas");
        var dot = UiBuilder.Image(canvas, "Dot", UiAnchors.Center);
        var rect = dot.GetComponent<RectTransform>()!;
        dot.GameObject.AttachComponent(new scale_animation { infinte_circle = true, radius = 30f });
        var xs = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            engine.RunFrame(1.0 / 60.0);
            // Checked on every frame, since the furthest point alone would not show a brief dip
            // past the anchor. Up is a negative y here.
            Assert.True(rect.AnchoredPosition.X >= 0f && rect.AnchoredPosition.Y <= 0f, rect.AnchoredPosition.ToString());
            xs.Add(rect.AnchoredPosition.X);
        }
        Assert.True(xs.Max() > 25f);
    }
}
