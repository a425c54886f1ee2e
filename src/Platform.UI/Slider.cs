using System.Numerics;

namespace ZombieHunt.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer along its rectangle,
/// optionally kept to whole numbers. Every change of the value calls <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private UiColor trackColor = new(20, 24, 30, 220);
    private UiColor fillColor = new(214, 68, 52);

    private bool showHandle = true;

    public UiEvent<float> OnValueChanged { get; } = new();

    protected internal override bool HoldsDrag => true;

    public float MinValue
    {
        get => minValue;
        set
        {
            Set(ref minValue, CheckFinite(value));
            SetValue(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            Set(ref maxValue, CheckFinite(value));
            SetValue(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            Set(ref wholeNumbers, value);
            SetValue(this.value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set => Set(ref direction, value);
    }

    /// <summary>Whether the knob is drawn; a slider without one is a progress bar, drawn in full colour whether or
    /// not it takes input.</summary>
    public bool ShowHandle
    {
        get => showHandle;
        set => Set(ref showHandle, value);
    }

    public UiColor TrackColor
    {
        get => trackColor;
        set => Set(ref trackColor, value);
    }

    public UiColor FillColor
    {
        get => fillColor;
        set => Set(ref fillColor, value);
    }

    /// <summary>The value, clamped to the range and rounded when whole numbers are asked for.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(CheckFinite(value), 0f, 1f);
    }

    /// <summary>Sets the value without calling the listeners (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    /// <summary>The fraction of the range at a point of the slider's rectangle, along its direction.</summary>
    public float NormalizedAt(UiRect rect, Vector2 point)
    {
        float t = direction switch
        {
            SliderDirection.LeftToRight => rect.Width <= 0 ? 0 : (point.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => rect.Width <= 0 ? 0 : (rect.Right - point.X) / rect.Width,
            SliderDirection.BottomToTop => rect.Height <= 0 ? 0 : (rect.Bottom - point.Y) / rect.Height,
            _ => rect.Height <= 0 ? 0 : (point.Y - rect.Y) / rect.Height,
        };
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Moves the value to the pointer (a drag); nothing happens when the slider is not interactable.</summary>
    public void DragTo(UiRect rect, Vector2 point)
    {
        if (IsInteractable)
        {
            NormalizedValue = NormalizedAt(rect, point);
        }
    }

    private void SetValue(float requested, bool notify)
    {
        CheckFinite(requested);
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var next = Math.Clamp(requested, low, high);
        if (wholeNumbers)
        {
            // Round to the nearest whole number that lies in the range (a range holding none keeps the rounding).
            var rounded = MathF.Round(next, MidpointRounding.AwayFromZero);
            var first = MathF.Ceiling(low);
            var last = MathF.Floor(high);
            next = first <= last ? Math.Clamp(rounded, first, last) : rounded;
        }
        if (next == value)
        {
            return;
        }
        Set(ref value, next);
        if (notify)
        {
            OnValueChanged.Invoke(next, IsAttached ? ex => ReportListenerFailure(ex, "value-changed") : null);
        }
    }

    private static float CheckFinite(float v) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, "a slider's numbers must be finite");
}
