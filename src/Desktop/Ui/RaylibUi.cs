using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Ui;

/// <summary>Drawing helpers between the UI's types and raylib's.</summary>
public static class RaylibUi
{
    public static Color ToRaylib(this UiColor c) => new(c.R, c.G, c.B, c.A);

    public static Rectangle ToRaylib(this UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (square when 0).</summary>
    public static void FillRect(UiRect rect, UiColor color, float radius = 0f)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
            return;
        }
        var roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(rect.ToRaylib(), roundness, 8, color.ToRaylib());
    }

    public static void OutlineRect(UiRect rect, UiColor color, float thickness, float radius = 0f)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rect.ToRaylib(), thickness, color.ToRaylib());
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(rect.ToRaylib(), Math.Clamp(2f * radius / shorter, 0f, 1f), 8, thickness, color.ToRaylib());
    }

    private static MouseCursor? cursorShown;

    /// <summary>
    /// Shows this mouse cursor over the window. raylib asks the windowing system again on every call (and makes a new
    /// cursor for any but the default one), so the layers, which ask every frame, reach it only when the cursor changes.
    /// </summary>
    public static void SetCursor(MouseCursor cursor)
    {
        if (cursorShown != cursor && Window.WindowInput.Live)
        {
            cursorShown = cursor;
            Raylib.SetMouseCursor(cursor);
        }
    }

    /// <summary>A pie of the rectangle's inscribed circle from twelve o'clock, clockwise or not.</summary>
    public static void FillPie(UiRect rect, float fraction, bool clockwise, UiColor color)
    {
        if (fraction <= 0f || color.A == 0)
        {
            return;
        }
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var sweep = 360f * Math.Clamp(fraction, 0f, 1f);
        var (start, end) = clockwise ? (-90f, -90f + sweep) : (-90f - sweep, -90f);
        Raylib.DrawCircleSector(rect.Center, radius, start, end, 64, color.ToRaylib());
    }

    /// <summary>A cross of two thick lines in the rectangle (a close button's mark).</summary>
    public static void Cross(UiRect rect, float thickness, UiColor color)
    {
        Raylib.DrawLineEx(new Vector2(rect.X, rect.Y), new Vector2(rect.Right, rect.Bottom), thickness, color.ToRaylib());
        Raylib.DrawLineEx(new Vector2(rect.Right, rect.Y), new Vector2(rect.X, rect.Bottom), thickness, color.ToRaylib());
    }
}
