namespace ZombieHunt.Platform.Clients.Max;

/// <summary>A colour with components from 0 to 1 (banner background).</summary>
public readonly record struct MaxColor(float R, float G, float B, float A)
{
    public static MaxColor Clear => new(0, 0, 0, 0);

    /// <summary>As 0xRRGGBBAA.</summary>
    public uint ToRgba()
    {
        static uint Byte(float c) => (uint)Math.Clamp(MathF.Round(c * 255f), 0, 255);
        return (Byte(R) << 24) | (Byte(G) << 16) | (Byte(B) << 8) | Byte(A);
    }
}
