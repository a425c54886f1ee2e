/*
 * Checks what a component sees of keys, pointer, look movement and wheel when they are written to
 * an engine's InputState. Input is written from the test or from a component, engine.Frames runs
 * the frames, and reader components record in Update what they saw, giving one entry per frame to
 * compare. The timing matters: a press or a movement has to be written before the frame that
 * should see it and read inside that frame, because the next frame no longer shows it. Movement
 * axis, key names and the thread rule are checked without running a frame.
 */
using System.Numerics;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>Reads the input inside each frame, as the game does.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Gets one line per frame, so after a Clear the index of an entry is the number of frames
        /// since then.
        /// </summary>
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = InputState.For(Engine);
            // DigitPressedThisFrame is null in a frame without a digit press, which is written as
            // "-" to keep it apart from a digit.
            Seen.Add($"reload={input.ReloadPressed} pause={input.PausePressed} digit={input.DigitPressedThisFrame?.ToString() ?? "-"} " +
                $"sprint={input.Sprint} look={input.LookDelta.X}");
        }
    }

    [Fact]
    public void PressesAndLookMovementHoldForTheOneFrameTheyWereWrittenFor()
    {
        using var engine = TestEngine.Create();
        var reader = new GameObject(engine, "Reader").AddComponent<Reader>();
        var input = InputState.For(engine);
        // The first frame runs without input and its entry is dropped, so the record starts at the
        // first frame that follows the writes.
        engine.Frames(1);
        reader.Seen.Clear();

        // Taps and look movement last for one frame while SetKey lasts until it is undone. Over
        // the next two frames the look reads 3 + 2 = 5 and then 0, the digit 4 and then none, and
        // sprint stays true in both.
        input.TapKey(InputKey.R);
        input.TapKey(InputKey.Digit4);
        input.AddLook(new Vector2(3, 0));
        input.AddLook(new Vector2(2, 0));
        input.SetKey(InputKey.Shift, true);
        engine.Frames(2);
        input.SetKey(InputKey.Shift, false);
        input.TapKey(InputKey.Escape);
        engine.Frames(1);

        Assert.Equal(new[]
        {
            "reload=True pause=False digit=4 sprint=True look=5",
            "reload=False pause=False digit=- sprint=True look=0",
            "reload=False pause=True digit=- sprint=False look=0",
        }, reader.Seen);
        // The readers fetch the input through For inside the frame; this shows that it is the one
        // instance registered with the engine, the same the test writes to.
        Assert.Same(input, engine.GetService<InputState>());
    }

    /// <summary>What the game reads of the fire button and the pointer in each frame.</summary>
    private sealed class ClickReader : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = InputState.For(Engine);
            Seen.Add($"fire={input.Fire} pressed={input.FirePressed} released={input.WasReleased(InputKey.MouseLeft)} " +
                $"pointer={input.PointerHeld} down={input.PointerPressed} up={input.PointerReleased}");
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("in the frame")]
    public void AClickPressedAndLetGoWithinOneFrameIsHeldForThatFrameAndReleasedInTheNext(string when)
    {
        using var engine = TestEngine.Create();
        var reader = new GameObject(engine, "Reader").AddComponent<ClickReader>();
        var input = InputState.For(engine);
        // Press and release are both written before a reader runs, so the last written state is
        // up. The click is seen only if the press is kept for a frame and the release put off to
        // the one after.
        void Click()
        {
            input.SetKey(InputKey.MouseLeft, true);
            input.SetPointer(new Vector2(10, 10), true);
            input.SetKey(InputKey.MouseLeft, false);
            input.SetPointer(new Vector2(10, 10), false);
        }
        // No warm-up frame runs in this case, since the click comes from a Start, which belongs to
        // the component's first frame.
        if (when == "in the frame")
        {
            // A writer that runs before the reader in the frame (a scenario step, an on-screen control).
            new GameObject(engine, "Clicker").AddComponent<Clicker>().Click = Click;
        }
        else
        {
            engine.Frames(1);
            reader.Seen.Clear();
            Click();
        }
        engine.Frames(2);

        Assert.Equal(new[]
        {
            "fire=True pressed=True released=False pointer=True down=True up=False",
            "fire=False pressed=False released=True pointer=False down=False up=True",
        }, reader.Seen.Take(2));
    }

    private sealed class Clicker : Component
    {
        public Action? Click;

        /// <summary>
        /// The test assigns Click after AddComponent has returned, so this relies on Start waiting
        /// for the first frame. It runs once, which leaves the second frame free to show the
        /// release.
        /// </summary>
        protected internal override void Start()
        {
            Click?.Invoke();
        }
    }

    [Fact]
    public void AHeldKeyIsPressedOnlyInTheFrameItWentDown()
    {
        using var engine = TestEngine.Create();
        var input = InputState.For(engine);
        input.SetKey(InputKey.MouseLeft, true);
        engine.Frames(1);
        Assert.True(input.Fire);
        Assert.True(input.FirePressed);

        // Writing true again for a key already down is not a new press: Fire stays true but
        // FirePressed is false.
        input.SetKey(InputKey.MouseLeft, true);
        engine.Frames(1);
        Assert.True(input.Fire);
        Assert.False(input.FirePressed);

        input.SetKey(InputKey.MouseLeft, false);
        engine.Frames(1);
        Assert.False(input.Fire);
        Assert.True(input.WasReleased(InputKey.MouseLeft));
    }

    // keys held, axis written -> movement
    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("W", 0f, 0f, 0f, 1f)]
    [InlineData("S,Left", 0f, 0f, -0.7071f, -0.7071f)]
    [InlineData("A,D", 0f, 0f, 0f, 0f)]
    [InlineData("", 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("", 3f, 4f, 0.6f, 0.8f)]
    [InlineData("Up", 1f, 0f, 0f, 1f)]
    public void TheMovementAxisComesFromTheKeysOrElseFromTheWrittenAxis(string keys, float ax, float ay, float x, float y)
    {
        using var engine = TestEngine.Create();
        var input = InputState.For(engine);
        // Without RemoveEmptyEntries the empty string would give one empty name and the parse
        // below would be asserted on it.
        foreach (var name in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(InputKeys.TryParse(name, out var key));
            input.SetKey(key, true);
        }
        // The written axis counts when no movement key gives a direction, so "Up" with (1, 0)
        // still yields (0, 1). Vectors longer than 1 are scaled back: (3, 4) has length 5 and
        // becomes (0.6, 0.8), while (0.5, 0.5) is short enough to stay as it is.
        input.AxisInput = new Vector2(ax, ay);

        Assert.Equal(x, input.MoveAxis.X, 3);
        Assert.Equal(y, input.MoveAxis.Y, 3);
    }

    [Theory]
    [InlineData("R", true)]
    [InlineData("esc", true)]
    [InlineData("6", true)]
    [InlineData("7", false)]
    [InlineData("Digit1", true)]
    [InlineData("Fire", true)]
    [InlineData("0", false)]
    [InlineData("Space", false)]
    public void KeyNamesAreReadAsScenariosWriteThem(string name, bool known)
    {
        Assert.Equal(known, InputKeys.TryParse(name, out _));
    }

    [Fact]
    public void InputFromAnotherThreadIsRefused()
    {
        using var engine = TestEngine.Create();
        var input = InputState.For(engine);
        Exception? error = null;
        // The exception is caught on the thread that raises it, as one that escaped a thread would
        // end the test process. Join then makes sure it is stored before it is looked at.
        var thread = new Thread(() => error = Record.Exception(() => input.TapKey(InputKey.R)));
        thread.Start();
        thread.Join();
        Assert.IsType<WrongThreadException>(error);
    }

    [Fact]
    public void A_turn_of_the_wheel_holds_for_the_one_frame_it_was_written_for()
    {
        using var engine = TestEngine.Create();
        var input = InputState.For(engine);
        var seen = new List<float>();
        new GameObject(engine, "Reader").AddComponent<WheelReader>().Seen = seen;
        engine.Frames(1);
        seen.Clear();
        // Turns written between two frames add up, 1 + 0.5 = 1.5, and the frame after reads 0.
        input.AddWheel(1f);
        input.AddWheel(0.5f);
        engine.Frames(2);
        input.AddWheel(-1f);
        engine.Frames(1);
        Assert.Equal(new[] { 1.5f, 0f, -1f }, seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.AddWheel(float.NaN));
        Assert.True(InputKeys.TryParse("Q", out var q) && q == InputKey.Q);
        // An action name can stand for a key: NextWeapon parses to the same key as Q.
        Assert.True(InputKeys.TryParse("NextWeapon", out var next) && next == InputKey.Q);
    }

    private sealed class WheelReader : Component
    {
        public List<float> Seen = new();

        protected internal override void Update() => Seen.Add(InputState.For(Engine).WheelDelta);
    }
}
