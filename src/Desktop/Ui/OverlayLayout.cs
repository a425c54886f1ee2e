using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// Where the service overlay puts its items in a window. Banner sizes are in density-independent pixels of a phone
/// whose shorter side is 360 dp, so a 320x50 banner takes the same share of the window as on a phone; a banner never
/// grows beyond the window. The overlay's own controls scale with the shorter side of the window.
/// </summary>
public static class OverlayLayout
{
    public const float ShortSideDp = DisplayMetrics.ShortSideDp;

    /// <summary>Pixels per density-independent pixel.</summary>
    public static float DpScale(int width, int height) => DisplayMetrics.PixelsPerDp(width, height);

    /// <summary>Pixels per layout unit of the overlay's own controls (dialogs, full-screen ad, toasts): 1 when the
    /// shorter side is 720 pixels, so text stays readable in a portrait window too.</summary>
    public static float UiScale(int width, int height) => Math.Min(width, height) / 720f;

    /// <summary>The rectangle of a banner or medium rectangle at its position; a width of 0 takes the full width.</summary>
    public static UiRect BannerRect(AdPosition position, int widthDp, int heightDp, int width, int height)
    {
        var scale = DpScale(width, height);
        var fullWidth = widthDp <= 0;
        var w = fullWidth ? width : widthDp * scale;
        var h = Math.Max(0, heightDp) * scale;
        // Shrink, keeping the shape, to fit the window.
        var fit = MathF.Min(1f, MathF.Min(fullWidth ? 1f : width / MathF.Max(w, 1f), height / MathF.Max(h, 1f)));
        if (!fullWidth)
        {
            w *= fit;
        }
        h *= fit;
        var x = position switch
        {
            AdPosition.TopLeft or AdPosition.CenterLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.CenterRight or AdPosition.BottomRight => width - w,
            _ => (width - w) / 2f,
        };
        var y = position switch
        {
            AdPosition.TopLeft or AdPosition.TopCenter or AdPosition.TopRight => 0f,
            AdPosition.BottomLeft or AdPosition.BottomCenter or AdPosition.BottomRight => height - h,
            _ => (height - h) / 2f,
        };
        return new UiRect(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>The controls of a full-screen ad.</summary>
    public readonly record struct FullScreenRects(UiRect Close, UiRect Card, UiRect LearnMore, UiRect Return);

    public static FullScreenRects FullScreen(int width, int height)
    {
        var s = UiScale(width, height);
        var close = new UiRect(width - 24f * s - 56f * s, 24f * s, 56f * s, 56f * s);
        var cardWidth = MathF.Min(width * 0.8f, 760f * s);
        var cardHeight = MathF.Min(height * 0.7f, 400f * s);
        var card = new UiRect((width - cardWidth) / 2f, (height - cardHeight) / 2f, cardWidth, cardHeight);
        var learn = new UiRect(card.Center.X - 150f * s, card.Bottom - 40f * s - 64f * s, 300f * s, 64f * s);
        var back = new UiRect(width / 2f - 170f * s, height / 2f + 40f * s, 340f * s, 68f * s);
        return new FullScreenRects(close, card, learn, back);
    }
}
