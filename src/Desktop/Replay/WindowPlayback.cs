using System.Globalization;
using Raylib_cs;
using ZombieHunt.Desktop.Window;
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
    }

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken) => false;

    public void Draw(Engine engine, int width, int height)
    {
        var frame = WindowInput.Frame;
        // The recorded pointer: a ring, filled while the left button is held.
        var pointer = frame.Pointer;
        var down = frame.IsButtonDown(MouseButton.Left);
        Raylib.DrawCircleV(pointer, 9, new Color(0, 0, 0, 120));
        Raylib.DrawCircleV(pointer, 7, down ? new Color(255, 200, 40, 255) : new Color(255, 255, 255, 200));
        Raylib.DrawCircleV(pointer, 3, new Color(20, 20, 20, 255));
        const int size = 18;
        var barHeight = 2 * size + 14;
        var top = height - barHeight;
        Raylib.DrawRectangle(0, top, width, barHeight, new Color(14, 16, 22, 235));
        var total = Math.Max(1, replay.End.Frames);
        var played = Math.Min(1f, run.Frames / (float)total);
        Raylib.DrawRectangle(0, top, (int)(width * played), 4, new Color(200, 60, 50, 255));
        var seconds = run.Engine.Time.UnscaledTimeDouble;
        var state = Exhausted ? "end" : paused ? "paused" : speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  {seconds:0.0} s  frame {run.Frames} / {total}  {state}    Space: pause   Right: one frame   Shift+Right: a second");
        Raylib.DrawText(line, 12, top + 10, size, Color.RayWhite);
        var keys = KeysHeld(frame);
        Raylib.DrawText(keys, 12, top + 10 + size + 2, size - 2, new Color(255, 200, 40, 255));
    }

    public void Unload()
    {
    }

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
        return held.Count == 0 ? "keys held: none" : "keys held: " + string.Join(" ", held);
    }
}
