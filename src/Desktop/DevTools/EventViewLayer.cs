using Raylib_cs;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The event view (F3): its first page shows the last events that left the app (analytics, ByteBrew, AppsFlyer)
/// above the last SDK log lines, over the right half of the window; F3 again turns to the second page, the revenue
/// report of this install over the whole window; F3 once more hides it. It only shows; the pointer goes on to the
/// game.
/// </summary>
public sealed class EventViewLayer : IWindowLayer
{
    private readonly RevenuePage revenue = new();

    private const int FontSize = 14;
    private const int LineHeight = 17;
    private const int Margin = 10;
    private static readonly Color Panel = new(10, 12, 16, 215);
    private static readonly Color Heading = new(255, 200, 80, 255);
    private static readonly Color EventText = new(210, 235, 255, 255);
    private static readonly Color LogText = new(200, 255, 200, 255);
    private static readonly Color Muted = new(150, 150, 150, 255);

    public bool Visible
    {
        get => EventView.Page != EventView.Hidden;
        set => EventView.Page = value ? EventView.Events : EventView.Hidden;
    }

    public void Load(Engine engine) => revenue.Load(engine);

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            EventView.Turn();
        }
        return false;
    }

    public void Draw(Engine engine, int width, int height)
    {
        switch (EventView.Page)
        {
            case EventView.Events:
                DrawEvents(engine, width, height);
                break;
            case EventView.Revenue:
                revenue.Draw(engine, width, height);
                break;
        }
    }

    private static void DrawEvents(Engine engine, int width, int height)
    {
        var left = width / 2;
        var panelWidth = width - left;
        Raylib.DrawRectangle(left, 0, panelWidth, height, Panel);
        var rows = Math.Max(1, (height - 4 * Margin - 2 * LineHeight) / LineHeight);
        var eventRows = Math.Max(1, rows * 3 / 5);
        var logRows = Math.Max(1, rows - eventRows);
        var textWidth = panelWidth - 2 * Margin;
        var x = left + Margin;
        var y = Margin;

        var recorder = engine.GetService<EventRecorder>();
        Raylib.DrawText("Events sent (F3: revenue page)", x, y, FontSize, Heading);
        y += LineHeight;
        if (recorder is null)
        {
            Raylib.DrawText("analytics recording is not installed", x, y, FontSize, Muted);
        }
        else
        {
            var lines = EventViewText.EventLines(recorder.Recent(), eventRows);
            if (lines.Count == 0)
            {
                Raylib.DrawText("no events yet", x, y, FontSize, Muted);
            }
            foreach (var line in lines)
            {
                Raylib.DrawText(Fit(line, textWidth), x, y, FontSize, EventText);
                y += LineHeight;
            }
        }

        y = Margin + (eventRows + 1) * LineHeight + 2 * Margin;
        Raylib.DrawText("SDK log", x, y, FontSize, Heading);
        y += LineHeight;
        var log = EventViewText.SdkLogLines(engine.Log.Recent(), logRows);
        if (log.Count == 0)
        {
            Raylib.DrawText("no SDK log lines yet", x, y, FontSize, Muted);
        }
        foreach (var line in log)
        {
            Raylib.DrawText(Fit(line, textWidth), x, y, FontSize, LogText);
            y += LineHeight;
        }
    }

    /// <summary>The line cut to the width, with an ellipsis where it was cut.</summary>
    internal static string Fit(string line, int width)
    {
        if (Raylib.MeasureText(line, FontSize) <= width)
        {
            return line;
        }
        int low = 0, high = line.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Raylib.MeasureText(line[..mid] + "...", FontSize) <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return line[..low] + "...";
    }

    public void Unload() => revenue.Dispose();
}
