namespace ZombieHunt.Platform.UI;

/// <summary>A text in its rectangle, with a font size in layout units, a colour and an alignment.</summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;
    private float fontSize = 24f;
    private TextAlignment alignment = TextAlignment.Center;
    private bool wordWrap;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be positive");
            }
            Set(ref fontSize, value);
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Breaks the text into lines at spaces to fit the width of the rectangle.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => Set(ref wordWrap, value);
    }
}
