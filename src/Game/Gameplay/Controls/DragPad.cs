using System.Numerics;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// An on-screen area the player drags on: as a stick it gives the offset of the pointer from its centre (x right, y up,
/// at most 1 long) and moves its knob there; as a look pad it gives how far the pointer moved this frame, in pixels.
/// </summary>
public sealed class DragPad : Selectable
{
    /// <summary>The stick's knob, moved with the pointer (null for a look pad).</summary>
    public RectTransform? knob;

    private bool wasPressed;
    private Vector2 lastPointer;

    protected override bool HoldsDrag => true;

    /// <summary>The stick's offset: x right and y up, 0 when let go.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The pointer's movement this frame while dragging, in window pixels (x right, y down).</summary>
    public Vector2 Delta { get; private set; }

    protected override void Update()
    {
        if (!IsPressed)
        {
            wasPressed = false;
            Value = Vector2.Zero;
            Delta = Vector2.Zero;
            MoveKnob(Vector2.Zero);
            return;
        }
        var rect = PressedRect;
        Delta = wasPressed ? PointerPosition - lastPointer : Vector2.Zero;
        lastPointer = PointerPosition;
        wasPressed = true;
        var radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) / 2f);
        var offset = (PointerPosition - rect.Center) / radius;
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }
        Value = new Vector2(offset.X, -offset.Y);
        MoveKnob(offset);
    }

    private void MoveKnob(Vector2 offset)
    {
        if (knob is not null && GetComponent<RectTransform>() is { } own)
        {
            knob.AnchoredPosition = offset * (MathF.Min(own.SizeDelta.X, own.SizeDelta.Y) / 2f);
        }
    }
}
