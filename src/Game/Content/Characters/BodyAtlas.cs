using System.Numerics;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Where each kind of surface of a humanoid body lies on its one texture: the face's skin, the body's skin, the top
/// (shirt, jacket, dress), the bottom (trousers, skirt, rags), the shoes, the teeth, the eyes and the mouth's dark.
/// The mesh maps its parts into these rectangles and the texture paints them, so one material draws the whole body.
/// </summary>
public static class BodyAtlas
{
    public readonly record struct Rect(float U0, float V0, float U1, float V1)
    {
        /// <summary>A point of the rectangle from coordinates 0..1 across it, kept a little inside its edges so
        /// that filtering never reaches the neighbour.</summary>
        public Vector2 At(Vector2 uv)
        {
            const float Margin = 0.02f;
            var u = Math.Clamp(uv.X, 0f, 1f) * (1f - 2f * Margin) + Margin;
            var v = Math.Clamp(uv.Y, 0f, 1f) * (1f - 2f * Margin) + Margin;
            return new Vector2(U0 + (U1 - U0) * u, V0 + (V1 - V0) * v);
        }

        public bool Contains(float u, float v) => u >= U0 && u < U1 && v >= V0 && v < V1;
    }

    public static readonly Rect Face = new(0f, 0f, 0.5f, 0.5f);
    public static readonly Rect Skin = new(0f, 0.5f, 0.5f, 1f);
    public static readonly Rect Top = new(0.5f, 0f, 1f, 0.375f);
    public static readonly Rect Bottom = new(0.5f, 0.375f, 1f, 0.75f);
    public static readonly Rect Shoes = new(0.5f, 0.75f, 0.75f, 1f);
    public static readonly Rect Teeth = new(0.75f, 0.75f, 0.875f, 0.875f);
    public static readonly Rect Eyes = new(0.875f, 0.75f, 1f, 0.875f);
    public static readonly Rect Mouth = new(0.75f, 0.875f, 1f, 1f);
}
