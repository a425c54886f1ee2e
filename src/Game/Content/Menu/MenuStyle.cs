/*
 * Holds the colours and control palettes of the menu in one place, so that a change here reaches
 * whatever reads them. Values are red, green, blue and an optional alpha, from 0 to 255.
 */
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>The menu's colours: night, blood red and gold, like the genre's menus.</summary>
internal static class MenuStyle
{
    /// <summary>
    /// Night's colour at 96 of 255, about 38 percent, so that what lies behind stays visible.
    /// </summary>
    public static readonly UiColor Backdrop = new(8, 10, 14, 96);
    public static readonly UiColor Card = new(18, 22, 30, 225);
    public static readonly UiColor OpaqueCard = new(18, 22, 30);
    public static readonly UiColor Night = new(8, 10, 14);
    public static readonly UiColor CardEdge = new(120, 24, 24, 255);
    public static readonly UiColor Title = new(214, 38, 38);
    public static readonly UiColor Text = new(236, 236, 240);
    public static readonly UiColor Muted = new(160, 168, 180);
    public static readonly UiColor Gold = new(255, 196, 42);
    public static readonly UiColor Green = new(64, 168, 72);
    public static readonly UiColor Lock = new(10, 10, 12, 200);
    public static readonly UiColor LockedCard = new(22, 25, 32);
    public static readonly UiColor LockedNumber = new(70, 76, 90);
    /// <summary>
    /// Gold at about 43 percent; keep the two in step.
    /// </summary>
    public static readonly UiColor Glow = new(255, 196, 42, 110);

    /// <summary>
    /// Each palette is derived from one base colour, so only that needs choosing.
    /// </summary>
    public static readonly ControlColors Primary = ControlColors.From(new UiColor(196, 36, 36));
    public static readonly ControlColors Secondary = ControlColors.From(new UiColor(46, 56, 74));
    public static readonly ControlColors Reward = ControlColors.From(new UiColor(46, 140, 60));
    public static readonly ControlColors Buy = ControlColors.From(new UiColor(214, 150, 20));
}
