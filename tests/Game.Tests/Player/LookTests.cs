/*
 * Checks how look input becomes pitch and yaw. A bare body with a child head stands in for the
 * player, so nothing else touches the angles. Each test sets the input axis, runs frames and
 * compares both the stored angles and the resulting transforms.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Player;

public sealed class LookTests
{
    /// <summary>
    /// Runs one frame before returning, so the component has started before any input is set. The
    /// caller owns the engine and has to dispose of it.
    /// </summary>
    private static (MouseLook1 Look, Engine Engine) Look(bool invert = false)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Look", static _ => { });
        engine.Scenes.LoadFirstScene("Look");
        var body = new GameObject(engine, "Body");
        var head = new GameObject(engine, "Head");
        // The head hangs from the body, so turning the body for yaw carries the head along while
        // pitch turns the head alone.
        head.Transform.SetParent(body.Transform, keepWorldPosition: false);
        var look = body.AddComponent<MouseLook1>();
        look.playerRoot = body.Transform;
        look.lookRoot = head.Transform;
        look.invert = invert;
        engine.RunFrame(1 / 60.0);
        return (look, engine);
    }

    /// <summary>
    /// Input is multiplied by 5: 18 asks for -90 and stops at -70, -20 asks for 100 and stops at
    /// 80, and 2 gives -10, or 10 when inverted.
    /// </summary>
    [Theory]
    // Looking up (positive input) lowers the pitch, to -70 at most; looking down raises it, to 80 at most.
    [InlineData(18f, false, -70f)]
    [InlineData(-20f, false, 80f)]
    [InlineData(2f, false, -10f)]
    [InlineData(2f, true, 10f)]
    public void Pitch_follows_the_input_within_its_limits(float lookY, bool invert, float expectedPitch)
    {
        var (look, engine) = Look(invert);
        using (engine)
        {
            look.LookAxis = new Vector2(0f, lookY);
            engine.RunFrame(1 / 60.0);
            Assert.Equal(expectedPitch, look.look_Angles.X, 0.001f);
            // Euler angles may come back as 0 to 360, where -70 reads as 290, so values above 180
            // are brought down by a full turn.
            Assert.Equal(expectedPitch, MathUtil.ToEulerDegrees(look.lookRoot!.LocalRotation) is var e && e.X > 180f ? e.X - 360f : e.X, 0.01f);
        }
    }

    [Fact]
    public void Yaw_keeps_counting_past_a_turn_and_the_input_is_one_frame_s_turn()
    {
        var (look, engine) = Look();
        using (engine)
        {
            // The axis keeps its value over both frames: 40 * 5 = 200 degrees each, 400 in all.
            // That is 40 degrees past a full turn, hence the sine of 40 below.
            look.LookAxis = new Vector2(40f, 0f);
            engine.RunFrame(1 / 60.0);
            engine.RunFrame(1 / 10.0);
            // 5 degrees per input unit, per frame, whatever the frame's length.
            Assert.Equal(400f, look.look_Angles.Y, 0.001f);
            // The parts are swapped: X holds the vertical input, which drives pitch, and Y the
            // horizontal one.
            Assert.Equal(new Vector2(0f, 40f), look.current_Mouse_Look);
            var forward = look.playerRoot!.Forward;
            Assert.Equal(MathF.Sin(40f * MathUtil.Deg2Rad), forward.X, 0.001f);
        }
    }
}
