using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.UI;

/// <summary>How a picture fills its rectangle when their shapes differ.</summary>
public enum PictureFit
{
    /// <summary>The whole picture, stretched to the rectangle.</summary>
    Stretch,

    /// <summary>The rectangle covered, the picture's overflowing sides cut off evenly.</summary>
    Cover,

    /// <summary>The whole picture, as large as fits, centred; the rest of the rectangle left empty.</summary>
    Contain,
}

/// <summary>A texture shown in an element (a logo, a card's picture), tinted by its colour.</summary>
public sealed class Picture : Graphic
{
    private Texture? texture;
    private PictureFit fit = PictureFit.Cover;

    public Texture? Texture
    {
        get => texture;
        set => Set(ref texture, value);
    }

    public PictureFit Fit
    {
        get => fit;
        set => Set(ref fit, value);
    }

    /// <summary>
    /// Where the picture lands for <paramref name="rect"/>, and which part of the texture (in texels) it shows.
    /// Nothing (zero sizes) without a texture or for an empty rectangle.
    /// </summary>
    public (UiRect Target, UiRect Source) Placement(UiRect rect)
    {
        if (texture is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return (new UiRect(rect.X, rect.Y, 0f, 0f), new UiRect(0f, 0f, 0f, 0f));
        }
        float w = texture.Width, h = texture.Height;
        var whole = new UiRect(0f, 0f, w, h);
        var pictureAspect = w / h;
        var rectAspect = rect.Width / rect.Height;
        switch (fit)
        {
            case PictureFit.Cover when pictureAspect > rectAspect:
                var shownWidth = h * rectAspect;
                return (rect, new UiRect((w - shownWidth) / 2f, 0f, shownWidth, h));
            case PictureFit.Cover:
                var shownHeight = w / rectAspect;
                return (rect, new UiRect(0f, (h - shownHeight) / 2f, w, shownHeight));
            case PictureFit.Contain when pictureAspect > rectAspect:
                var height = rect.Width / pictureAspect;
                return (new UiRect(rect.X, rect.Y + (rect.Height - height) / 2f, rect.Width, height), whole);
            case PictureFit.Contain:
                var width = rect.Height * pictureAspect;
                return (new UiRect(rect.X + (rect.Width - width) / 2f, rect.Y, width, rect.Height), whole);
            default:
                return (rect, whole);
        }
    }
}
