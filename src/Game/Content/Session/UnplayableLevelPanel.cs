using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Session;

/// <summary>
/// What the player sees of a town whose file cannot be played (a designer's mistake, or a file left out of the
/// build): a panel over the whole screen that says so, names the file and the fault, and leads back to the menu.
/// It sits above the session's own panels, so the mission and its 0/0 never stand over an empty town.
/// </summary>
public sealed class UnplayableLevelPanel : Component
{
    public const string PanelName = "LevelUnplayablePanel";

    public Label? problemText;

    /// <summary>Shows the panel with the fault's text (the file, the member, what is wrong).</summary>
    public void Show(string problem)
    {
        if (problemText is not null)
        {
            problemText.Text = problem;
        }
        GameObject.SetActive(true);
    }

    /// <summary>A hidden panel on a canvas of its own; its HOME button calls <paramref name="home"/>.</summary>
    public static UnplayableLevelPanel Build(Engine engine, Action home)
    {
        var canvas = UiBuilder.Canvas(engine, "UnplayableLevelCanvas", sortOrder: 30);
        // Opaque: behind it there is no town to see, only the session's panels waiting for one.
        var panel = UiBuilder.Panel(canvas, PanelName, UiAnchors.Stretch, color: MenuStyle.Night, modal: true);
        var card = UiBuilder.Panel(panel, "Card", UiAnchors.Center, size: new Vector2(760, 440), color: MenuStyle.OpaqueCard, cornerRadius: 18);
        UiBuilder.Image(card, "Edge", UiAnchors.TopStretch, new Vector2(0, 0), new Vector2(-36, 6), color: MenuStyle.CardEdge);
        SessionUi.Title(card, "LEVEL CANNOT BE PLAYED", MenuStyle.Title);
        UiBuilder.Label(card, "Subtitle", "This town's file is damaged or missing. Nothing was lost: your coins and levels are safe.",
            UiAnchors.TopStretch, new Vector2(0, 104), new Vector2(-60, 64), fontSize: 24, color: MenuStyle.Muted).WordWrap = true;
        var problem = UiBuilder.Label(card, "Problem", "", UiAnchors.TopStretch, new Vector2(0, 184), new Vector2(-80, 120), fontSize: 22, color: MenuStyle.Text);
        problem.WordWrap = true;
        var button = UiBuilder.Button(card, "Home", "HOME", UiAnchors.Bottom, new Vector2(0, -62), new Vector2(280, 80), fontSize: 32,
            colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f));
        button.OnClick.AddListener(() =>
        {
            // The session may have frozen the game behind the panel (its mission panel does); the way home runs on time.
            engine.Time.TimeScale = 1f;
            panel.GameObject.SetActive(false);
            home();
        });
        var component = panel.GameObject.AttachComponent(new UnplayableLevelPanel { problemText = problem });
        panel.GameObject.SetActive(false);
        return component;
    }
}
