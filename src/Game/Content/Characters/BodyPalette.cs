using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The colours of the bodies: five tones of dead skin (greys, greens, a pallid one), the golden dead's metallic gold,
/// a cannibal's tan, and each outfit's cloth. The gold leans yellow-green (a hue of about 55 degrees), well clear of
/// the warm yellow-orange (30 to 45 degrees) that the towns light their windows with, and it shines: metallic
/// highlights and a faint glow of its own.
/// </summary>
public static class BodyPalette
{
    public static Color Skin(SkinTone tone) => tone switch
    {
        SkinTone.Ashen => Color.FromRgb(0x8E8F88),
        SkinTone.Slate => Color.FromRgb(0x7A8591),
        SkinTone.Moss => Color.FromRgb(0x6C8A56),
        SkinTone.GreyGreen => Color.FromRgb(0x7E9070),
        SkinTone.Pallid => Color.FromRgb(0xB8B8A2),
        SkinTone.Gold => Color.FromRgb(0xB4A22E),
        SkinTone.Tan => Color.FromRgb(0xA06E4C),
        _ => throw new ArgumentOutOfRangeException(nameof(tone), tone, "not a skin tone"),
    };

    /// <summary>What the golden dead give off: a faint yellow-green sheen.</summary>
    public static readonly Color GoldGlow = Color.FromRgb(0x4E4A12);

    /// <summary>The eyes' faint glow in their sockets.</summary>
    public static Color EyeGlow(SkinTone tone) => tone switch
    {
        SkinTone.Gold => Color.FromRgb(0xF0F070),
        SkinTone.Tan => Color.FromRgb(0x1A1810),
        _ => Color.FromRgb(0x8A8030),
    };

    /// <summary>The top's cloth (shirt, jacket, dress, gown) and the bottom's (trousers, skirt, rags).</summary>
    public static (Color Top, Color Bottom) Cloth(Outfit outfit) => outfit switch
    {
        Outfit.TornShirt => (Color.FromRgb(0x6E2E2A), Color.FromRgb(0x2F4262)),
        Outfit.Jacket => (Color.FromRgb(0x4B3426), Color.FromRgb(0x2C2A2E)),
        Outfit.Dress => (Color.FromRgb(0x5A3E68), Color.FromRgb(0x3A3036)),
        Outfit.HospitalGown => (Color.FromRgb(0x86AAA6), Color.FromRgb(0x5E6E6C)),
        Outfit.WorkShirt => (Color.FromRgb(0x5E6E3E), Color.FromRgb(0x5A4A32)),
        Outfit.Shirtless => (Color.FromRgb(0x3B3A36), Color.FromRgb(0x3E3B34)),
        Outfit.Cannibal => (Color.FromRgb(0x6A5034), Color.FromRgb(0x5C4128)),
        _ => throw new ArgumentOutOfRangeException(nameof(outfit), outfit, "not an outfit"),
    };

    public static Color Shoes(Outfit outfit) => outfit switch
    {
        Outfit.Jacket or Outfit.WorkShirt => Color.FromRgb(0x3A2A1E),
        Outfit.Cannibal => Color.FromRgb(0x6B4A2C),
        _ => Color.FromRgb(0x26221F),
    };

    /// <summary>Hue in degrees (0 to 360) and saturation (0 to 1) of a colour.</summary>
    public static (float Hue, float Saturation) HueOf(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        if (d <= 1e-6f)
        {
            return (0f, 0f);
        }
        var h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        var hue = h * 60f;
        return (hue < 0f ? hue + 360f : hue, max <= 0f ? 0f : d / max);
    }
}
