using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>
/// Keeps the armory's turning stand in the middle of the gun's column of the UI (between its arrows, above its
/// name and buy button) at every window shape: the stand moves sideways so that the menu camera sees it there.
/// </summary>
public sealed class GunStandPlacement : Component
{
    /// <summary>Centre of the gun's column, in layout units from the left edge.</summary>
    public float ColumnCentre = 440f;

    public Camera? ViewFrom;

    protected override void Update()
    {
        if (ViewFrom is null || Engine.Screen.Width <= 0 || Engine.Screen.Height <= 0)
        {
            return;
        }
        var (w, h) = ((float)Engine.Screen.Width, (float)Engine.Screen.Height);
        var aspect = w / h;
        var unitsWide = w / MathF.Min(w / 1280f, h / 720f);
        var fraction = ColumnCentre / unitsWide;
        var distance = Transform.Position.Z - ViewFrom.Transform.Position.Z;
        var halfWidth = distance * MathF.Tan(ViewFrom.FieldOfView * MathF.PI / 360f) * aspect;
        var p = Transform.Position;
        Transform.Position = new Vector3((fraction - 0.5f) * 2f * halfWidth, p.Y, p.Z);
    }
}
