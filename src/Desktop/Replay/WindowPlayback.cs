using System.Globalization;
using Raylib_cs;
using System.Numerics;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform.UI;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A recording played in the window: the recorded frames run at their own pace (times the speed asked for), the
/// recorded pointer and keys held are drawn over the game, and a time bar at the bottom shows where the playback
/// is. Space pauses and plays on; while paused the right arrow steps one frame, Shift and the right arrow a second.
/// </summary>
internal sealed class WindowPlayback : IWindowLayer
{
    private const int MostFramesAtOnce = 16;

    private readonly ReplayRun run;
    private readonly ReplayFile replay;
    private readonly double speed;
    private readonly double? until;
    private readonly IEnumerator<Checkpoint?> frames;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly UiFont font = new();
    private bool pending;
    private Checkpoint? pendingCheckpoint;
    private double budget;
    private bool paused;
    private int stepsAsked;

    public WindowPlayback(ReplayRun run, ReplayFile replay, ReplayOptions options, TextWriter output, TextWriter error)
    {
        this.run = run;
        this.replay = replay;
        speed = options.Speed;
        until = options.Until;
        this.output = output;
        this.error = error;
        frames = replay.Frames(WindowInput.Frame).GetEnumerator();
    }

    /// <summary>The recording has no more frames to play (or the time asked for has come).</summary>
    public bool Exhausted { get; private set; }

    private bool Played { get; set; } = true;

    /// <summary>Runs the frames whose time has come after <paramref name="realSeconds"/> of the window; returns the
    /// ticks the engine took.</summary>
    public long Advance(double realSeconds, Action<double> afterFrame)
    {
        ReadControls();
        if (paused && stepsAsked == 0)
        {
            return 0;
        }
        budget = paused ? 0 : Math.Min(budget + realSeconds * speed, 1);
        long ticks = 0;
        for (var i = 0; i < MostFramesAtOnce && !Exhausted; i++)
        {
            if (!pending)
            {
                if (!frames.MoveNext())
                {
                    Exhausted = true;
                    break;
                }
                pending = true;
                pendingCheckpoint = frames.Current;
            }
            if (until is { } limit && run.Engine.Time.UnscaledTimeDouble + 1e-9 >= limit)
            {
                Played = false;
                Exhausted = true;
                break;
            }
            var step = WindowInput.Frame.StepSeconds;
            if (stepsAsked > 0)
            {
                stepsAsked--;
            }
            else if (budget < step)
            {
                break;
            }
            else
            {
                budget -= step;
            }
            pending = false;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!run.Step(pendingCheckpoint, afterFrame))
            {
                Exhausted = true;
            }
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            if (paused && stepsAsked == 0)
            {
                break;
            }
        }
        return ticks;
    }

    /// <summary>The end of the playback: the final check, said on the terminal; the exit code.</summary>
    public int Conclude() => run.Finish(Played, output, error);

    private void ReadControls()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            paused = !paused;
            budget = 0;
        }
        if (paused && Raylib.IsKeyPressed(KeyboardKey.Right))
        {
            stepsAsked += Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? Checkpoint.Every : 1;
        }
    }

    public void Load(Engine engine)
    {
        font.Load(engine.Log);
        Raylib.SetWindowTitle("Zombie Hunt: replay (Space: pause, Right: one frame, Shift+Right: a second)");
    }

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken) => false;

    public void Draw(Engine engine, int width, int height)
    {
        var frame = WindowInput.Frame;
        // The recorded pointer: a ring, filled while the left button is held.
        var pointer = frame.Pointer;
        var down = frame.IsButtonDown(MouseButton.Left);
        Raylib.DrawCircleV(pointer, 10, new Color(0, 0, 0, 140));
        Raylib.DrawCircleV(pointer, 8, down ? new Color(255, 200, 40, 255) : new Color(255, 255, 255, 220));
        Raylib.DrawCircleV(pointer, 3, new Color(20, 20, 20, 255));
        // The time bar: a small panel in the bottom-left corner, which the game's own controls leave free.
        var scale = Math.Clamp(height / 720f, 0.6f, 2f);
        var size = 17f * scale;
        var total = Math.Max(1, replay.End.Frames);
        var state = Exhausted ? "end" : paused ? "paused" : speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        var status = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  {run.Engine.Time.UnscaledTimeDouble:0.0} s  ·  frame {run.Frames} / {total}  ·  {state}");
        var detail = paused ? "Right: one frame  ·  Shift+Right: a second  ·  Space: play" : KeysHeld(frame);
        var pad = 10f * scale;
        var panelWidth = MathF.Max(font.Measure(status, size).X, font.Measure(detail, size * 0.9f).X) + 2 * pad;
        var panel = new UiRect(12f * scale, height - 12f * scale - (2.4f * size + 2 * pad), panelWidth, 2.4f * size + 2 * pad);
        RaylibUi.FillRect(panel, new UiColor(10, 12, 18, 200), 8f * scale);
        font.Draw(status, new Vector2(panel.X + pad, panel.Y + pad * 0.8f), size, UiColor.White);
        var bar = new UiRect(panel.X + pad, panel.Y + pad + size * 1.15f, panel.Width - 2 * pad, MathF.Max(2f, 3f * scale));
        RaylibUi.FillRect(bar, new UiColor(255, 255, 255, 50));
        RaylibUi.FillRect(bar with { Width = bar.Width * Math.Min(1f, run.Frames / (float)total) }, new UiColor(210, 60, 50, 255));
        font.Draw(detail, new Vector2(panel.X + pad, bar.Bottom + size * 0.25f), size * 0.9f, new UiColor(255, 205, 70, 255));
    }

    public void Unload() => font.Unload();

    private static string KeysHeld(RawInput frame)
    {
        var held = new List<string>();
        for (var i = 0; i < RawInput.TrackedKeys.Length; i++)
        {
            if ((frame.KeysDown & (1UL << i)) != 0)
            {
                held.Add(RawInput.TrackedKeys[i].ToString());
            }
        }
        if (frame.IsButtonDown(MouseButton.Left))
        {
            held.Add("LMB");
        }
        if (frame.IsButtonDown(MouseButton.Right))
        {
            held.Add("RMB");
        }
        return held.Count == 0 ? "keys held: none" : "keys held: " + string.Join("  ", held);
    }
}
