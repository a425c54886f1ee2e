using System.Runtime.CompilerServices;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// Draws what the services show above the game and its UI (the engine's <see cref="ServiceOverlay"/>): banners and
/// medium rectangles at their positions, the full-screen ad with its close button, countdown and click area, the
/// "you left the app" screen after a click, modal dialogs and toasts; and routes the mouse to them. A full-screen ad
/// or a dialog takes the pointer wherever it is; a banner takes it over itself. The actions of the items (close,
/// click, return, dialog answers, banner clicks) run here, on the main thread, when the button is released over the
/// control it went down on.
/// </summary>
public sealed class OverlayLayer : IWindowLayer
{
    private static readonly UiColor Ink = new(32, 33, 38);
    private static readonly UiColor Muted = new(96, 99, 110);
    private static readonly UiColor Primary = new(26, 115, 232);
    private static readonly UiColor AdBadge = new(251, 188, 4);

    private readonly UiFont font;
    private string? pressed;
    private OverlayDialog? pressedDialog;
    private string? hovered;
    private readonly ConditionalWeakTable<OverlayBanner, SourceTexts> sourceTexts = new();
    private const string BannerTarget = "banner:";
    private readonly Dictionary<long, string> bannerTargets = new();

    public OverlayLayer(UiFont font)
    {
        this.font = font;
    }

    public void Load(Engine engine) => font.Load(engine.Log);

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        var overlay = engine.Overlay;
        var blocking = overlay.IsBlocking;
        if (pointerTaken)
        {
            pressed = hovered = null;
            return blocking;
        }
        var pointer = WindowInput.Pointer;
        var (target, dialog) = TargetAt(overlay, pointer, width, height);
        hovered = target;
        var taken = blocking || target is not null || pressed is not null;
        // Each press and release of the frame in turn: a quick click is a press, then a release, over the control.
        var steps = WindowInput.Steps(MouseButton.Left);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Pressed)
            {
                pressed = target;
                pressedDialog = dialog;
                taken |= target is not null;
            }
            if (pressed is not null && (step.Released || !step.Down))
            {
                var act = pressed == target && pressedDialog == dialog ? pressed : null;
                var actDialog = pressedDialog;
                pressed = null;
                pressedDialog = null;
                if (act is not null)
                {
                    Act(engine, act, actDialog);
                    // What the action opened or closed is under the pointer now.
                    (target, dialog) = TargetAt(overlay, pointer, width, height);
                }
            }
        }
        if (taken)
        {
            RaylibUi.SetCursor(target is not null ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        return taken;
    }

    public void Draw(Engine engine, int width, int height)
    {
        var overlay = engine.Overlay;
        var banners = overlay.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (banner.Visible)
            {
                DrawBanner(banner, OverlayLayout.BannerRect(banner.Position, banner.WidthDp, banner.HeightDp, width, height));
            }
        }
        if (overlay.FullScreen is { IsClosed: false } view)
        {
            DrawFullScreen(view, width, height);
        }
        var dialogs = overlay.Dialogs;
        if (dialogs.Count > 0)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 140));
            for (var i = 0; i < dialogs.Count; i++)
            {
                if (i > 0)
                {
                    // A dialog over another (the system's permission question over the game's notice) dims the one
                    // beneath, as the system does, so the lower one's edges and text do not read as part of it.
                    Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 120));
                }
                DrawDialog(dialogs[i], width, height, isTop: i == dialogs.Count - 1);
            }
        }
        DrawToasts(overlay, width, height);
    }

    public void Unload() => font.Unload();

    /// <summary>The control of the overlay under the point: a dialog button, a full-screen control or a banner.</summary>
    /// <summary>The name of a banner as a pointer target, made once per banner: the pointer resting on a banner would
    /// otherwise build the same string every frame.</summary>
    private string BannerTargetOf(long id)
    {
        if (!bannerTargets.TryGetValue(id, out var name))
        {
            name = BannerTarget + id.ToString(CultureInfo.InvariantCulture);
            bannerTargets.Add(id, name);
        }
        return name;
    }

    private static string DialogTarget(int index) =>
        index < DialogTargets.Length ? DialogTargets[index] : "dialog:" + index.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] DialogTargets = Enumerable.Range(0, 8).Select(i => "dialog:" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private (string? Target, OverlayDialog? Dialog) TargetAt(ServiceOverlay overlay, Vector2 point, int width, int height)
    {
        if (overlay.TopDialog is { } dialog)
        {
            var index = WindowInput.DialogButton((dialog, font, width, height, point),
                static s => DialogGeometry.For(s.dialog, s.font, s.width, s.height).ButtonAt(s.point));
            return (index >= 0 ? DialogTarget(index) : null, dialog);
        }
        if (overlay.FullScreen is { IsClosed: false } view)
        {
            var rects = OverlayLayout.FullScreen(width, height);
            if (view.IsAway)
            {
                return (rects.Return.Contains(point) ? "return" : null, null);
            }
            if (view.CanClose && rects.Close.Contains(point))
            {
                return ("close", null);
            }
            return (rects.Card.Contains(point) ? "learn" : null, null);
        }
        var banners = overlay.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.Visible && OverlayLayout.BannerRect(b.Position, b.WidthDp, b.HeightDp, width, height).Contains(point))
            {
                return (BannerTargetOf(b.Id), null);
            }
        }
        return (null, null);
    }

    /// <summary>
    /// Runs the action behind a key from TargetAt, checking the item's state again first. A key
    /// whose dialog has closed matches no later branch and does nothing.
    /// </summary>
    private static void Act(Engine engine, string target, OverlayDialog? dialog)
    {
        var overlay = engine.Overlay;
        try
        {
            if (target.StartsWith("dialog:", StringComparison.Ordinal) && dialog is { IsOpen: true })
            {
                overlay.Answer(dialog, int.Parse(target.AsSpan("dialog:".Length), CultureInfo.InvariantCulture));
            }
            else if (target.StartsWith("banner:", StringComparison.Ordinal))
            {
                var id = long.Parse(target.AsSpan("banner:".Length), CultureInfo.InvariantCulture);
                // A banner that is gone, hidden or without a click handler is passed over
                // silently.
                overlay.Banners.FirstOrDefault(b => b.Id == id && b.Visible)?.Clicked?.Invoke();
            }
            else if (overlay.FullScreen is { IsClosed: false } view)
            {
                switch (target)
                {
                    case "close" when view.CanClose && !view.IsAway:
                        view.Close();
                        break;
                    case "learn" when !view.IsAway:
                        view.Click();
                        break;
                    case "return" when view.IsAway:
                        view.Return();
                        break;
                }
            }
        }
        catch (Exception ex)
        {
            // An action can run the game's own handlers; an exception from one is logged here and
            // does not break off the frame.
            engine.Log.Exception(ex, $"in the service overlay's action '{target}'");
        }
    }

    // Banners.

    private void DrawBanner(OverlayBanner banner, UiRect rect)
    {
        // The creative fills the banner's area, so a see-through background colour (the SDK asks for one) only shows
        // round a creative that is smaller than its view: here, nowhere.
        var background = banner.BackgroundColor is { } rgba && (rgba & 0xFF) >= 0x80 ? UiColor.FromRgba(rgba) : new UiColor(248, 249, 250);
        // Weighted brightness of the background, from 0 to 255, picks dark or white text. The
        // near-white default gives about 249 and so dark ink; pure red gives about 76 and so
        // white.
        var light = background.R * 0.299f + background.G * 0.587f + background.B * 0.114f > 150f;
        var ink = light ? Ink : UiColor.White;
        var muted = light ? Muted : new UiColor(220, 222, 230);
        RaylibUi.FillRect(rect, background);
        RaylibUi.OutlineRect(rect, new UiColor(0, 0, 0, 70), 1f);
        if (IsHovered(banner))
        {
            RaylibUi.FillRect(rect, new UiColor(0, 0, 0, 18));
        }
        // A fifth of the height, held between 12 and 22: a banner 50 high gets 12, one 90 high
        // gets 18, one 250 high gets 22.
        var badge = MathF.Max(12f, MathF.Min(rect.Height * 0.2f, 22f));
        DrawAdBadge(new Vector2(rect.X + 4f, rect.Y + 4f), badge);
        var texts = sourceTexts.GetValue(banner, static b => new SourceTexts(b));
        var info = texts.Full;
        // Tells the two layouts apart by shape alone: 320 by 50 is a strip, while 300 by 250 is
        // not, since 250 is more than 150.
        var strip = rect.Height < rect.Width * 0.5f;
        if (strip)
        {
            var captionSize = Fit(banner.Caption, rect.Height * 0.36f, rect.Width - 2f * badge - 16f);
            var infoSize = Fit(info, rect.Height * 0.2f, rect.Width - 16f);
            var block = captionSize + 4f + infoSize;
            // Centres caption and source line as one block. In a strip 50 high with texts that
            // fit, 18 + 4 + 10 makes 32, so the block starts 9 below the top.
            var top = rect.Y + (rect.Height - block) / 2f;
            font.DrawIn(new UiRect(rect.X, top, rect.Width, captionSize), banner.Caption, captionSize, TextAlignment.Top, ink);
            font.DrawIn(new UiRect(rect.X, top + captionSize + 4f, rect.Width, infoSize), info, infoSize, TextAlignment.Top, muted);
            return;
        }
        // A medium rectangle: the creative in the middle, its source under it, and a call to action.
        var unit = rect.Height / 10f;
        // The rest is placed in tenths of the height. At 250 high, unit is 25: the caption starts
        // at 55, the two source lines at 100 and 125, and the button spans 175 to 210.
        var caption = Fit(banner.Caption, unit * 1.2f, rect.Width - 24f);
        font.DrawIn(new UiRect(rect.X, rect.Y + unit * 2.2f, rect.Width, caption), banner.Caption, caption, TextAlignment.Top, ink);
        var line = texts.Short;
        var lineSize = Fit(line, unit * 0.6f, rect.Width - 24f);
        font.DrawIn(new UiRect(rect.X, rect.Y + unit * 4f, rect.Width, lineSize), line, lineSize, TextAlignment.Top, muted);
        var unitSize = Fit(banner.UnitId, unit * 0.45f, rect.Width - 24f);
        font.DrawIn(new UiRect(rect.X, rect.Y + unit * 5f, rect.Width, unitSize), banner.UnitId, unitSize, TextAlignment.Top, muted);
        var cta = new UiRect(rect.X + rect.Width * 0.25f, rect.Y + unit * 7f, rect.Width * 0.5f, unit * 1.4f);
        RaylibUi.FillRect(cta, Primary, cta.Height / 2f);
        font.DrawIn(cta, "Learn more", Fit("Learn more", unit * 0.6f, cta.Width - 12f), TextAlignment.Center, UiColor.White);
    }

    /// <summary>
    /// Parses the id out of the key, which spares building a key string for each banner in each
    /// frame.
    /// </summary>
    private bool IsHovered(OverlayBanner banner) =>
        hovered is { } target && target.StartsWith(BannerTarget, StringComparison.Ordinal)
        && long.TryParse(target.AsSpan(BannerTarget.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id == banner.Id;

    /// <summary>The lines that name a banner's source on its creative, made once per banner.</summary>
    private sealed class SourceTexts(OverlayBanner banner)
    {
        /// <summary>
        /// Read from the banner once, when its texts are first needed; a later change to its
        /// network, format or unit would not show.
        /// </summary>
        public string Full { get; } = $"{banner.Network} · {banner.Format} · {banner.UnitId}";

        public string Short { get; } = $"{banner.Network} · {banner.Format}";
    }

    private void DrawAdBadge(Vector2 at, float size)
    {
        var textSize = size * 0.8f;
        // The text's own width plus half the badge's size, which leaves a quarter of the size free
        // on either side.
        var w = font.Measure("Ad", textSize).X + size * 0.5f;
        var rect = new UiRect(at.X, at.Y, w, size);
        RaylibUi.FillRect(rect, AdBadge, size * 0.2f);
        font.DrawIn(rect, "Ad", textSize, TextAlignment.Center, Ink);
    }

    /// <summary>The size, no larger than asked, at which the text fits the width.</summary>
    private float Fit(string text, float size, float maxWidth)
    {
        // Shrinks in proportion, taking width to grow with size: text 400 wide at size 30 gets
        // 22.5 to fit 300. Empty text has no width and keeps the size asked, which also avoids
        // dividing by zero. At the floor of 6 a very long text may still run over.
        var width = font.Measure(text, size).X;
        return width <= maxWidth || width <= 0 ? size : MathF.Max(6f, size * maxWidth / width);
    }

    // The full-screen ad.

    private void DrawFullScreen(FullScreenView view, int width, int height)
    {
        var s = OverlayLayout.UiScale(width, height);
        var rects = OverlayLayout.FullScreen(width, height);
        // This screen replaces the ad entirely; the return button must be drawn at rects.Return,
        // where TargetAt looks for it.
        if (view.IsAway)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(18, 20, 28, 255));
            var heading = new UiRect(0, height / 2f - 120f * s, width, 56f * s);
            font.DrawIn(heading, "You left the app", 48f * s, TextAlignment.Center, UiColor.White);
            font.DrawIn(new UiRect(0, heading.Bottom + 12f * s, width, 30f * s),
                $"The page of the {view.Network} ad is open outside the game.", 24f * s, TextAlignment.Center, new UiColor(170, 174, 190));
            var back = rects.Return;
            var color = new UiColor(46, 160, 90);
            RaylibUi.FillRect(back, hovered == "return" ? color.Lerp(UiColor.White, 0.15f) : color, back.Height / 2f);
            font.DrawIn(back, "Return to game", 28f * s, TextAlignment.Center, UiColor.White);
            return;
        }
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(30, 34, 52, 255), new Color(8, 9, 14, 255));
        DrawAdBadge(new Vector2(24f * s, 30f * s), 30f * s);
        font.Draw($"Test Ad · {view.Format}", new Vector2(24f * s + 60f * s, 30f * s), 30f * s, UiColor.White);

        var card = rects.Card;
        // The whole card is one click area, so pointing anywhere on it lights both the card and
        // its button.
        RaylibUi.FillRect(card, hovered == "learn" ? new UiColor(255, 255, 255) : new UiColor(244, 245, 248), 20f * s);
        var pad = 32f * s;
        var inner = card.Width - 2f * pad;
        var title = Fit("Test Ad", 64f * s, inner);
        font.DrawIn(new UiRect(card.X, card.Y + pad, card.Width, title), "Test Ad", title, TextAlignment.Top, Ink);
        var y = card.Y + pad + title + 18f * s;
        foreach (var (name, value) in new[] { ("Network", view.Network), ("Format", view.Format), ("Unit", view.UnitId) })
        {
            var text = $"{name}: {value}";
            var size = Fit(text, 24f * s, inner);
            font.DrawIn(new UiRect(card.X, y, card.Width, size), text, size, TextAlignment.Top, Muted);
            // Steps by the fitted size, so a line that had to shrink also takes up less height.
            y += size * 1.45f;
        }
        var learn = rects.LearnMore;
        RaylibUi.FillRect(learn, hovered == "learn" ? Primary.Lerp(UiColor.White, 0.15f) : Primary, learn.Height / 2f);
        font.DrawIn(learn, "Learn more", 28f * s, TextAlignment.Center, UiColor.White);

        var close = rects.Close;
        // The countdown sits where the close button will be. If it has run out and CanClose is
        // still false, neither is drawn.
        if (view.CountdownRemaining > 0)
        {
            // Rounded up, so 2.3 seconds left reads 3 and the number never shows 0 while time
            // remains.
            var seconds = (int)Math.Ceiling(view.CountdownRemaining);
            Raylib.DrawCircleV(close.Center, close.Width / 2f, new Color(0, 0, 0, 160));
            // The ring shows the fraction of the current second, starting at the top: 2.25 seconds
            // left gives a quarter turn. On a whole second the remainder is 0 and is replaced by
            // 1, so the ring is full, not empty.
            Raylib.DrawRing(close.Center, close.Width / 2f - 5f * s, close.Width / 2f - 1f * s, -90f,
                -90f + 360f * (float)Math.Clamp(view.CountdownRemaining % 1.0 == 0 ? 1.0 : view.CountdownRemaining % 1.0, 0.0, 1.0), 48,
                new Color(255, 255, 255, 220));
            font.DrawIn(close, seconds.ToString(CultureInfo.InvariantCulture), 26f * s, TextAlignment.Center, UiColor.White);
            if (view.IsRewarded)
            {
                var text = $"Reward in {seconds} s";
                var size = 24f * s;
                var w = font.Measure(text, size).X;
                // Placed by its measured width so that it ends 16 scaled pixels left of the
                // circle, however many digits it has.
                font.Draw(text, new Vector2(close.X - 16f * s - w, close.Center.Y - size / 2f), size, UiColor.White);
            }
        }
        else if (view.CanClose)
        {
            var hover = hovered == "close";
            Raylib.DrawCircleV(close.Center, close.Width / 2f, hover ? new Color(255, 255, 255, 60) : new Color(0, 0, 0, 160));
            RaylibUi.Cross(close.Inset(close.Width * 0.32f), MathF.Max(2f, 4f * s), UiColor.White);
        }
    }

    // Dialogs.

    private void DrawDialog(OverlayDialog dialog, int width, int height, bool isTop)
    {
        // Built from the same inputs as in TargetAt, so the buttons drawn are the ones that react,
        // even while a sheet is rising.
        var g = DialogGeometry.For(dialog, font, width, height);
        var s = g.Scale;
        var box = g.Box;
        switch (dialog.Style)
        {
            case DialogStyle.Sheet:
                // Rounded on top only: the lower corners run off the bottom of the window.
                RaylibUi.FillRect(box with { Height = box.Height + 24f * s }, new UiColor(252, 252, 253), 24f * s);
                var grip = new UiRect(box.Center.X - 24f * s, box.Y + 10f * s, 48f * s, 5f * s);
                RaylibUi.FillRect(grip, new UiColor(200, 202, 208), grip.Height / 2f);
                break;
            case DialogStyle.Prompt:
                RaylibUi.FillRect(box, new UiColor(250, 250, 252), 6f * s);
                break;
            default:
                RaylibUi.FillRect(box, new UiColor(252, 252, 253), 18f * s);
                break;
        }
        font.Draw(dialog.Title, g.TitleAt, g.TitleSize, Ink);
        var y = g.MessageAt.Y;
        foreach (var line in g.MessageLines)
        {
            font.Draw(line, new Vector2(g.MessageAt.X, y), g.MessageSize, Muted);
            // The same line height that For reserved in the box, so the last line ends above the
            // buttons unless the window's height capped the box.
            y += g.MessageLineHeight;
        }
        for (var i = 0; i < g.Buttons.Count; i++)
        {
            var rect = g.Buttons[i];
            // The key holds only an index, so without isTop a lower dialog's button with the same
            // index would light up too.
            var hover = isTop && hovered == "dialog:" + i.ToString(CultureInfo.InvariantCulture);
            // Shown as pressed only while the pointer is on the button the press began on.
            var down = hover && pressed == hovered;
            var label = dialog.Buttons[i].Label;
            if (dialog.Style == DialogStyle.Prompt)
            {
                if (hover)
                {
                    RaylibUi.FillRect(rect, down ? new UiColor(26, 115, 232, 60) : new UiColor(26, 115, 232, 28), 4f * s);
                }
                font.DrawIn(rect, label.ToUpperInvariant(), g.ButtonTextSize, TextAlignment.Center, Primary);
                continue;
            }
            // The first button in the list is the main action and gets the accent colour; the
            // others are grey.
            var primary = i == 0;
            var fill = primary ? Primary : new UiColor(232, 234, 240);
            if (hover)
            {
                fill = down ? fill.Lerp(UiColor.Black, 0.2f) : fill.Lerp(UiColor.White, primary ? 0.15f : 0.4f);
            }
            RaylibUi.FillRect(rect, fill, 10f * s);
            // In a row this changes nothing, since For keeps a row only if each label leaves 24
            // scaled pixels free. It matters in a column, where a label may be wider than the
            // whole box.
            var size = Fit(label, g.ButtonTextSize, rect.Width - 16f * s);
            font.DrawIn(rect, label, size, TextAlignment.Center, primary ? UiColor.White : Ink);
        }
    }

    // Toasts.

    private void DrawToasts(ServiceOverlay overlay, int width, int height)
    {
        var toasts = overlay.Toasts;
        if (toasts.Count == 0)
        {
            return;
        }
        var s = OverlayLayout.UiScale(width, height);
        // Above any banner along the bottom edge, unless a full-screen ad or a dialog covers the banners.
        var bottom = (float)height;
        // By index: a toast is drawn every frame it shows, and an enumerator through the list's interface allocates.
        var banners = overlay.IsBlocking ? Array.Empty<OverlayBanner>() : overlay.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.Visible && b.Position is AdPosition.BottomLeft or AdPosition.BottomCenter or AdPosition.BottomRight)
            {
                // The highest top edge among the visible bottom banners wins, so the toasts clear
                // the tallest one even if it sits in a corner.
                bottom = MathF.Min(bottom, OverlayLayout.BannerRect(b.Position, b.WidthDp, b.HeightDp, width, height).Y);
            }
        }
        var size = 22f * s;
        var y = bottom - 36f * s;
        // From the end of the list upwards: the last toast sits lowest, and y carries the lower
        // edge for the next box above it.
        for (var i = toasts.Count - 1; i >= 0; i--)
        {
            var toast = toasts[i];
            // Opaque until 0.3 seconds are left, then fading evenly: at 0.15 seconds it is half
            // see-through.
            var alpha = (float)Math.Clamp(toast.SecondsLeft / 0.3, 0.0, 1.0);
            var lines = font.Wrap(toast.Text, size, MathF.Min(width - 48f * s, 900f * s));
            var textWidth = 0f;
            foreach (var line in lines)
            {
                textWidth = MathF.Max(textWidth, font.Measure(line, size).X);
            }
            var boxHeight = lines.Count * size * 1.25f + 24f * s;
            var rect = new UiRect((width - textWidth) / 2f - 24f * s, y - boxHeight, textWidth + 48f * s, boxHeight);
            RaylibUi.FillRect(rect, new UiColor(44, 45, 50, 235).WithAlphaScaled(alpha), MathF.Min(boxHeight / 2f, 24f * s));
            // The last line's spacing is left out so the text looks centred. At scale 1, two lines
            // make a box 79 high and a text block of 55 - 5.5 = 49.5, which starts 14.75 below the
            // top.
            var ty = rect.Y + (rect.Height - (lines.Count * size * 1.25f - size * 0.25f)) / 2f;
            foreach (var line in lines)
            {
                var lw = font.Measure(line, size).X;
                font.Draw(line, new Vector2(rect.Center.X - lw / 2f, ty), size, UiColor.White.WithAlphaScaled(alpha));
                ty += size * 1.25f;
            }
            y = rect.Y - 10f * s;
        }
    }
}
