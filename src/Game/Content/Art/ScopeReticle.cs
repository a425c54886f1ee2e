using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Art;

/// <summary>
/// What a rifle scope shows over the magnified view: black all round a circle as high as the picture, its rim
/// darkening inwards, a thin cross with thicker posts from the edges, range marks below the centre, a red dot in
/// it. Painted once; twice as wide as high.
/// </summary>
internal static class ScopeReticle
{
    public const int Width = 1536;
    public const int Height = 768;

    private static readonly Lazy<Texture> Painted = new(Paint);

    public static Texture Texture => Painted.Value;

    private static Texture Paint()
    {
        var rgba = new byte[Width * Height * 4];
        float cx = Width / 2f, cy = Height / 2f, radius = Height / 2f - 2f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Outside the field: black; a soft dark rim just inside it.
                var alpha = Math.Clamp(d - radius + 0.5f, 0f, 1f);
                var rim = Math.Clamp((d - radius * 0.82f) / (radius * 0.18f), 0f, 1f);
                alpha = MathF.Max(alpha, rim * rim * 0.85f);
                var (r, g, b) = (0f, 0f, 0f);
                var ink = Reticle(MathF.Abs(dx), dy, radius);
                if (ink > 0f)
                {
                    alpha = MathF.Max(alpha, ink);
                }
                var dot = Math.Clamp(3.2f - d, 0f, 1f);
                if (dot > 0f)
                {
                    (r, g, b) = (0.95f, 0.12f, 0.1f);
                    alpha = MathF.Max(alpha, dot);
                }
                var i = (y * Width + x) * 4;
                rgba[i] = (byte)(r * 255f);
                rgba[i + 1] = (byte)(g * 255f);
                rgba[i + 2] = (byte)(b * 255f);
                rgba[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }
        return new Texture("scope reticle", Width, Height, rgba) { Wrapping = TextureWrapping.Clamp };
    }

    /// <summary>How much of the reticle's black lies on a point <paramref name="dx"/>, <paramref name="dy"/> from the centre.</summary>
    private static float Reticle(float adx, float dy, float radius)
    {
        var ady = MathF.Abs(dy);
        var gap = 6f;
        // Thin lines near the centre, thick posts from 40 % of the radius out.
        var thin = (adx < 1f && ady > gap) || (ady < 1f && adx > gap) ? 1f : 0f;
        var post = ((adx < 4f && ady > radius * 0.4f) || (ady < 4f && adx > radius * 0.4f)) ? 1f : 0f;
        // Range marks on the lower line, every 8 % of the radius.
        var marks = 0f;
        if (dy > gap && dy < radius * 0.4f && adx < 10f)
        {
            var step = radius * 0.08f;
            var along = dy % step;
            if (along < 1.5f)
            {
                marks = 1f - adx / 10f;
            }
        }
        return MathF.Max(thin, MathF.Max(post, marks)) * 0.92f;
    }
}
