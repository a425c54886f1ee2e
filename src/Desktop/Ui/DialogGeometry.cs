/*
 * Computes where a service dialog's box, title, wrapped message and buttons go for a given window
 * size. For does the work in one pass: it scales its measures, wraps the text, decides whether the
 * buttons share a row, derives the box height from the parts and places them. The result is
 * immutable and holds for one moment, since a sheet's position depends on how long its dialog has
 * been open. OverlayLayer builds it anew both to draw a dialog and, through ButtonAt, to find the
 * button under the pointer, so the two agree.
 */
using System.Numerics;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// The layout of a service dialog in a window: a centred box (dialog, prompt) or a sheet risen from the bottom, its
/// title, its message wrapped to the box, and its buttons in a row (or stacked when their labels do not fit).
/// </summary>
internal sealed class DialogGeometry
{
    private DialogGeometry(UiRect box, Vector2 titleAt, float titleSize, IReadOnlyList<string> lines, Vector2 messageAt,
        float messageSize, IReadOnlyList<UiRect> buttons, float buttonTextSize, float scale)
    {
        Box = box;
        TitleAt = titleAt;
        TitleSize = titleSize;
        MessageLines = lines;
        MessageAt = messageAt;
        MessageSize = messageSize;
        Buttons = buttons;
        ButtonTextSize = buttonTextSize;
        Scale = scale;
    }

    public UiRect Box { get; }

    public Vector2 TitleAt { get; }

    public float TitleSize { get; }

    public IReadOnlyList<string> MessageLines { get; }

    public Vector2 MessageAt { get; }

    public float MessageSize { get; }

    /// <summary>
    /// For uses the same factor of 1.3 for the message's share of the box height; change both
    /// together or the text no longer fits its space.
    /// </summary>
    public float MessageLineHeight => MessageSize * 1.3f;

    public IReadOnlyList<UiRect> Buttons { get; }

    public float ButtonTextSize { get; }

    public float Scale { get; }

    /// <summary>Seconds a sheet takes to rise.</summary>
    public const double SheetRiseSeconds = 0.2;

    public static DialogGeometry For(OverlayDialog dialog, UiFont font, int width, int height)
    {
        var s = OverlayLayout.UiScale(width, height);
        var boxWidth = dialog.Style switch
        {
            DialogStyle.Sheet => MathF.Min(width, 760f * s),
            DialogStyle.Prompt => MathF.Min(width - 32f, 520f * s),
            _ => MathF.Min(width - 32f, 600f * s),
        };
        var pad = 28f * s;
        var gap = 16f * s;
        var titleSize = (dialog.Style == DialogStyle.Prompt ? 26f : 30f) * s;
        var messageSize = 21f * s;
        var buttonHeight = 54f * s;
        var buttonTextSize = 22f * s;
        var inner = boxWidth - 2f * pad;
        var lines = dialog.Message.Length == 0 ? new List<string>() : font.Wrap(dialog.Message, messageSize, inner);

        // Buttons: a row of equal widths, or a column when a label does not fit its share (prompts: text buttons on the right).
        var count = dialog.Buttons.Count;
        var labelWidths = dialog.Buttons.Select(b => font.Measure(b.Label, buttonTextSize).X).ToArray();
        var prompt = dialog.Style == DialogStyle.Prompt;
        // At scale 1 a 600 wide box has 544 inside its padding, so two buttons get (544 - 16) / 2
        // = 264 each, and a label wider than 240 stacks them.
        var share = (inner - gap * (count - 1)) / count;
        var stacked = prompt
            ? labelWidths.Sum(w => w + 32f * s) + gap * (count - 1) > inner
            : labelWidths.Any(w => w + 24f * s > share);
        var buttonsHeight = stacked ? count * buttonHeight + (count - 1) * gap * 0.6f : buttonHeight;

        var titleHeight = titleSize * 1.25f;
        var messageHeight = lines.Count == 0 ? 0f : gap * 0.5f + lines.Count * messageSize * 1.3f;
        var boxHeight = MathF.Min(height, pad + titleHeight + messageHeight + gap * 1.5f + buttonsHeight + pad);

        float x = (width - boxWidth) / 2f;
        float y;
        if (dialog.Style == DialogStyle.Sheet)
        {
            // The cubic ease-out starts fast and slows: at 0.1 s risen is 0.5, eased is 0.875, and
            // an eighth of the box is still below the window. At 0 s the box starts exactly at the
            // lower edge.
            var risen = Math.Clamp(dialog.SecondsOpen / SheetRiseSeconds, 0.0, 1.0);
            var eased = 1.0 - Math.Pow(1.0 - risen, 3.0);
            y = height - boxHeight + (float)(1.0 - eased) * boxHeight;
        }
        else
        {
            y = (height - boxHeight) / 2f;
        }
        var box = new UiRect(x, y, boxWidth, boxHeight);
        var titleAt = new Vector2(x + pad, y + pad);
        var messageAt = new Vector2(x + pad, y + pad + titleHeight + gap * 0.5f);
        // Measured up from the bottom of the box, so the buttons keep their distance from its edge
        // even when the window's height caps the box.
        var buttonsTop = box.Bottom - pad - buttonsHeight;

        var rects = new List<UiRect>(count);
        if (stacked)
        {
            for (var i = 0; i < count; i++)
            {
                rects.Add(new UiRect(x + pad, buttonsTop + i * (buttonHeight + gap * 0.6f), inner, buttonHeight));
            }
        }
        else if (prompt)
        {
            var right = box.Right - pad;
            // Laid out from the right edge leftwards, last button first; inserting at the front
            // keeps rects in the order of dialog.Buttons.
            for (var i = count - 1; i >= 0; i--)
            {
                var w = labelWidths[i] + 32f * s;
                rects.Insert(0, new UiRect(right - w, buttonsTop, w, buttonHeight));
                right -= w + gap;
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                rects.Add(new UiRect(x + pad + i * (share + gap), buttonsTop, share, buttonHeight));
            }
        }
        return new DialogGeometry(box, titleAt, titleSize, lines, messageAt, messageSize, rects, buttonTextSize, s);
    }

    /// <summary>The index of the button under the point, or -1.</summary>
    public int ButtonAt(Vector2 point)
    {
        // The index also serves for dialog.Buttons, because For adds one rectangle per button in
        // the same order.
        for (var i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i].Contains(point))
            {
                return i;
            }
        }
        return -1;
    }
}
