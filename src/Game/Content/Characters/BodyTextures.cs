using System.Collections.Concurrent;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The painted textures of the bodies, laid out as <see cref="BodyAtlas"/> says: mottled dead skin with dark veins,
/// open wounds and grime; cloth with its weave or pattern, blood stains, dirt rising from the hem and tears that show
/// the skin; yellowed teeth, pale eyes and the mouth's dark; and what glows (the eyes, and the golden dead's skin). Each is made once per skin and outfit and shared; the noise they are painted from is
/// made once for all of them.
/// </summary>
public static class BodyTextures
{
    public const int Size = 256;

    private static readonly ConcurrentDictionary<(SkinTone, Outfit), Lazy<Texture>> Atlases = new();
    private static readonly Lazy<Fields> Noise = new(() => new Fields());

    private static readonly ConcurrentDictionary<SkinTone, Lazy<Texture>> Glows = new();

    /// <summary>What glows of a body, laid out as its atlas: the eyes, faintly; the golden dead's skin too.</summary>
    public static Texture Glow(SkinTone tone) =>
        Glows.GetOrAdd(tone is SkinTone.Gold or SkinTone.Tan ? tone : SkinTone.Ashen, static t => new Lazy<Texture>(() => PaintGlow(t))).Value;

    public static Texture Atlas(SkinTone tone, Outfit outfit) =>
        Atlases.GetOrAdd((tone, outfit), static key => new Lazy<Texture>(() => PaintAtlas(key.Item1, key.Item2))).Value;

    /// <summary>Three noise fields over the texture's pixels: broad blotches, fine grain and the distance to the
    /// nearest of scattered cells (wounds, tears).</summary>
    private sealed class Fields
    {
        public readonly float[] Broad = new float[Size * Size];
        public readonly float[] Fine = new float[Size * Size];
        public readonly float[] Cells = new float[Size * Size];

        public Fields()
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var i = y * Size + x;
                    var u = (x + 0.5f) / Size;
                    var v = (y + 0.5f) / Size;
                    Broad[i] = Platform.Rendering.Noise.Fractal(u * 6f, v * 6f, 41, 4, 6);
                    Fine[i] = Platform.Rendering.Noise.Fractal(u * 32f, v * 32f, 42, 2, 32);
                    Cells[i] = Platform.Rendering.Noise.Cellular(u * 7f, v * 7f, 43, 7).Nearest;
                }
            }
        }
    }

    private static Texture PaintAtlas(SkinTone tone, Outfit outfit)
    {
        var f = Noise.Value;
        var skin = BodyPalette.Skin(tone);
        var (top, bottom) = BodyPalette.Cloth(outfit);
        var shoes = BodyPalette.Shoes(outfit);
        var gold = tone == SkinTone.Gold;
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                var u = (x + 0.5f) / Size;
                var v = (y + 0.5f) / Size;
                Color c;
                if (BodyAtlas.Face.Contains(u, v))
                {
                    c = Skin(skin, f, i, gold, wounds: 0.35f, local: Local(BodyAtlas.Face, u, v), face: true);
                }
                else if (BodyAtlas.Skin.Contains(u, v))
                {
                    c = Skin(skin, f, i, gold, wounds: outfit == Outfit.Cannibal ? 0.4f : 1f, local: Local(BodyAtlas.Skin, u, v), face: false);
                    if (outfit == Outfit.Cannibal)
                    {
                        c = Paint(c, x, y, f.Broad[i]);
                    }
                }
                else if (BodyAtlas.Top.Contains(u, v))
                {
                    c = Cloth(top, outfit, f, i, x, y, Local(BodyAtlas.Top, u, v).Y, skin, topPart: true);
                }
                else if (BodyAtlas.Bottom.Contains(u, v))
                {
                    c = Cloth(bottom, outfit, f, i, x, y, Local(BodyAtlas.Bottom, u, v).Y, skin, topPart: false);
                }
                else if (BodyAtlas.Shoes.Contains(u, v))
                {
                    c = outfit == Outfit.Cannibal ? Wood(f, i, x) : shoes * (0.8f + 0.35f * f.Fine[i]) * (f.Broad[i] > 0.62f ? 0.75f : 1f);
                }
                else if (BodyAtlas.Teeth.Contains(u, v))
                {
                    var gap = (x % 6) == 0;
                    c = gap ? Color.FromRgb(0x2A1A12) : Color.Lerp(Color.FromRgb(0xCFC39A), Color.FromRgb(0x7A6A3E), f.Broad[i] * 0.8f);
                }
                else if (BodyAtlas.Eyes.Contains(u, v))
                {
                    c = gold ? Color.FromRgb(0xF4EEB0) : Color.Lerp(Color.FromRgb(0xD8D2A8), Color.FromRgb(0x9A8E6A), f.Fine[i]);
                }
                else
                {
                    // The mouth's dark, and the wet red of a burst neck.
                    c = Color.Lerp(Color.FromRgb(0x2A0A08), Color.FromRgb(0x6A1410), f.Fine[i] * f.Broad[i] * 1.6f);
                }
                Put(rgba, i, c);
            }
        }
        return new Texture($"body-{tone}-{outfit}", Size, Size, rgba);
    }

    private static Texture PaintGlow(SkinTone tone)
    {
        var rgba = new byte[Size * Size * 4];
        var eyes = BodyPalette.EyeGlow(tone);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size;
                var v = (y + 0.5f) / Size;
                var c = BodyAtlas.Eyes.Contains(u, v) ? eyes
                    : tone == SkinTone.Gold && (BodyAtlas.Face.Contains(u, v) || BodyAtlas.Skin.Contains(u, v)) ? BodyPalette.GoldGlow
                    : Color.Black;
                Put(rgba, y * Size + x, c);
            }
        }
        return new Texture($"body-glow-{tone}", Size, Size, rgba);
    }

    private static (float X, float Y) Local(BodyAtlas.Rect r, float u, float v) => ((u - r.U0) / (r.U1 - r.U0), (v - r.V0) / (r.V1 - r.V0));

    private static Color Skin(Color tone, Fields f, int i, bool gold, float wounds, (float X, float Y) local, bool face)
    {
        var broad = f.Broad[i];
        var fine = f.Fine[i];
        var hollows = face ? FaceHollows(local.X, local.Y) : 0f;
        if (gold)
        {
            // Metal: an even sheen with darker tarnish in the hollows and bright flecks.
            var sheen = 0.85f + 0.2f * broad + (fine > 0.78f ? 0.12f : 0f);
            var tarnish = f.Cells[i] < 0.1f && broad > 0.55f ? 0.6f : 1f;
            return tone * (sheen * tarnish * (1f - 0.6f * hollows));
        }
        var c = tone * (0.78f + 0.38f * broad) * (0.94f + 0.12f * fine);
        // Bruised, darker blotches.
        if (broad < 0.36f)
        {
            c = Color.Lerp(c, Color.FromRgb(0x4E4A5A), (0.36f - broad) * 1.6f);
        }
        // Veins: thin dark lines where the fine grain crosses its middle.
        if (MathF.Abs(fine - 0.5f) < 0.018f && broad > 0.4f)
        {
            c = Color.Lerp(c, Color.FromRgb(0x3A3446), 0.45f);
        }
        // Wounds: open flesh, a dark core and a raw rim.
        var cell = f.Cells[i];
        // Ragged at their edges, where the fine grain eats into them.
        var open = broad > 0.57f - 0.05f * wounds ? 0.16f * wounds * (0.55f + 0.9f * fine) : 0f;
        if (cell < open)
        {
            c = cell < open * 0.55f ? Color.Lerp(Color.FromRgb(0x2E0A08), Color.FromRgb(0x5A1410), fine) : Color.Lerp(c, Color.FromRgb(0x7A2A22), 0.75f);
        }
        // Grime, heavier low on the limbs; dark round the eyes' sockets on the face.
        var grime = face ? 0f : Math.Clamp((local.Y - 0.55f) * 1.2f, 0f, 0.5f) * broad;
        c = Color.Lerp(c, Color.FromRgb(0x2E2A22), grime);
        return Color.Lerp(c, Color.FromRgb(0x241C26), hollows);
    }

    /// <summary>
    /// How dark the face is painted at a point of its rectangle: bruised hollows round the eyes' sockets, the shadow
    /// under the brow, sunken cheeks and the line of the lips. The head's sphere lays its texture round it (u) and from
    /// the crown down (v), so the face's features lie at fixed coordinates: the eyes at u 0.19 and 0.31, the mouth at
    /// u 0.25, v 0.65.
    /// </summary>
    private static float FaceHollows(float lx, float ly)
    {
        const float Margin = 0.02f;
        var u = (lx - Margin) / (1f - 2f * Margin);
        var v = (ly - Margin) / (1f - 2f * Margin);
        float Spot(float cu, float cv, float ru, float rv)
        {
            var du = (u - cu) / ru;
            var dv = (v - cv) / rv;
            return MathF.Exp(-(du * du + dv * dv));
        }
        var sockets = Spot(0.19f, 0.445f, 0.035f, 0.045f) + Spot(0.31f, 0.445f, 0.035f, 0.045f);
        var brow = 0.3f * Spot(0.25f, 0.4f, 0.09f, 0.02f);
        var cheeks = 0.35f * (Spot(0.16f, 0.58f, 0.04f, 0.05f) + Spot(0.34f, 0.58f, 0.04f, 0.05f));
        var lips = 0.8f * Spot(0.25f, 0.655f, 0.045f, 0.012f);
        return Math.Clamp(0.75f * sockets + brow + cheeks + lips, 0f, 0.85f);
    }

    private static Color Cloth(Color cloth, Outfit outfit, Fields f, int i, int x, int y, float down, Color skin, bool topPart)
    {
        var broad = f.Broad[i];
        var fine = f.Fine[i];
        var c = cloth * (0.86f + 0.22f * fine);
        switch (outfit)
        {
            case Outfit.WorkShirt when topPart:
                // Checks: darker bands both ways.
                if (x / 10 % 3 == 0)
                {
                    c *= 0.72f;
                }
                if (y / 10 % 3 == 0)
                {
                    c *= 0.78f;
                }
                break;
            case Outfit.HospitalGown when topPart:
                if ((x + y) % 14 < 2 || (x - y + 512) % 14 < 2)
                {
                    c = Color.Lerp(c, Color.FromRgb(0xC8DAD6), 0.5f);
                }
                break;
            case Outfit.Dress when topPart:
                if (f.Cells[(i * 7) % f.Cells.Length] < 0.05f)
                {
                    c = Color.Lerp(c, Color.FromRgb(0xB88AA0), 0.7f);
                }
                break;
            case Outfit.TornShirt when !topPart:
                // Denim's twill.
                if ((x + y) % 4 == 0)
                {
                    c *= 0.85f;
                }
                break;
            case Outfit.Jacket when topPart:
                c *= 0.85f + 0.3f * broad;
                break;
        }
        // Blood soaked in, darkest where it dried.
        if (broad > 0.64f)
        {
            c = Color.Lerp(c, Color.FromRgb(0x4A1210), Math.Clamp((broad - 0.64f) * 4f, 0f, 0.85f));
        }
        // Dirt rising from the hem.
        c = Color.Lerp(c, Color.FromRgb(0x2E2A22), Math.Clamp((down - 0.6f) * 1.4f, 0f, 0.55f) * (0.6f + 0.4f * fine));
        // Tears that show the skin beneath (dark with shadow), frayed at their edge.
        var cell = f.Cells[i];
        var tear = outfit is Outfit.HospitalGown or Outfit.Jacket ? 0.05f : 0.08f;
        if (cell < tear && broad < 0.45f)
        {
            c = cell < tear * 0.7f ? skin * 0.55f : Color.Lerp(c, Color.FromRgb(0x1E1A16), 0.6f);
        }
        return c;
    }

    /// <summary>A cannibal's war paint: white bands and red hand-smears over the skin.</summary>
    private static Color Paint(Color c, int x, int y, float broad)
    {
        if ((y / 6) % 5 == 0 && broad > 0.35f)
        {
            return Color.Lerp(c, Color.FromRgb(0xE2DCCC), 0.8f);
        }
        if (broad > 0.66f)
        {
            return Color.Lerp(c, Color.FromRgb(0x8A1E16), 0.7f);
        }
        return c;
    }

    private static Color Wood(Fields f, int i, int x) =>
        Color.Lerp(Color.FromRgb(0x6B4A2C), Color.FromRgb(0x3A2616), 0.5f + 0.5f * MathF.Sin(x * 0.6f + f.Broad[i] * 9f)) * (0.85f + 0.3f * f.Fine[i]);

    private static void Put(byte[] rgba, int i, Color c)
    {
        rgba[i * 4] = Byte(c.R);
        rgba[i * 4 + 1] = Byte(c.G);
        rgba[i * 4 + 2] = Byte(c.B);
        rgba[i * 4 + 3] = 255;
    }

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
