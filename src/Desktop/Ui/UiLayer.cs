/*
 * Feeds the left button's steps to the canvases and paints their components, working both times
 * from the node list UiLayout.Compute returns. BeforeFrame routes the steps through the router and
 * tells the caller whether the UI claims the pointer. Draw asks for the layout again and walks its
 * nodes in list order, so later nodes cover earlier ones, and passes each active component to
 * DrawComponent, which picks the drawing by type. Load has to run before Draw, since labels are
 * drawn from the font's atlases, and Unload ends the use of both font and pictures.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.UI;
using Image = ZombieHunt.Platform.UI.Image;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// Draws the canvases of the loaded scenes above the 3D scene and gives them the mouse: hover and pressed looks,
/// clicks on buttons, slider drags, modal panels that hold the pointer off what lies under them. While the game
/// has the pointer captured the UI does not take it.
/// </summary>
public sealed class UiLayer : IWindowLayer
{
    /// <summary>
    /// Handed in by the caller but loaded and unloaded here, so anything else drawing with the same
    /// instance loses its atlases when this layer unloads.
    /// </summary>
    private readonly UiFont font;
    private readonly UiPointerRouter router = new();
    /// <summary>
    /// Supplies the GPU texture for each picture as it is drawn; owned by this layer and disposed
    /// in Unload.
    /// </summary>
    private readonly GpuTextures pictures = new();

    public UiLayer(UiFont font)
    {
        this.font = font;
    }

    public void Load(Engine engine) => font.Load(engine.Log);

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        if (pointerTaken || InputState.For(engine).PointerCaptured)
        {
            // Drops what the router was tracking, so a press begun earlier does not carry on once
            // the pointer belongs to something else. The cursor is left untouched on this path.
            router.Cancel();
            return false;
        }
        var frame = UiLayout.Compute(engine, width, height);
        var pointer = WindowInput.Pointer;
        // Each press and release of the frame in turn: a quick click is a press, then a release, over the button.
        var steps = WindowInput.Steps(MouseButton.Left);
        UiHit hit = default;
        for (var i = 0; i < steps.Count; i++)
        {
            // Each pass overwrites the hit, so the cursor and the return value reflect the frame's
            // last step.
            hit = router.Route(frame, pointer, steps[i].Down, steps[i].Pressed, steps[i].Released);
        }
        RaylibUi.SetCursor(hit.Control is not null ? MouseCursor.PointingHand : MouseCursor.Default);
        // A drag keeps the claim even when the pointer has slid off the control, so the movement
        // does not reach what lies beneath.
        return hit.IsOverUi || router.IsDragging;
    }

    public void Draw(Engine engine, int width, int height)
    {
        // The frame that ran since the input may have opened or moved things; if it did not, this is the layout
        // made before the input, handed out again.
        var frame = UiLayout.Compute(engine, width, height);
        var nodes = frame.Nodes;
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsActiveAndEnabled)
                {
                    DrawComponent(node, component);
                }
            }
        }
    }

    public void Unload()
    {
        font.Unload();
        pictures.Dispose();
    }

    private void DrawComponent(UiNode node, Component component)
    {
        var rect = node.Rect;
        // A component of any other type draws nothing.
        switch (component)
        {
            case Panel panel:
                RaylibUi.FillRect(rect, panel.Color, panel.CornerRadius * node.Scale);
                break;
            case Image image:
                DrawImage(node, image);
                break;
            case Picture picture:
                DrawPicture(node, picture);
                break;
            case Button button:
                RaylibUi.FillRect(rect, button.CurrentColor, button.CornerRadius * node.Scale);
                if (button.IsHighlighted && button.IsInteractable)
                {
                    // The outline thins with the canvas but stays at least one pixel: at scale 0.4
                    // the computed 0.8 becomes 1.
                    RaylibUi.OutlineRect(rect, new UiColor(255, 255, 255, 90), MathF.Max(1f, 2f * node.Scale), button.CornerRadius * node.Scale);
                }
                break;
            case Slider slider:
                DrawSlider(node, slider);
                break;
            case Label label:
                var color = label.Color;
                // Only the direct parent is checked, so a label nested deeper inside a disabled
                // control keeps its full color.
                if (node.Parent?.GameObject.GetComponent<Selectable>() is { } owner && !owner.IsInteractable)
                {
                    color = color.WithAlphaScaled(0.5f);
                }
                font.DrawIn(rect, label.Text, label.FontSize * node.Scale, label.Alignment, color, label.WordWrap);
                break;
        }
    }

    private static void DrawImage(UiNode node, Image image)
    {
        if (image.FillMethod == FillMethod.Radial)
        {
            // The pie starts at twelve o'clock either way; a fill of 0.25 covers the upper right
            // quarter, or the upper left one when filled from the end.
            RaylibUi.FillPie(node.Rect, image.FillAmount, clockwise: !image.FillFromEnd, image.Color);
            return;
        }
        var filled = image.FilledRect(node.Rect);
        // The radius is capped by the filled part, not the whole image: with radius 8, a bar
        // filled to 10 by 40 pixels gets 5.
        RaylibUi.FillRect(filled, image.Color, MathF.Min(image.CornerRadius * node.Scale, MathF.Min(filled.Width, filled.Height) / 2f));
    }

    private void DrawPicture(UiNode node, Picture picture)
    {
        if (picture.Texture is not { } texture)
        {
            return;
        }
        var (target, source) = picture.Placement(node.Rect);
        if (target.Width <= 0f || target.Height <= 0f)
        {
            return;
        }
        Raylib.DrawTexturePro(pictures.For(texture),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(target.X, target.Y, target.Width, target.Height),
            Vector2.Zero, 0f, picture.Color.ToRaylib());
    }

    internal static void DrawSlider(UiNode node, Slider slider)
    {
        var rect = node.Rect;
        var horizontal = slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Measured across the slider's direction: a horizontal slider 50 pixels high has a 16
        // pixel track.
        var thickness = (horizontal ? rect.Height : rect.Width) * 0.32f;
        var track = horizontal
            ? new UiRect(rect.X, rect.Center.Y - thickness / 2f, rect.Width, thickness)
            : new UiRect(rect.Center.X - thickness / 2f, rect.Y, thickness, rect.Height);
        var t = slider.NormalizedValue;
        RaylibUi.FillRect(track, slider.TrackColor, thickness / 2f);
        // The fill grows from the end where the value is lowest. With a track from x 100 to 300
        // and t at 0.25, left to right covers 100 to 150 and right to left 250 to 300.
        var fill = slider.Direction switch
        {
            SliderDirection.LeftToRight => track with { Width = track.Width * t },
            SliderDirection.RightToLeft => track with { X = track.Right - track.Width * t, Width = track.Width * t },
            SliderDirection.BottomToTop => track with { Y = track.Bottom - track.Height * t, Height = track.Height * t },
            _ => track with { Height = track.Height * t },
        };
        // Without a handle the fill keeps its full color even when the slider cannot be used.
        var fillColor = slider.IsInteractable || !slider.ShowHandle ? slider.FillColor : slider.FillColor.WithAlphaScaled(0.4f);
        RaylibUi.FillRect(fill, fillColor, thickness / 2f);
        if (!slider.ShowHandle)
        {
            return;
        }
        // The handle is centered on the moving edge of the fill, so at either extreme half of it
        // reaches past the track.
        var handle = slider.Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(fill.Right, track.Center.Y),
            SliderDirection.RightToLeft => new Vector2(fill.X, track.Center.Y),
            SliderDirection.BottomToTop => new Vector2(track.Center.X, fill.Y),
            _ => new Vector2(track.Center.X, fill.Bottom),
        };
        var radius = (horizontal ? rect.Height : rect.Width) * 0.45f;
        // Pressed wins over highlighted when both hold; at rest the handle is plain white.
        var handleColor = slider.IsInteractable
            ? UiColor.White.Lerp(slider.CurrentColor, slider.IsPressed ? 0.45f : slider.IsHighlighted ? 0.15f : 0f)
            : slider.Colors.Disabled;
        // The translucent disc goes first, so a rim of it shows around the smaller handle: about 3
        // pixels for a radius of 22.5.
        Raylib.DrawCircleV(handle, radius, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(handle, radius * 0.86f, handleColor.ToRaylib());
    }
}
