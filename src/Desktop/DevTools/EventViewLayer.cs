using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The event view (F3): its first page shows the last events that left the app (analytics, ByteBrew, AppsFlyer)
/// above the last SDK log lines, on an opaque panel over the right half of the window; F3 again turns to the second
/// page, the revenue report of this install over the whole window; F3 once more hides it. It only shows; the
/// pointer goes on to the game. It is drawn under the service overlay (<see cref="DeveloperLayers"/>): ads and
/// dialogs stay in sight above it, and both pages keep to the band the banners at the window's edges leave free.
/// </summary>
public sealed class EventViewLayer : IWindowLayer
{
    private const float FontSize = 14;
    private const int LineHeight = 18;
    private const int Margin = 12;
    private static readonly Color Panel = new(12, 14, 20, 255);
    private static readonly Color Rule = new(70, 80, 95, 255);
    private static readonly UiColor Heading = new(255, 200, 80);
    private static readonly UiColor EventText = new(210, 235, 255);
    private static readonly UiColor LogText = new(200, 255, 200);
    private static readonly UiColor Muted = new(150, 150, 150);

    private readonly UiFont font = new();
    private readonly RevenuePage revenue;

    public EventViewLayer()
    {
        revenue = new RevenuePage(font);
    }

    public bool Visible
    {
        get => EventView.Page != EventView.Hidden;
        set => EventView.Page = value ? EventView.Events : EventView.Hidden;
    }

    public void Load(Engine engine) => font.Load(engine.Log);

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        if (WindowInput.KeyPressed(KeyboardKey.F3))
        {
            EventView.Turn();
        }
        return false;
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (EventView.Page == EventView.Hidden)
        {
            return;
        }
        // The banners are drawn above the view: it takes the band they leave free, so that none hides its lines.
        var (top, bottom) = BandBetweenBanners(engine.Overlay.Banners, width, height);
        Raylib.BeginMode2D(new Camera2D(new Vector2(0, top), Vector2.Zero, 0, 1));
        if (EventView.Page == EventView.Events)
        {
            DrawEvents(engine, width, bottom - top);
        }
        else
        {
            revenue.Draw(engine, width, bottom - top);
        }
        Raylib.EndMode2D();
    }

    /// <summary>The rows of the window between the visible banners at its top edge and those at its bottom edge
    /// (a medium rectangle in the middle leaves it whole).</summary>
    internal static (int Top, int Bottom) BandBetweenBanners(IReadOnlyList<OverlayBanner> banners, int width, int height)
    {
        var (top, bottom) = (0f, (float)height);
        for (var i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.Visible)
            {
                continue;
            }
            var rect = OverlayLayout.BannerRect(banner.Position, banner.WidthDp, banner.HeightDp, width, height);
            if (rect.Y <= 0.5f)
            {
                top = MathF.Max(top, rect.Bottom);
            }
            else if (rect.Bottom >= height - 0.5f)
            {
                bottom = MathF.Min(bottom, rect.Y);
            }
        }
        // A window too small for the view beside its banners keeps the view whole.
        return bottom - top < height / 3f ? (0, height) : ((int)MathF.Ceiling(top), (int)MathF.Floor(bottom));
    }

    private void DrawEvents(Engine engine, int width, int height)
    {
        var left = width / 2;
        var panelWidth = width - left;
        Raylib.DrawRectangle(left, 0, panelWidth, height, Panel);
        Raylib.DrawLine(left, 0, left, height, Rule);
        var rows = Math.Max(1, (height - 4 * Margin - 2 * LineHeight) / LineHeight);
        var eventRows = Math.Max(1, rows * 3 / 5);
        var logRows = Math.Max(1, rows - eventRows);
        var textWidth = panelWidth - 2 * Margin;
        var x = left + Margin;
        var y = Margin;

        var recorder = engine.GetService<EventRecorder>();
        Text("Events sent (F3: revenue page)", x, y, Heading);
        y += LineHeight;
        if (recorder is null)
        {
            Text("analytics recording is not installed", x, y, Muted);
        }
        else
        {
            var lines = EventViewText.EventLines(recorder.Recent(), eventRows);
            if (lines.Count == 0)
            {
                Text("no events yet", x, y, Muted);
            }
            foreach (var line in lines)
            {
                Text(Fit(line, textWidth), x, y, EventText);
                y += LineHeight;
            }
        }

        y = Margin + (eventRows + 1) * LineHeight + 2 * Margin;
        Text("SDK log", x, y, Heading);
        y += LineHeight;
        var log = EventViewText.SdkLogLines(engine.Log.Recent(), logRows);
        if (log.Count == 0)
        {
            Text("no SDK log lines yet", x, y, Muted);
        }
        foreach (var line in log)
        {
            Text(Fit(line, textWidth), x, y, LogText);
            y += LineHeight;
        }
    }

    private void Text(string text, int x, int y, UiColor color) => font.Draw(text, new Vector2(x, y), FontSize, color);

    /// <summary>The line cut to the width, with an ellipsis where it was cut.</summary>
    private string Fit(string line, int width) => Fit(font, FontSize, line, width);

    /// <summary>The line cut to the width in that font, with an ellipsis where it was cut.</summary>
    internal static string Fit(UiFont font, float size, string line, int width)
    {
        if (font.Measure(line, size).X <= width)
        {
            return line;
        }
        int low = 0, high = line.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (font.Measure(line[..mid] + "...", size).X <= width)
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

    public void Unload()
    {
        revenue.Dispose();
        font.Unload();
    }
}
