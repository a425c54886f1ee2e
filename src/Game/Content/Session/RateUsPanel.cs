using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Session;

/// <summary>
/// The session's rate-us panel, opened from level 10 over a frozen game until the player has rated. The session only
/// shows the object; this simple one stands in until the device services' rate-us dialog is built here instead
/// (<see cref="Build"/> is the one place that makes it).
/// </summary>
internal static class RateUsPanel
{
    public const string ObjectName = "Rateuspanel";

    public static GameObject Build(Canvas canvas)
    {
        var (panel, card) = SessionUi.Modal(canvas, ObjectName, new Vector2(620, 400));
        SessionUi.Title(card, "ENJOYING THE HUNT?", MenuStyle.Gold);
        var text = UiBuilder.Label(card, "Text", "Rate Zombie Hunt and help other survivors find it.", UiAnchors.TopStretch, new Vector2(0, 120), new Vector2(-80, 90), fontSize: 30, color: MenuStyle.Text);
        text.WordWrap = true;
        var buttons = panel.AddComponent<RateUsButtons>();
        UiBuilder.Button(card, "RateNow", "RATE NOW", UiAnchors.Bottom, new Vector2(-140, -60), new Vector2(240, 76), fontSize: 30, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f), onClick: buttons.RateNow);
        UiBuilder.Button(card, "Later", "LATER", UiAnchors.Bottom, new Vector2(140, -60), new Vector2(240, 76), fontSize: 30, colors: MenuStyle.Secondary, pivot: new Vector2(0.5f, 0.5f), onClick: buttons.Later);
        return panel;
    }
}

/// <summary>The stand-in rate-us panel's buttons: rating opens the store page and is remembered; either closes it.</summary>
public sealed class RateUsButtons : Component
{
    public void RateNow()
    {
        Prefs.SetInt(GameKeys.Rate, 1);
        Engine.Application.OpenURL(FrontendSettings.Default.StorePageUrl);
        Close();
    }

    public void Later() => Close();

    private void Close()
    {
        SFXmanager.SFXinstance?.PlayClick();
        Engine.Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }
}
