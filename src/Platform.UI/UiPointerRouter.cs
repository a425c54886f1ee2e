using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Routes one pointer to the UI frame by frame: hover looks, presses, clicks (pressed and released over the same
/// button) and slider drags (a slider follows the pointer from the press to the release, wherever it goes).
/// </summary>
public sealed class UiPointerRouter
{
    private Selectable? hovered;
    private Selectable? pressed;

    /// <summary>The control the pointer went down on, while it is held.</summary>
    public Selectable? Pressed => pressed;

    public bool IsDragging => pressed is not null;

    /// <summary>
    /// Routes this frame's pointer: its position, whether its button is held, and whether it went down or up this
    /// frame. Returns what lies under it; the pointer belongs to the UI when the hit is on the UI or a drag goes on.
    /// </summary>
    public UiHit Route(UiFrame frame, Vector2 position, bool down, bool pressedThisFrame, bool releasedThisFrame)
    {
        var hit = frame.HitTest(position);
        if (pressed is not null && !pressed.IsInteractable)
        {
            Release();
        }
        SetHovered(hit.Control);
        if (pressedThisFrame && pressed is null && hit.Control is { } target)
        {
            pressed = target;
        }
        if (pressed is not null)
        {
            pressed.IsPressed = pressed.HoldsDrag || hit.Control == pressed;
            pressed.PointerPosition = position;
            if (frame.Find(pressed.GameObject) is { } node)
            {
                pressed.PressedRect = node.Rect;
                if (pressed is Slider slider)
                {
                    slider.DragTo(node.Rect, position);
                }
            }
            if (releasedThisFrame || !down)
            {
                var clicked = pressed is Button && hit.Control == pressed ? (Button)pressed : null;
                Release();
                clicked?.Click();
            }
        }
        return hit;
    }

    /// <summary>Something above the UI took the pointer: hover and press end without a click.</summary>
    public void Cancel()
    {
        SetHovered(null);
        Release();
    }

    private void SetHovered(Selectable? next)
    {
        if (hovered == next)
        {
            return;
        }
        if (hovered is not null)
        {
            hovered.IsHighlighted = false;
        }
        hovered = next;
        if (next is not null)
        {
            next.IsHighlighted = true;
        }
    }

    private void Release()
    {
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }
}
