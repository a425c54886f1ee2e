/*
 * Paints four night scenes in code and keeps each as a texture. Get looks up a lazy entry, and its
 * first use runs Paint, which works from back to front: sky, moon, clouds, skyline, ground and
 * fog, then the figures of the chosen scene, then grain and vignette over the whole. That order
 * matters, because each shape covers what is already on the canvas. The scene methods share one
 * horizon height and place zombies, a boar or a car by the point where they meet the ground.
 * Variation comes from Hash with constant seeds, so a change of seed or of draw order changes the
 * picture.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Art;

/// <summary>The pictures painted for the menu's cards and the loading screens.</summary>
internal enum PosterKind
{
    /// <summary>A long street under the lamps, a wreck, the dead wandering far off.</summary>
    OpenWorld,

    /// <summary>The sights on a pack of the dead coming down a street.</summary>
    Levels,

    /// <summary>A fenced yard round a fire, cannibals with clubs and a boar in its light.</summary>
    Survival,

    /// <summary>A horde walking out of the fog under the moon.</summary>
    Horde,
}

/// <summary>
/// Night scenes painted in the game's look (a cold moonlit fog, black silhouettes, warm windows and lamps, the
/// glowing eyes of the dead), once per kind and process, from fixed seeds. Darker at the top and the bottom, where a
/// card's title and text lie over them.
/// </summary>
internal static class NightPosters
{
    /// <summary>
    /// The scenes mostly use plain pixel positions inside this 336 by 360 frame, so a new size
    /// would crop or shift them rather than scale them.
    /// </summary>
    public const int Width = 336;
    public const int Height = 360;

    private static readonly Vector4 SkyTop = PaintCanvas.Rgb(0x070A12);
    private static readonly Vector4 SkyLow = PaintCanvas.Rgb(0x2C3A54);
    private static readonly Vector4 FogColor = PaintCanvas.Rgb(0x4A5A74);
    private static readonly Vector4 Silhouette = PaintCanvas.Rgb(0x0A0D14);
    private static readonly Vector4 FarSilhouette = PaintCanvas.Rgb(0x1C2638);
    private static readonly Vector4 WindowLight = PaintCanvas.Rgb(0xE8903A);
    private static readonly Vector4 LampLight = PaintCanvas.Rgb(0xFFD890);
    private static readonly Vector4 EyeGlow = PaintCanvas.Rgb(0xC8E060);
    private static readonly Vector4 FireLight = PaintCanvas.Rgb(0xFF7A20);

    /// <summary>
    /// Building the table paints nothing; each entry paints on its first use. Lazy's default mode
    /// lets one thread paint while others wait, and keeps an exception from Paint to throw again on
    /// later calls.
    /// </summary>
    private static readonly Dictionary<PosterKind, Lazy<Texture>> Painted =
        Enum.GetValues<PosterKind>().ToDictionary(k => k, k => new Lazy<Texture>(() => Paint(k)));

    /// <summary>
    /// Callers asking for the same kind share one texture object. A value outside the enum has no
    /// entry and throws KeyNotFoundException.
    /// </summary>
    public static Texture Get(PosterKind kind) => Painted[kind].Value;

    private static Texture Paint(PosterKind kind)
    {
        var canvas = new PaintCanvas(Width, Height);
        // Pixels from the top edge. Sky, skyline, ground, fog and scene are all placed from this
        // value, so they move together.
        var horizon = kind == PosterKind.Levels ? 192f : 186f;
        // The blend reaches SkyLow at the horizon and stays there below it. The power holds the
        // upper sky dark: halfway down to the horizon 0.5 becomes about 0.33. This fill also makes
        // every pixel opaque for the layers that follow.
        canvas.FillVertical(v => Vector4.Lerp(SkyTop, SkyLow, MathF.Pow(Math.Clamp(v * Height / horizon, 0f, 1f), 1.6f)));
        Moon(canvas, kind switch
        {
            PosterKind.OpenWorld => new Vector2(272, 128),
            PosterKind.Levels => new Vector2(64, 122),
            PosterKind.Survival => new Vector2(282, 120),
            _ => new Vector2(236, 128),
        });
        // Painted after the moon so that cloud can drift across its disc, which lies wholly within
        // the cloud rows.
        Clouds(canvas, (int)kind);
        // The 0.4 shrinks the height of the blocks, not their number, so the yard has a low
        // skyline behind its fence.
        Skyline(canvas, horizon, (int)kind + 11, kind == PosterKind.Survival ? 0.4f : 1f);
        var ground = kind switch
        {
            PosterKind.OpenWorld => 0x10141C,
            PosterKind.Levels => 0x12161E,
            PosterKind.Survival => 0x15110E,
            _ => 0x11151C,
        };
        canvas.FillRect(0, horizon, Width, Height - horizon, PaintCanvas.Rgb((uint)ground));
        // Densest just above the horizon: 30 pixels away the strength falls from 0.6 to about
        // 0.22, before the wisps vary it. It comes before the figures, so they stay dark against
        // it.
        canvas.Fog(horizon - 2f, 30f, FogColor, 0.6f);
        switch (kind)
        {
            case PosterKind.OpenWorld:
                OpenWorld(canvas, horizon);
                break;
            case PosterKind.Levels:
                Levels(canvas, horizon);
                break;
            case PosterKind.Survival:
                Survival(canvas, horizon);
                break;
            default:
                Horde(canvas, horizon);
                break;
        }
        // Grain goes on before the vignette, so it is dimmed along with the edges. It shifts a
        // channel by at most about 0.0175 either way if the noise runs from 0 to 1.
        canvas.Grain(0.035f, 90 + (int)kind);
        // The top band fades out at 0.3125 of the height (y about 112) and the bottom band begins
        // at 0.625 (y 225), leaving the middle to the plain vignette.
        canvas.Vignette(0.5f, top: 0.6f, bottom: 0.85f);
        return canvas.ToTexture("poster-" + kind.ToString().ToLowerInvariant(), SkyTop);
    }

    private static void Moon(PaintCanvas canvas, Vector2 at)
    {
        canvas.Glow(at, 110f, PaintCanvas.Rgb(0x3A4A68), 0.55f);
        canvas.FillCircle(at, 19f, PaintCanvas.Rgb(0xDCE0EA));
        // Seas on its face.
        canvas.FillCircle(at + new Vector2(-6, -4), 5f, PaintCanvas.Rgb(0xB4BAC8, 0.8f));
        canvas.FillCircle(at + new Vector2(5, 6), 4f, PaintCanvas.Rgb(0xBCC2CE, 0.7f));
        canvas.Glow(at, 40f, PaintCanvas.Rgb(0x8090B0), 0.35f);
    }

    private static void Clouds(PaintCanvas canvas, int seed)
    {
        // Blend does no bounds check, so these loops must stay inside the canvas.
        for (var y = 20; y < 150; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Dividing x by 70 but y by 18 stretches the noise sideways into long streaks.
                var n = Noise.Fractal(x / 70f + seed * 3.1f, y / 18f, 300 + seed, 4);
                // Noise up to 0.52 leaves clear sky. In the middle row, y 85, a value of 0.62
                // gives 0.32 cover. The sine falls to nothing at both ends of the band, so the
                // clouds have no hard edge.
                var k = Math.Clamp((n - 0.52f) * 3.2f, 0f, 0.85f) * MathF.Sin(MathF.PI * (y - 20) / 130f);
                if (k > 0f)
                {
                    canvas.Blend(x, y, PaintCanvas.Rgb(0x141A28), k);
                }
            }
        }
    }

    /// <summary>A far row of blocks, towers and roofs against the sky, a few windows still lit.</summary>
    private static void Skyline(PaintCanvas canvas, float horizon, int seed, float density)
    {
        // Starts left of the canvas so the first block is cut by the edge. With hashes of 0.5 and
        // full density a block is 42 wide and 61 tall.
        var x = -10f;
        var i = 0;
        while (x < Width)
        {
            var w = 22f + Hash(seed, i, 1) * 40f;
            var h = (26f + Hash(seed, i, 2) * 70f) * density;
            var top = horizon - h;
            // Runs two pixels below the horizon; the ground painted afterwards covers the overlap,
            // so no gap can show.
            canvas.FillRect(x, top, w, h + 2f, FarSilhouette);
            if (Hash(seed, i, 3) > 0.6f)
            {
                canvas.FillRect(x + w * 0.6f, top - 10f, 3f, 10f, FarSilhouette);
            }
            // Rows begin 6 below the roof and stop 8 above the horizon, so a block 14 pixels tall
            // or less has no windows.
            for (var wy = top + 6f; wy < horizon - 8f; wy += 9f)
            {
                for (var wx = x + 4f; wx < x + w - 6f; wx += 8f)
                {
                    // The draw depends on the window's pixel position, so moving or resizing
                    // blocks also changes which windows are lit.
                    if (Hash(seed, (int)wx * 31 + i, (int)wy) > 0.93f)
                    {
                        canvas.FillRect(wx, wy, 3.5f, 4.5f, WindowLight with { W = 0.85f });
                    }
                }
            }
            x += w + Hash(seed, i, 4) * 6f;
            i++;
        }
    }

    private static void OpenWorld(PaintCanvas canvas, float horizon)
    {
        // The street running off into the fog, its kerbs closing on the vanishing point.
        var vanish = new Vector2(Width * 0.45f, horizon);
        canvas.FillPolygon([vanish + new Vector2(-6, 0), vanish + new Vector2(6, 0), new Vector2(Width + 60, Height), new Vector2(-80, Height)], PaintCanvas.Rgb(0x1A1E26));
        for (var d = 0; d < 6; d++)
        {
            // Squaring the even steps gives perspective: the first dash is about 3 pixels tall
            // near the horizon, the last about 23 near the bottom edge.
            var t0 = 0.1f + d * 0.16f;
            var a = Vector2.Lerp(vanish, new Vector2(Width * 0.52f, Height), t0 * t0);
            var b = Vector2.Lerp(vanish, new Vector2(Width * 0.52f, Height), MathF.Pow(t0 + 0.07f, 2f));
            canvas.Stroke(a, b, 1f + 5f * t0, PaintCanvas.Rgb(0x8A8060, 0.6f));
        }
        // Lamps down the left side, each with its pool of light.
        for (var l = 0; l < 4; l++)
        {
            // Foot and height both follow t squared, so the lamps grow as they come nearer: about
            // 16 pixels tall for the farthest, 158 for the nearest.
            var t = 0.22f + l * 0.24f;
            var foot = Vector2.Lerp(vanish + new Vector2(-14, 0), new Vector2(-30, Height + 20), t * t);
            var height = 8f + 170f * t * t;
            var head = foot - new Vector2(0, height);
            // Scaling the colour dims the light, since Glow adds red, green and blue and ignores
            // the colour's alpha.
            canvas.Glow(foot + new Vector2(height * 0.18f, 0), height * 0.7f, LampLight * 0.35f, 0.8f);
            canvas.Stroke(foot, head, 1f + 4f * t, Silhouette);
            canvas.Stroke(head, head + new Vector2(height * 0.18f, 0), 1f + 3f * t, Silhouette);
            canvas.Glow(head + new Vector2(height * 0.18f, 4f * t), 10f + 40f * t, LampLight, 0.9f);
        }
        // A wreck on the right, lights dead.
        Car(canvas, new Vector2(264, 272), 0.9f);
        Zombie(canvas, new Vector2(168, 236), 30f, 1, arms: 1);
        Zombie(canvas, new Vector2(196, 228), 22f, 2, arms: 0);
        Zombie(canvas, new Vector2(120, 250), 44f, 3, arms: 2);
    }

    private static void Levels(PaintCanvas canvas, float horizon)
    {
        // Buildings close on both sides, windows lit.
        canvas.FillPolygon([new Vector2(0, 40), new Vector2(70, 120), new Vector2(70, horizon + 10), new Vector2(0, Height)], PaintCanvas.Rgb(0x0E1218));
        canvas.FillPolygon([new Vector2(Width, 60), new Vector2(Width - 60, 130), new Vector2(Width - 60, horizon + 8), new Vector2(Width, Height)], PaintCanvas.Rgb(0x0E1218));
        canvas.FillRect(22, 120, 16, 22, WindowLight with { W = 0.9f });
        canvas.Glow(new Vector2(30, 131), 40f, WindowLight * 0.4f, 0.6f);
        canvas.FillRect(Width - 36, 150, 12, 18, WindowLight with { W = 0.8f });
        // Later entries cover earlier ones, so the nearer, taller figures come last. The fifth
        // entry, 62 tall at (170, 236), is the one under the sights; the aim below repeats its
        // numbers, so change both together. Its 0.95 matches the height of a head in Zombie (86 +
        // 9 hundredths).
        var pack = new (Vector2 Foot, float Height, int Arms)[]
        {
            (new(150, 204), 24, 0), (new(196, 203), 22, 1), (new(120, 210), 30, 2),
            (new(226, 214), 36, 2), (new(170, 236), 62, 1), (new(90, 252), 78, 0), (new(258, 268), 100, 2),
        };
        for (var i = 0; i < pack.Length; i++)
        {
            Zombie(canvas, pack[i].Foot, pack[i].Height, 20 + i, pack[i].Arms);
        }
        // The sights on the nearest one's head.
        var aim = new Vector2(170, 236 - 62 * 0.95f);
        var red = PaintCanvas.Rgb(0xE8343A, 0.9f);
        // Each tick runs from 8 to 22 pixels out, so the ring at 15 crosses its middle.
        for (var k = 0; k < 4; k++)
        {
            var dir = k switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
            canvas.Stroke(aim + dir * 8f, aim + dir * 22f, 2.2f, red);
        }
        Ring(canvas, aim, 15f, 1.6f, red);
        canvas.FillCircle(aim, 1.8f, red);
    }

    private static void Survival(PaintCanvas canvas, float horizon)
    {
        var fire = new Vector2(168, 238);
        // Painted before the fence, so posts and wire stand out dark against the light.
        canvas.Glow(fire, 200f, FireLight * 0.45f, 0.9f);
        // The fence round the yard, posts and wire against the glow.
        for (var p = 0; p < 9; p++)
        {
            var x = 8f + p * 40f;
            canvas.Stroke(new Vector2(x, horizon + 22), new Vector2(x, horizon - 30), 3f, Silhouette);
        }
        for (var y = horizon - 26f; y < horizon + 20f; y += 6f)
        {
            canvas.Stroke(new Vector2(0, y), new Vector2(Width, y + 3f), 0.8f, Silhouette with { W = 0.6f });
        }
        // The fire in a drum, flames and sparks.
        canvas.FillRect(fire.X - 14, fire.Y - 4, 28, 30, PaintCanvas.Rgb(0x1A120C));
        // The flames rise from the drum's top edge, with the smaller, paler one over the larger.
        // The glow comes after both and brightens them.
        canvas.FillPolygon([fire + new Vector2(-12, -4), fire + new Vector2(-4, -34), fire + new Vector2(2, -14), fire + new Vector2(8, -40), fire + new Vector2(13, -4)], PaintCanvas.Rgb(0xFF9A30));
        canvas.FillPolygon([fire + new Vector2(-6, -4), fire + new Vector2(0, -22), fire + new Vector2(6, -4)], PaintCanvas.Rgb(0xFFE08A));
        canvas.Glow(fire + new Vector2(0, -18), 50f, FireLight, 1f);
        for (var s = 0; s < 14; s++)
        {
            // Hashes of 0.5 put a spark straight above the fire, 75 pixels up.
            var at = fire + new Vector2((Hash(5, s, 1) - 0.5f) * 50f, -40f - Hash(5, s, 2) * 70f);
            canvas.FillCircle(at, 1.1f, PaintCanvas.Rgb(0xFFC060, 0.9f));
        }
        // Cannibals with clubs either side, a boar charging in front.
        Zombie(canvas, new Vector2(66, 270), 96f, 40, arms: 3);
        Zombie(canvas, new Vector2(272, 264), 86f, 41, arms: 3);
        Zombie(canvas, new Vector2(226, 214), 36f, 42, arms: 1);
        Boar(canvas, new Vector2(140, 286), 0.95f);
    }

    private static void Horde(PaintCanvas canvas, float horizon)
    {
        for (var i = 0; i < 26; i++)
        {
            var depth = Hash(9, i, 1);
            // Squaring the depth crowds the figures towards the horizon. A depth of 0.5 puts the
            // feet 35 pixels below it with a height of 40.5; a depth of 1 gives 110 and 108.
            var foot = new Vector2(10f + Hash(9, i, 2) * (Width - 20f), horizon + 10f + depth * depth * 100f);
            // The cast cuts the pose to 0, 1 or 2 for hashes below 1, so this crowd carries no
            // clubs.
            Zombie(canvas, foot, 18f + depth * depth * 90f, 60 + i, (int)(Hash(9, i, 3) * 3f));
        }
    }

    /// <summary>
    /// One of the dead, standing at <paramref name="foot"/>: hunched, head lolling, arms hanging, reaching or (3)
    /// holding a club up; eyes glowing in its face.
    /// </summary>
    private static void Zombie(PaintCanvas canvas, Vector2 foot, float height, int seed, int arms)
    {
        // Body offsets are in hundredths of the height: a figure 50 tall has its hip 24 pixels
        // above the foot. The height must be above zero, because Stroke cannot find the direction
        // of a line without length.
        var s = height / 100f;
        var lean = (Hash(seed, 1, 0) - 0.5f) * 14f * s;
        var hip = foot + new Vector2(lean * 0.3f, -48f * s);
        var neck = foot + new Vector2(lean, -86f * s);
        // Small figures fade towards the far colour as if seen through fog: at 30 tall the shade
        // is halfway between the two.
        var shade = height > 60 ? Silhouette : Vector4.Lerp(FarSilhouette, Silhouette, height / 60f);
        var stance = 9f * s;
        canvas.Stroke(hip + new Vector2(-4 * s, 0), foot + new Vector2(-stance, 0), 9f * s, shade);
        canvas.Stroke(hip + new Vector2(4 * s, 0), foot + new Vector2(stance * (0.4f + Hash(seed, 2, 0)), -2f * s), 9f * s, shade);
        canvas.FillPolygon([hip + new Vector2(-10 * s, 2 * s), hip + new Vector2(10 * s, 2 * s), neck + new Vector2(13 * s, 2 * s), neck + new Vector2(-13 * s, 4 * s)], shade);
        // Torn shirt tails.
        canvas.FillPolygon([hip + new Vector2(-10 * s, 0), hip + new Vector2(-6 * s, 9 * s), hip + new Vector2(-2 * s, 1 * s), hip + new Vector2(4 * s, 7 * s), hip + new Vector2(10 * s, 0)], shade);
        // The head adds to the lean of the neck and then shifts a little on its own, which gives
        // the lolling look.
        var head = neck + new Vector2(lean * 0.4f + (Hash(seed, 3, 0) - 0.5f) * 6f * s, -9f * s);
        canvas.FillCircle(head, 8.5f * s, shade);
        var shoulderL = neck + new Vector2(-12 * s, 3 * s);
        var shoulderR = neck + new Vector2(12 * s, 3 * s);
        // An unlisted value gets hanging arms. Bent arms start the second stroke exactly where the
        // first ends, so change both points together.
        switch (arms)
        {
            case 1:
                canvas.Stroke(shoulderL, shoulderL + new Vector2(-14 * s, 10 * s), 6f * s, shade);
                canvas.Stroke(shoulderR, shoulderR + new Vector2(20 * s, -4 * s), 6f * s, shade);
                canvas.Stroke(shoulderR + new Vector2(20 * s, -4 * s), shoulderR + new Vector2(30 * s, 2 * s), 5f * s, shade);
                break;
            case 2:
                canvas.Stroke(shoulderL, shoulderL + new Vector2(-22 * s, -2 * s), 6f * s, shade);
                canvas.Stroke(shoulderR, shoulderR + new Vector2(22 * s, 0), 6f * s, shade);
                canvas.Stroke(shoulderL + new Vector2(-22 * s, -2 * s), shoulderL + new Vector2(-30 * s, 6 * s), 5f * s, shade);
                canvas.Stroke(shoulderR + new Vector2(22 * s, 0), shoulderR + new Vector2(29 * s, 8 * s), 5f * s, shade);
                break;
            case 3:
                var hand = shoulderR + new Vector2(14 * s, -22 * s);
                canvas.Stroke(shoulderL, shoulderL + new Vector2(-8 * s, 30 * s), 6f * s, shade);
                canvas.Stroke(shoulderR, hand, 6f * s, shade);
                canvas.Stroke(hand, hand + new Vector2(-6 * s, -34 * s), 7f * s, shade);
                canvas.FillCircle(hand + new Vector2(-7 * s, -34 * s), 6f * s, shade);
                break;
            default:
                canvas.Stroke(shoulderL, shoulderL + new Vector2(-6 * s, 34 * s), 6f * s, shade);
                canvas.Stroke(shoulderR, shoulderR + new Vector2(8 * s, 32 * s), 6f * s, shade);
                break;
        }
        if (height > 16)
        {
            // The floor of 0.9 keeps the eyes visible on small figures: at 30 tall the scaled
            // radius would be 0.45. It applies below a height of 60.
            var eye = MathF.Max(0.9f, 1.5f * s);
            canvas.FillCircle(head + new Vector2(-3 * s, 0), eye, EyeGlow);
            canvas.FillCircle(head + new Vector2(3 * s, 0), eye, EyeGlow);
            canvas.Glow(head, 9f * s + 3f, EyeGlow * 0.5f, 0.5f);
        }
    }

    /// <summary>
    /// The foot point is the ground under the body, and the boar faces right. At scale 1 the body
    /// is 84 pixels long and its back 52 high.
    /// </summary>
    private static void Boar(PaintCanvas canvas, Vector2 foot, float scale)
    {
        var s = scale;
        canvas.FillPolygon([foot + new Vector2(-40 * s, -20 * s), foot + new Vector2(-30 * s, -44 * s), foot + new Vector2(-6 * s, -52 * s), foot + new Vector2(26 * s, -46 * s),
            foot + new Vector2(44 * s, -30 * s), foot + new Vector2(40 * s, -14 * s), foot + new Vector2(-36 * s, -10 * s)], Silhouette);
        // Bristles along the back.
        for (var b = 0; b < 7; b++)
        {
            // The sine lifts the middle bristles by up to 2 units to follow the curve of the back.
            var at = foot + new Vector2((-26 + b * 8) * s, (-48 - MathF.Sin(b * 0.5f) * 2) * s);
            canvas.Stroke(at, at + new Vector2(2 * s, -7 * s), 2f * s, Silhouette);
        }
        foreach (var x in new[] { -30f, -18f, 20f, 32f })
        {
            canvas.Stroke(foot + new Vector2(x * s, -14 * s), foot + new Vector2((x + 2) * s, 0), 5f * s, Silhouette);
        }
        var tusk = PaintCanvas.Rgb(0xD8D0B8);
        canvas.Stroke(foot + new Vector2(42 * s, -22 * s), foot + new Vector2(50 * s, -30 * s), 2.2f * s, tusk);
        canvas.FillCircle(foot + new Vector2(34 * s, -34 * s), 1.8f * s, PaintCanvas.Rgb(0xFF5030));
    }

    private static void Car(PaintCanvas canvas, Vector2 at, float scale)
    {
        var s = scale;
        canvas.FillPolygon([at + new Vector2(-60 * s, 0), at + new Vector2(-58 * s, -22 * s), at + new Vector2(-30 * s, -26 * s), at + new Vector2(-18 * s, -44 * s),
            at + new Vector2(26 * s, -44 * s), at + new Vector2(40 * s, -26 * s), at + new Vector2(64 * s, -22 * s), at + new Vector2(66 * s, 0)], Silhouette);
        // The wheels are centred on the body's lower edge, so they reach 11 units below the given
        // point.
        canvas.FillCircle(at + new Vector2(-36 * s, 0), 11f * s, Silhouette);
        canvas.FillCircle(at + new Vector2(42 * s, 0), 11f * s, Silhouette);
        canvas.FillPolygon([at + new Vector2(-14 * s, -40 * s), at + new Vector2(4 * s, -40 * s), at + new Vector2(4 * s, -28 * s), at + new Vector2(-24 * s, -28 * s)], PaintCanvas.Rgb(0x243048));
    }

    /// <summary>
    /// The box is wider than the ring's outer edge, so nothing is clipped. Radius 15 and width 1.6
    /// paint distances from 14.2 to 15.8.
    /// </summary>
    private static void Ring(PaintCanvas canvas, Vector2 centre, float radius, float width, Vector4 color) =>
        canvas.Fill(centre.X - radius - width, centre.Y - radius - width, centre.X + radius + width, centre.Y + radius + width,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), centre) - radius) <= width / 2f, color);

    /// <summary>
    /// The same three arguments give the same value again, so separate traits of one item need a
    /// different index or salt. Changing 4242 would redraw skyline, sparks and figures, but not
    /// clouds or grain, which call Noise with seeds of their own.
    /// </summary>
    private static float Hash(int seed, int i, int salt) => Noise.Hash(i, salt, seed, 4242);
}
