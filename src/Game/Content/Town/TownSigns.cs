using System.Collections.Concurrent;
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// Every sign of a town painted into one atlas and drawn in one material, so that a street of shops costs one batch
/// rather than one per sign: its buildings' signs and the phone boxes'. Each text has its own plate and ink, chosen
/// from the text itself (never gold: that colour is the golden zombies' alone), lit so that it reads at night.
/// </summary>
internal sealed class TownSigns
{
    private const int CellWidth = 256;
    private const int CellHeight = 64;
    private const int Columns = 2;

    /// <summary>Plates and inks of the signs.</summary>
    private static readonly (Color Plate, Color Ink)[] Colours =
    [
        (Color.FromRgb(0x1E3A5A), Color.FromRgb(0xE8F0F4)),
        (Color.FromRgb(0x6A1A1A), Color.FromRgb(0xF4ECE0)),
        (Color.FromRgb(0x183A30), Color.FromRgb(0x9CF0D0)),
        (Color.FromRgb(0x221A2E), Color.FromRgb(0xF08AC0)),
    ];

    public const string Phone = "PHONE";

    private static readonly ConcurrentDictionary<string, TownSigns> Made = new();

    private readonly Dictionary<string, int> cells;

    private TownSigns(IReadOnlyList<string> texts)
    {
        cells = texts.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i, StringComparer.Ordinal);
        var rows = (texts.Count + Columns - 1) / Columns;
        var width = CellWidth * Columns;
        var height = CellHeight * rows;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < texts.Count; i++)
        {
            var (plate, ink) = texts[i] == Phone ? (Color.FromRgb(0x141414), Color.FromRgb(0xF0F0E8)) : ColoursOf(texts[i]);
            var sign = SignTextures.Get(new SignRecipe(texts[i], CellWidth, CellHeight) { Plate = plate, Ink = ink }).Level(0);
            var x0 = i % Columns * CellWidth;
            var y0 = i / Columns * CellHeight;
            for (var y = 0; y < CellHeight; y++)
            {
                sign.Slice(y * CellWidth * 4, CellWidth * 4).CopyTo(rgba.AsSpan(((y0 + y) * width + x0) * 4, CellWidth * 4));
            }
        }
        var atlas = new Texture("town-signs", width, height, rgba) { Wrapping = TextureWrapping.Clamp };
        Size = (width, height);
        Material = new Material("town signs") { BaseTexture = atlas, EmissiveTexture = atlas, Emissive = Color.FromRgb(0x9A9A9A), EmissiveFog = 0.4f };
    }

    public Material Material { get; }

    private (int Width, int Height) Size { get; }

    /// <summary>The atlas of a town's signs, made once per set of texts.</summary>
    public static TownSigns For(TownFile town)
    {
        var texts = town.Buildings.Where(b => b.Sign.Length > 0).Select(b => b.Sign.ToUpperInvariant())
            .Append(Phone).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        return Made.GetOrAdd(string.Join("\n", texts), _ => new TownSigns(texts));
    }

    /// <summary>The cell (u0, v0, u1, v1) of a text's sign.</summary>
    public Vector4 Cell(string text)
    {
        var i = cells[text.ToUpperInvariant()];
        var (w, h) = Size;
        var x = i % Columns * CellWidth;
        var y = i / Columns * CellHeight;
        return new Vector4((x + 1.5f) / w, (y + 1.5f) / h, (x + CellWidth - 1.5f) / w, (y + CellHeight - 1.5f) / h);
    }

    private static (Color Plate, Color Ink) ColoursOf(string text)
    {
        var h = 0;
        foreach (var c in text)
        {
            h = h * 31 + c;
        }
        return Colours[(h & 0x7FFFFFFF) % Colours.Length];
    }
}
