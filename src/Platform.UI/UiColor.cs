using System.Globalization;

namespace ZombieHunt.Platform.UI;

/// <summary>A colour of the UI, 8 bits per channel.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static UiColor White { get; } = new(255, 255, 255);

    public static UiColor Black { get; } = new(0, 0, 0);

    public static UiColor Clear { get; } = new(0, 0, 0, 0);

    /// <summary>A colour from 0xRRGGBBAA.</summary>
    public static UiColor FromRgba(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>A colour from channels between 0 and 1.</summary>
    public static UiColor FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public uint ToRgba() => ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;

    /// <summary>The same colour with its opacity multiplied by <paramref name="factor"/>.</summary>
    public UiColor WithAlphaScaled(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>Mixes towards <paramref name="other"/>: 0 gives this colour, 1 the other.</summary>
    public UiColor Lerp(UiColor other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new UiColor(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{ToRgba():X8}");

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
