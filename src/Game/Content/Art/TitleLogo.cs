/*
 * Paints the title once, on first use, and hands out the same texture afterwards. Paint sets the
 * letters out from left to right in title units, while StampLetter and StampDrips write them into
 * two signed-distance fields, one float per pixel, negative inside a shape and positive outside.
 * Shade runs only when both fields are complete, because a pixel's shadow or outline can come from
 * a neighbouring letter. Tilts, nicks and runs come from hashes and noise with a fixed seed.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Art;

/// <summary>
/// The game's title as art: "ZOMBIE HUNT" in heavy hand-cut capitals, each a little askew, wet red fading to dried
/// blood, nicked and scratched, outlined in black over a drop shadow, with blood running off the bottoms of the
/// letters. Painted once per process from a fixed seed; a transparent texture, drawn over the splash and the menu.
/// </summary>
internal static class TitleLogo
{
    public const int Width = 1400;
    public const int Height = 320;

    /// <summary>
    /// Pixels per title unit: the canvas is 56 by 12.8 units, and six units of letter height cover
    /// 150 pixels.
    /// </summary>
    private const float Scale = 25f;
    /// <summary>
    /// Pixel row of the baseline. Rows count down while letter y counts up, so height y lands on
    /// row 214 - 25y, which leaves 106 rows below for the blood.
    /// </summary>
    private const float BaseY = 214f;
    private const float HalfStroke = 0.64f;
    private const float Outline = 0.24f;
    /// <summary>
    /// Less than two half strokes (1.28), so facing uprights such as those of M and B meet before
    /// tilt and noise move them.
    /// </summary>
    private const float Gap = 1.15f;
    private const float SpaceWidth = 2.3f;
    private const int Seed = 1313;

    /// <summary>
    /// Static fields initialise in textual order and Glyphs comes later, so painting must wait for
    /// the first read of Texture; painting right here would find Glyphs null.
    /// </summary>
    private static readonly Lazy<Texture> Painted = new(Paint);

    public static Texture Texture => Painted.Value;

    /// <summary>The strokes of each letter on a grid six units tall, y up from the baseline.</summary>
    private static readonly Dictionary<char, (float Width, Vector2[][] Lines)> Glyphs = new()
    {
        ['Z'] = (4f, [[new(0, 6), new(4, 6), new(0, 0), new(4, 0)]]),
        ['O'] = (4f, [[new(1, 0), new(3, 0), new(4, 1), new(4, 5), new(3, 6), new(1, 6), new(0, 5), new(0, 1), new(1, 0)]]),
        ['M'] = (5f, [[new(0, 0), new(0, 6), new(2.5f, 2.6f), new(5, 6), new(5, 0)]]),
        ['B'] = (4f, [[new(0, 0), new(0, 6), new(3, 6), new(3.9f, 5.1f), new(3.9f, 3.9f), new(3, 3.1f), new(0, 3.1f)],
                      [new(3, 3.1f), new(4, 2.1f), new(4, 0.9f), new(3.1f, 0), new(0, 0)]]),
        ['I'] = (2.4f, [[new(1.2f, 0), new(1.2f, 6)], [new(0, 6), new(2.4f, 6)], [new(0, 0), new(2.4f, 0)]]),
        ['E'] = (3.6f, [[new(3.6f, 6), new(0, 6), new(0, 0), new(3.6f, 0)], [new(0, 3.1f), new(2.9f, 3.1f)]]),
        ['H'] = (4f, [[new(0, 0), new(0, 6)], [new(4, 0), new(4, 6)], [new(0, 3.1f), new(4, 3.1f)]]),
        ['U'] = (4f, [[new(0, 6), new(0, 1), new(1, 0), new(3, 0), new(4, 1), new(4, 6)]]),
        ['N'] = (4f, [[new(0, 0), new(0, 6), new(4, 0), new(4, 6)]]),
        ['T'] = (4f, [[new(0, 6), new(4, 6)], [new(2, 6), new(2, 0)]]),
    };

    private static Texture Paint()
    {
        var ink = new float[Width * Height];
        var drip = new float[Width * Height];
        // Pixels that no stamp visits keep this huge distance, which Coverage turns into 0; a
        // default of 0 would count as an edge everywhere.
        Array.Fill(ink, float.MaxValue);
        Array.Fill(drip, float.MaxValue);

        // Each character except the space needs an entry in Glyphs, or the lookup throws.
        const string title = "ZOMBIE HUNT";
        var total = 0f;
        foreach (var c in title)
        {
            total += c == ' ' ? SpaceWidth : Glyphs[c].Width + Gap;
        }
        // Drops the gap after the last letter before centring: 51.65 units on a canvas of 56 start
        // the first letter at x = 2.175.
        total -= Gap;
        var x = (Width / Scale - total) / 2f;
        var index = 0;
        foreach (var c in title)
        {
            if (c == ' ')
            {
                x += SpaceWidth;
                continue;
            }
            var (width, lines) = Glyphs[c];
            var placement = new LetterPlacement(
                Origin: new Vector2(x, Jitter(index, 1) * 0.35f),
                Angle: Jitter(index, 2) * 0.055f,
                Centre: new Vector2(width / 2f, 3f));
            StampLetter(ink, lines, width, placement);
            StampDrips(drip, lines, width, placement, index);
            x += width + Gap;
            // Counts letters only, so H is 6. The index feeds the hashes, and shifting it reshapes
            // the letters after it.
            index++;
        }
        return Shade(ink, drip);
    }

    private readonly record struct LetterPlacement(Vector2 Origin, float Angle, Vector2 Centre)
    {
        /// <summary>A point of the title (units, y up) in the letter's own grid: turned about its middle, leaning right.</summary>
        public Vector2 ToLetter(Vector2 title)
        {
            // Undoes ToTitle in reverse order: shift, turn, then lean. The two must stay inverses,
            // or the boxes of ForPixelsAround would miss the shapes measured here.
            var p = title - Origin - Centre;
            var (sin, cos) = MathF.SinCos(-Angle);
            p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) + Centre;
            return new Vector2(p.X - (p.Y - 3f) * 0.16f, p.Y);
        }

        public Vector2 ToTitle(Vector2 letter)
        {
            // Leans before turning: at y = 6 the slant moves a point 0.48 right, at the baseline
            // 0.48 left.
            var p = new Vector2(letter.X + (letter.Y - 3f) * 0.16f, letter.Y) - Centre;
            var (sin, cos) = MathF.SinCos(Angle);
            return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) + Centre + Origin;
        }
    }

    private static void StampLetter(float[] field, Vector2[][] lines, float width, LetterPlacement placement)
    {
        // Pixels outside the box are not measured, so it must hold the half stroke plus outline
        // and soft shadow, which end about 0.4 beyond the edge.
        var margin = HalfStroke + Outline + 1.2f;
        ForPixelsAround(placement, new Vector2(-margin, -margin), new Vector2(width + margin, 6f + margin), (i, title) =>
        {
            var p = placement.ToLetter(title);
            var d = float.MaxValue;
            foreach (var line in lines)
            {
                for (var s = 0; s + 1 < line.Length; s++)
                {
                    d = MathF.Min(d, SquareStroke(p, line[s], line[s + 1], HalfStroke));
                }
            }
            // Rough, hand-cut edges and a few deep nicks.
            d += (Noise.Fractal(title.X * 1.7f, title.Y * 1.7f, Seed, 3) - 0.5f) * 0.22f;
            var (nearest, _) = Noise.Cellular(title.X * 1.3f, title.Y * 1.3f, Seed + 1);
            if (nearest < 0.09f)
            {
                // Adding distance pulls the edge inwards, by up to 0.09 * 2.4 = 0.216 units, about
                // 5 pixels.
                d += (0.09f - nearest) * 2.4f;
            }
            // Boxes of neighbouring letters overlap; the minimum keeps what an earlier letter
            // stamped.
            field[i] = MathF.Min(field[i], d);
        });
    }

    /// <summary>Blood running down from the letter's bottom strokes: one to three runs a letter, from its seed.</summary>
    private static void StampDrips(float[] field, Vector2[][] lines, float width, LetterPlacement placement, int letter)
    {
        var runs = 1 + (int)(Hash(letter, 10) * 2.99f);
        var drips = new List<(Vector2 Top, float Length, float Radius)>();
        // Three tries for each wanted run, since a spot can be refused; a letter may end with
        // fewer. With r below 9, the salts from 20, 40 and 60 do not collide.
        for (var r = 0; r < runs * 3 && drips.Count < runs; r++)
        {
            var u = 0.15f + Hash(letter, 20 + r) * (width - 0.3f);
            var onStroke = false;
            foreach (var line in lines)
            {
                for (var s = 0; s + 1 < line.Length; s++)
                {
                    // The spot must lie at least 0.1 inside a stroke just below the baseline.
                    // Under T only the stem at x = 2 qualifies, so u has to fall between 1.46 and
                    // 2.54.
                    onStroke |= SquareStroke(new Vector2(u, -0.3f), line[s], line[s + 1], HalfStroke) < -0.1f;
                }
            }
            // The widest bead has a radius of about 0.29 * 1.45 = 0.42, so tops more than 0.9
            // apart keep beads from merging.
            if (onStroke && drips.TrueForAll(d => MathF.Abs(d.Top.X - u) > 0.9f))
            {
                drips.Add((new Vector2(u, -0.2f), 0.6f + Hash(letter, 40 + r) * 2.1f, 0.17f + Hash(letter, 60 + r) * 0.12f));
            }
        }
        foreach (var (top, length, radius) in drips)
        {
            var bottom = top - new Vector2(0f, length);
            ForPixelsAround(placement, bottom - new Vector2(1.2f, 1.2f), top + new Vector2(1.2f, 0.6f), (i, title) =>
            {
                var p = placement.ToLetter(title);
                // Runs from 0 at the top to 1 at the end. p is in the letter's grid, so the blood
                // slants with its letter.
                var t = Math.Clamp((top.Y - p.Y) / length, 0f, 1f);
                // Thin where it leaves the letter, swelling into a bead at the end.
                var along = new Vector2(top.X, top.Y - t * length);
                var d = Vector2.Distance(p, along) - radius * (0.8f + 0.2f * t);
                d = MathF.Min(d, Vector2.Distance(p, bottom) - radius * 1.45f);
                field[i] = MathF.Min(field[i], d);
            });
        }
    }

    private static void ForPixelsAround(LetterPlacement placement, Vector2 min, Vector2 max, Action<int, Vector2> visit)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) })
        {
            // Turn and lean can make any corner the outermost one, so all four are mapped before
            // the upright box is taken.
            var t = placement.ToTitle(corner);
            minX = MathF.Min(minX, t.X);
            maxX = MathF.Max(maxX, t.X);
            minY = MathF.Min(minY, t.Y);
            maxY = MathF.Max(maxY, t.Y);
        }
        var px0 = Math.Max(0, (int)(minX * Scale));
        var px1 = Math.Min(Width - 1, (int)(maxX * Scale) + 1);
        // The y axis flips here: the highest title point gives the first row. Clamping to the
        // canvas keeps the indices passed to visit valid.
        var py0 = Math.Max(0, (int)(BaseY - maxY * Scale));
        var py1 = Math.Min(Height - 1, (int)(BaseY - minY * Scale) + 1);
        for (var py = py0; py <= py1; py++)
        {
            for (var px = px0; px <= px1; px++)
            {
                // Passes the pixel's centre: column 54, row 213 becomes (2.18, 0.02).
                visit(py * Width + px, new Vector2((px + 0.5f) / Scale, (BaseY - py - 0.5f) / Scale));
            }
        }
    }

    private static Texture Shade(float[] ink, float[] drip)
    {
        var canvas = new PaintCanvas(Width, Height);
        var pixel = 1f / Scale;
        var shadowShift = new Vector2(0.2f, -0.32f) * Scale;
        var outlineColor = PaintCanvas.Rgb(0x140306);
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var i = py * Width + px;
                var d = MathF.Min(ink[i], drip[i]);
                var sx = (int)(px - shadowShift.X);
                var sy = (int)(py - shadowShift.Y);
                // Without this test the shifted sample would leave the array or wrap into another
                // row.
                if (sx >= 0 && sy >= 0 && sx < Width && sy < Height)
                {
                    var shadow = MathF.Min(ink[sy * Width + sx], drip[sy * Width + sx]);
                    var cover = Coverage(shadow - Outline - 0.1f, pixel * 3f);
                    if (cover > 0f)
                    {
                        canvas.Blend(px, py, new Vector4(0f, 0f, 0f, 0.55f), cover);
                    }
                }
                // This also covers the letter's inside; the fill blended next hides it there and
                // leaves a ring about 6 pixels wide.
                var outline = Coverage(d - Outline, pixel);
                if (outline > 0f)
                {
                    canvas.Blend(px, py, outlineColor, outline);
                }
                var fill = Coverage(d, pixel);
                if (fill > 0f)
                {
                    canvas.Blend(px, py, Flesh(px, py, d, drip[i] < ink[i]), fill);
                }
            }
        }
        return canvas.ToTexture("title-logo", outlineColor);
    }

    /// <summary>The colour inside a letter: bright wet red at the top, dried and darker below, scratched, rimmed.</summary>
    private static Vector4 Flesh(int px, int py, float d, bool running)
    {
        var ux = px / Scale;
        var uy = (BaseY - py) / Scale;
        var height = Math.Clamp(uy / 6.5f, 0f, 1f);
        var top = new Vector3(0.92f, 0.13f, 0.11f);
        var low = new Vector3(0.42f, 0.03f, 0.04f);
        var c = running ? low * 0.9f : Vector3.Lerp(low, top, MathF.Pow(height, 0.8f));
        var mottle = Noise.Fractal(ux * 2.2f, uy * 2.2f, Seed + 2, 4);
        c *= 0.8f + 0.35f * mottle;
        // Scratches: thin pale streaks leaning one way.
        var scratch = Noise.Value(ux * 0.6f + uy * 2.6f, ux * 9f, Seed + 3);
        if (scratch > 0.86f && !running)
        {
            c = Vector3.Lerp(c, new Vector3(0.36f, 0.1f, 0.1f), 0.7f);
        }
        // A dark rim inside the edge, and a wet highlight along the upper edges.
        var rim = Math.Clamp(-d / 0.22f, 0f, 1f);
        // Full colour from 0.22 units inside, 55 % at the edge. The highlight follows this step so
        // that the rim does not darken it.
        c *= 0.55f + 0.45f * rim;
        if (d > -0.2f && d < -0.08f && height > 0.55f)
        {
            c = Vector3.Lerp(c, new Vector3(1f, 0.55f, 0.5f), 0.35f);
        }
        return new Vector4(c, 1f);
    }

    /// <summary>
    /// Share of a pixel covered, falling from 1 to 0 over one pixel width centred on the edge: with
    /// 0.04, -0.02 gives 1, 0 gives 0.5 and 0.02 gives 0.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>Signed distance to a stroke from <paramref name="a"/> to <paramref name="b"/> with square ends.</summary>
    private static float SquareStroke(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        // The ends must differ: a zero length divides by zero, and the NaN would spread through
        // the minimum into the field.
        var axis = b - a;
        var length = axis.Length();
        var dir = axis / length;
        var rel = p - a;
        var t = Vector2.Dot(rel, dir) - length / 2f;
        var n = rel.X * dir.Y - rel.Y * dir.X;
        // Overshoot past the stroke's box along and across it; adding halfWidth to the length
        // makes the square ends. For T's stem, (2.5, -0.3) gives (-0.34, -0.14), so the distance
        // is -0.14.
        var q = new Vector2(MathF.Abs(t) - (length / 2f + halfWidth), MathF.Abs(n) - halfWidth);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Jitter(int letter, int salt) => Hash(letter, salt) * 2f - 1f;

    /// <summary>
    /// The same letter and salt give the same value, so each use needs its own salt to vary
    /// independently.
    /// </summary>
    private static float Hash(int letter, int salt) => Noise.Hash(letter, salt, 7, Seed);
}
