using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// One engine frame on the raw input of <see cref="WindowInput.Frame"/>: the window's size and focus, the addresses
/// shown late, the layers' input from the topmost down, the frame on its step, then the work the sandbox does
/// between frames. The window runs it live; a playback runs it on recorded frames, headless or in the window, and
/// so reaches the same state.
/// </summary>
internal static class EngineFrame
{
    /// <summary>An opener of addresses that shows, before a frame, the addresses whose browser failed meanwhile.</summary>
    internal interface ILateAddresses
    {
        void ShowLate(RawInput frame);
    }

    /// <summary>Runs the frame; returns the ticks the engine's own frame took.</summary>
    public static long Run(Engine engine, IReadOnlyList<IWindowLayer> layers, Action<double>? afterFrame = null)
    {
        var frame = WindowInput.Frame;
        engine.Screen.SetSize(frame.Width, frame.Height);
        if (frame.FocusChange >= 0)
        {
            engine.SetFocus(frame.FocusChange == 1);
        }
        (engine.Application.UrlOpener as ILateAddresses)?.ShowLate(frame);
        var pointerTaken = false;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            pointerTaken = layers[i].BeforeFrame(engine, frame.Width, frame.Height, pointerTaken) || pointerTaken;
        }
        var step = frame.StepSeconds;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        engine.RunFrame(step);
        var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        afterFrame?.Invoke(step);
        // The sandbox's callbacks of the frame run here, in their order, with the game waiting: the same in every run.
        engine.RunBetweenFrames();
        return ticks;
    }
}
