/*
 * Builds the object tree of the session's screens and returns it as a SessionRefs, whose labels
 * and panels GameplayContent hands to the session's components. SessionUi.Build runs before those
 * components exist, so builders only record each control with a deferred handler through
 * SessionRefs.On. Once the components are made, SessionUi.Wire turns these records into click
 * listeners. The order is therefore Build, then the components, then Wire; a button clicked before
 * Wire does nothing through its record. The full-screen panels made by Modal start hidden and are
 * switched on by other code.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Session;

/// <summary>What the session's screens hand to its components.</summary>
internal sealed class SessionRefs
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: these fields are really null until the
    /// builder that owns each has run, so read them after SessionUi.Build has returned.
    /// </summary>
    public Label LevelNumber = null!;
    public Slider LevelProgress = null!;
    public Label KillCount = null!;
    public Label Coins = null!;
    public GameObject Mission = null!;
    public Label MissionText = null!;
    public GameObject PausePanel = null!;
    public GameObject CompletePanel = null!;
    public Label CompleteCoins = null!;
    public GameObject FailedPanel = null!;
    public Label FailedCoins = null!;
    public GameObject RateUs = null!;
    public GameObject LoadingToHome = null!;
    public GameObject LoadingToGameplay = null!;
    public ScreenFade Fade = null!;
    /// <summary>
    /// The outer Func is called at click time and returns the method to run. That delay lets a
    /// record name a method of a component that is still null while the screens are built.
    /// </summary>
    public readonly List<(Button Button, Func<Action> Handler)> Wiring = new();

    /// <summary>The control calls a handler when clicked, after the click sound; handlers are bound once the components exist.</summary>
    public Button On(Button button, Func<Action> handler)
    {
        // Only records the pair; no listener is added here. The button is returned so that a
        // caller can go on dressing it, as the mission panel does with its scale animation.
        Wiring.Add((button, handler));
        return button;
    }
}

/// <summary>
/// The session's screens: the HUD (level, kills, coins, pause and mission buttons), the mission, pause, complete,
/// failed and rate-us panels, the two loading panels and the restart's fade. Every control's object is named after
/// the handler it calls, so scenarios click it by name.
/// </summary>
internal static class SessionUi
{
    /// <summary>
    /// An alpha of 165 out of 255 is about 65 percent, so the game stays visible, darkened, behind
    /// a panel.
    /// </summary>
    private static readonly UiColor Dim = new(0, 0, 0, 165);
    private static readonly UiColor CardColor = new(16, 19, 26, 240);

    /// <summary>
    /// Builds all screens in one pass. The three Func parameters must not be called in here:
    /// GameplayContent passes lambdas over variables it fills only after this returns, so calling
    /// one now would yield null.
    /// </summary>
    public static SessionRefs Build(Engine engine, int levelCount, bool openWorld, Func<Pause> pause, Func<GameManager> session, Func<LevelRestart> restart)
    {
        var refs = new SessionRefs();
        var canvas = UiBuilder.Canvas(engine, "GameplayCanvas", sortOrder: 10);
        BuildHud(canvas, refs, levelCount, pause, session);
        BuildMission(canvas, refs, session);
        BuildPause(canvas, refs, pause, openWorld);
        BuildComplete(canvas, refs, pause, openWorld);
        BuildFailed(canvas, refs, pause, restart, openWorld);
        // Made from the engine, not from the session's canvas, and given no refs, so it adds
        // nothing to Wiring and Wire does not touch its buttons.
        refs.RateUs = Dialogs.RateUsDialogContent.Create(engine, "Rateuspanel", FrontendSettings.Default.StorePageUrl);
        // The loading panels draw above the restart's fade: the fade ends in the loading screen, not in a black one.
        var loadingCanvas = UiBuilder.Canvas(engine, "LoadingCanvas", sortOrder: 45);
        refs.LoadingToHome = LoadingPanels.Build(loadingCanvas, "LoadingToHome", "Back to the safe house", next: null, previous: null, all_Scene.MainMenu);
        refs.LoadingToGameplay = LoadingPanels.Build(loadingCanvas, "LoadingToGameplay", "The dead are waiting", next: null, previous: null, all_Scene.Gameplay);

        var fadeCanvas = UiBuilder.Canvas(engine, "FadeCanvas", sortOrder: 40);
        // Starts fully transparent yet covers the whole screen as a modal panel, which is why the
        // object is switched off below: left on, it would lie unseen over the HUD and the panels.
        var fade = UiBuilder.Panel(fadeCanvas, "ScreenFade", UiAnchors.Stretch, color: new UiColor(0, 0, 0, 0), modal: true);
        refs.Fade = fade.GameObject.AddComponent<ScreenFade>();
        fade.GameObject.SetActive(false);
        return refs;
    }

    /// <summary>Binds the controls to the handlers, each after the click sound.</summary>
    public static void Wire(SessionRefs refs, Func<GameManager> session)
    {
        // Call this once per SessionRefs. The list is not cleared, so a second call would add a
        // second listener to each button and one click would run its handler twice.
        foreach (var (button, handler) in refs.Wiring)
        {
            var call = handler;
            button.OnClick.AddListener(() =>
            {
                session().SFXsound();
                // The first call fetches the handler from the component as it is now, the second
                // runs it. For the pause button that is pause() giving its pauseMenu method, which
                // is then invoked.
                call()();
            });
        }
    }

    private static void BuildHud(Canvas canvas, SessionRefs refs, int levelCount, Func<Pause> pause, Func<GameManager> session)
    {
        var hud = UiBuilder.Group(canvas, "SessionHud", UiAnchors.Stretch).GameObject;
        // Below a banner at the top of the screen, so that the pause button can still be reached.
        hud.AttachComponent(new AdSafeArea { ReserveTopBanner = false });

        // Level and kills share the top of the screen; the player's vitals hold the top-left corner.
        var top = UiBuilder.Panel(hud, "SessionBar", UiAnchors.Top, new Vector2(0, 16), new Vector2(420, 70), color: MenuStyle.Card, cornerRadius: 12);
        refs.LevelNumber = UiBuilder.Label(top, "LevelNo", "LV.NO.1", UiAnchors.TopLeft, new Vector2(16, 8), new Vector2(170, 32), fontSize: 26, color: MenuStyle.Gold, alignment: TextAlignment.Left);
        // How far through the levels this one is: a thin bar under the level's number, no knob.
        refs.LevelProgress = UiBuilder.Slider(top, "LevelProgress", UiAnchors.BottomLeft, new Vector2(16, -10), new Vector2(170, 18), min: 0f, max: Math.Max(1, levelCount), value: 1f);
        // The slider serves as a display only, so the player must not be able to drag it.
        refs.LevelProgress.Interactable = false;
        refs.LevelProgress.ShowHandle = false;
        refs.LevelProgress.TrackColor = new UiColor(58, 64, 78);
        refs.LevelProgress.FillColor = MenuStyle.Gold;
        UiBuilder.Image(top, "Divider", UiAnchors.Center, new Vector2(-4, 0), new Vector2(2, 46), color: new UiColor(70, 76, 90));
        Skull(top, new Vector2(222, 0), 42f);
        refs.KillCount = UiBuilder.Label(top, "KillCount", "0/0", UiAnchors.TopLeft, new Vector2(272, 8), new Vector2(136, 54), fontSize: 40, color: MenuStyle.Text, alignment: TextAlignment.Left);

        // The top-right row is laid out by hand from the right edge: this button covers 20 to 90,
        // Info 102 to 172, and the coin box starts at 184, leaving gaps of 12. Widening one means
        // moving those to its left.
        refs.On(UiBuilder.Button(hud, "pauseMenu", "II", UiAnchors.TopRight, new Vector2(-20, 16), new Vector2(70, 70), fontSize: 34, colors: MenuStyle.Secondary), () => pause().pauseMenu);
        refs.On(UiBuilder.Button(hud, "Info", "?", UiAnchors.TopRight, new Vector2(-102, 16), new Vector2(70, 70), fontSize: 36, colors: MenuStyle.Secondary), () => session().Info);
        var coins = UiBuilder.Panel(hud, "CoinBox", UiAnchors.TopRight, new Vector2(-184, 16), new Vector2(180, 70), color: MenuStyle.Card, cornerRadius: 35);
        Coin(coins, new Vector2(16, 0), 40f);
        // On a stretched label the negative size is taken off the parent's: 180 - 66 leaves a
        // width of 114, and the shift of 26 to the right keeps the number clear of the coin.
        refs.Coins = UiBuilder.Label(coins, "Coins", "0", UiAnchors.Stretch, new Vector2(26, 0), new Vector2(-66, 0), fontSize: 32, color: MenuStyle.Gold);
        coins.GameObject.AddComponent<CoinCounter>().label = refs.Coins;
    }

    private static void BuildMission(Canvas canvas, SessionRefs refs, Func<GameManager> session)
    {
        var (panel, card) = Modal(canvas, "MissionPanel", new Vector2(660, 440));
        Title(card, "MISSION", MenuStyle.Title);
        var row = UiBuilder.Group(card, "Skulls", UiAnchors.TopStretch, new Vector2(0, 104), new Vector2(0, 56));
        // Offsets from the centre run -128, -64, 0, 64, 128. The middle skull, i == 2, is the
        // larger golden one.
        for (var i = 0; i < 5; i++)
        {
            Skull(row, new Vector2((i - 2) * 64, 0), i == 2 ? 56f : 42f, UiAnchors.Center, golden: i == 2);
        }
        refs.MissionText = UiBuilder.Label(card, "MissionText", "", UiAnchors.TopStretch, new Vector2(0, 180), new Vector2(-80, 110), fontSize: 32, color: MenuStyle.Text);
        refs.MissionText.WordWrap = true;
        // The centred pivot makes the position that of the button's middle: 66 above the card's
        // bottom edge with a height of 76, it covers 28 to 104.
        var ok = refs.On(UiBuilder.Button(card, "Ok", "OK, LET'S GO", UiAnchors.Bottom, new Vector2(0, -66), new Vector2(300, 76), fontSize: 32, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f)), () => session().Ok);
        ok.GameObject.AddComponent<scale_animation>().animate_scale = true;
        refs.Mission = panel;
    }

    private static void BuildPause(Canvas canvas, SessionRefs refs, Func<Pause> pause, bool openWorld)
    {
        var (panel, card) = Modal(canvas, "PausePanel", new Vector2(640, 460));
        Title(card, "PAUSED", MenuStyle.Text);
        // A ring of dots beside the title that keeps turning while the game stands still.
        var ring = LoadingPanels.Spinner(card, new Vector2(-150, -166), 16f, MenuStyle.Gold);
        // The spinner's own RotateBar is turned off so that only the RotateObject added below
        // turns the ring. The lookup is not checked: LoadingPanels.Spinner has to put a RotateBar
        // on this same object, or building the screens throws.
        ring.GameObject.GetComponent<RotateBar>()!.Enabled = false;
        ring.GameObject.AttachComponent(new RotateObject { z = -1f, speed = 120f });
        // Resume, home and a skip for a video: moving on for nothing is the complete panel's, after a win. The open
        // world has no level to skip.
        var grid = UiBuilder.Group(card, "Buttons", UiAnchors.Center, new Vector2(0, 40), new Vector2(540, 220));
        refs.On(UiBuilder.Button(grid, "resumeButton", "RESUME", UiAnchors.TopStretch, new Vector2(0, 0), new Vector2(0, 96), fontSize: 34, colors: MenuStyle.Primary), () => pause().resumeButton);
        if (openWorld)
        {
            refs.On(UiBuilder.Button(grid, "Home", "HOME", UiAnchors.BottomStretch, new Vector2(0, 0), new Vector2(0, 96), fontSize: 28, colors: MenuStyle.Secondary), () => pause().Home);
        }
        else
        {
            refs.On(UiBuilder.Button(grid, "WatchAd_To_Unlock", "\u25B6 SKIP LEVEL", UiAnchors.BottomLeft, new Vector2(0, 0), new Vector2(260, 96), fontSize: 28, colors: MenuStyle.Reward), () => pause().WatchAd_To_Unlock);
            refs.On(UiBuilder.Button(grid, "Home", "HOME", UiAnchors.BottomRight, new Vector2(0, 0), new Vector2(260, 96), fontSize: 28, colors: MenuStyle.Secondary), () => pause().Home);
        }
        refs.PausePanel = panel;
    }

    private static void BuildComplete(Canvas canvas, SessionRefs refs, Func<Pause> pause, bool openWorld)
    {
        var (panel, card) = Modal(canvas, "CompletePanel", new Vector2(660, 460));
        Title(card, openWorld ? "TOWN CLEARED" : "LEVEL COMPLETE", MenuStyle.Gold);
        UiBuilder.Label(card, "Subtitle", "The streets are quiet. For now.", UiAnchors.TopStretch, new Vector2(0, 100), new Vector2(0, 36), fontSize: 26, color: MenuStyle.Muted);
        refs.CompleteCoins = CoinRow(card, "CompleteCoins");
        // In the open world only the caption differs; the click still goes to Pause.nextLevel.
        var next = refs.On(UiBuilder.Button(card, "nextLevel", openWorld ? "HUNT AGAIN" : "NEXT LEVEL", UiAnchors.Bottom, new Vector2(-150, -66), new Vector2(270, 80), fontSize: 32, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f)), () => pause().nextLevel);
        next.GameObject.AddComponent<scale_animation>().animate_scale = true;
        refs.On(UiBuilder.Button(card, "Home", "HOME", UiAnchors.Bottom, new Vector2(150, -66), new Vector2(270, 80), fontSize: 30, colors: MenuStyle.Secondary, pivot: new Vector2(0.5f, 0.5f)), () => pause().Home);
        // Modal has already hidden the panel, so the component's OnEnable waits until the panel is
        // shown and does not put the controls away during building.
        panel.AddComponent<PutControlsAway>();
        refs.CompletePanel = panel;
    }

    private static void BuildFailed(Canvas canvas, SessionRefs refs, Func<Pause> pause, Func<LevelRestart> restart, bool openWorld)
    {
        var (panel, card) = Modal(canvas, "FailedPanel", new Vector2(700, 460));
        Title(card, "YOU DIED", MenuStyle.Title);
        UiBuilder.Label(card, "Subtitle", "They got you. Get back up and finish the job.", UiAnchors.TopStretch, new Vector2(0, 100), new Vector2(0, 36), fontSize: 26, color: MenuStyle.Muted);
        refs.FailedCoins = CoinRow(card, "FailedCoins");
        // The open world has no level to skip: restart and home share the row there.
        var side = openWorld ? 150 : 216;
        var restartButton = refs.On(UiBuilder.Button(card, "Restart", "RESTART", UiAnchors.Bottom, new Vector2(-side, -66), new Vector2(200, 80), fontSize: 30, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f)), () => restart().Restart);
        restartButton.GameObject.AddComponent<scale_animation>().animate_scale = true;
        if (!openWorld)
        {
            refs.On(UiBuilder.Button(card, "WatchAd_To_Unlock", "\u25B6 SKIP", UiAnchors.Bottom, new Vector2(0, -66), new Vector2(200, 80), fontSize: 30, colors: MenuStyle.Reward, pivot: new Vector2(0.5f, 0.5f)), () => pause().WatchAd_To_Unlock);
        }
        // The pause and complete panels have a control named Home too, so a lookup by name has to
        // take account of which panel is showing.
        refs.On(UiBuilder.Button(card, "Home", "HOME", UiAnchors.Bottom, new Vector2(side, -66), new Vector2(200, 80), fontSize: 30, colors: MenuStyle.Secondary, pivot: new Vector2(0.5f, 0.5f)), () => pause().Home);
        panel.AddComponent<PutControlsAway>();
        refs.FailedPanel = panel;
    }

    /// <summary>A hidden full-screen modal panel that dims the game, with a card in the middle.</summary>
    internal static (GameObject Panel, Panel Card) Modal(UiParent parent, string name, Vector2 size)
    {
        var panel = UiBuilder.Panel(parent, name, UiAnchors.Stretch, color: Dim, modal: true);
        var card = UiBuilder.Panel(panel, "Card", UiAnchors.Center, size: size, color: CardColor, cornerRadius: 18);
        // The strip is 36 narrower than the card, 18 at each side, which matches the corner radius
        // of 18 and keeps it off the rounded corners.
        UiBuilder.Image(card, "Edge", UiAnchors.TopStretch, new Vector2(0, 0), new Vector2(-36, 6), color: MenuStyle.CardEdge);
        // Hidden before the caller adds its contents, so what is built on the panel stays inactive
        // until something shows it.
        panel.GameObject.SetActive(false);
        return (panel.GameObject, card);
    }

    internal static void Title(UiParent card, string text, UiColor color) =>
        UiBuilder.Label(card, "Title", text, UiAnchors.TopStretch, new Vector2(0, 30), new Vector2(0, 62), fontSize: 54, color: color);

    /// <summary>
    /// Returns just the amount label, which carries the given name; the row around it gets "Row"
    /// appended so that the two objects stay distinct.
    /// </summary>
    private static Label CoinRow(UiParent card, string name)
    {
        var row = UiBuilder.Panel(card, name + "Row", UiAnchors.Center, new Vector2(0, 0), new Vector2(360, 100), color: new UiColor(30, 34, 44, 255), cornerRadius: 50);
        Coin(row, new Vector2(24, 0), 60f);
        UiBuilder.Label(row, "Caption", "KILL COINS", UiAnchors.TopStretch, new Vector2(40, 10), new Vector2(-120, 24), fontSize: 20, color: MenuStyle.Muted);
        return UiBuilder.Label(row, name, "0", UiAnchors.Stretch, new Vector2(40, 12), new Vector2(-120, -24), fontSize: 44, color: MenuStyle.Gold);
    }

    /// <summary>A gold coin: a disc with a darker rim.</summary>
    internal static void Coin(UiParent parent, Vector2 position, float size)
    {
        var rim = UiBuilder.Image(parent, "Coin", UiAnchors.Left, position, new Vector2(size, size), color: new UiColor(176, 120, 18));
        rim.CornerRadius = size / 2f;
        // The radius below is half of this width, 0.39 against 0.78, which makes the face a
        // circle; change both together. At size 60 the face is 46.8 wide and leaves a rim of 6.6.
        var face = UiBuilder.Image(rim, "Face", UiAnchors.Center, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), color: MenuStyle.Gold);
        face.CornerRadius = size * 0.39f;
    }

    /// <summary>A zombie's head: a round skull with two dark eyes and a jaw.</summary>
    internal static void Skull(UiParent parent, Vector2 position, float size, UiAnchors? anchors = null, bool golden = false)
    {
        // All parts scale with size, so one drawing serves the HUD and the mission panel. At 42
        // the head is 42 by 37.8. Without anchors it sits at the parent's left edge, as in the HUD
        // bar.
        var skull = UiBuilder.Image(parent, "Skull", anchors ?? UiAnchors.Left, position, new Vector2(size, size * 0.9f),
            color: golden ? MenuStyle.Gold : new UiColor(126, 150, 106));
        skull.CornerRadius = size * 0.42f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Y grows downwards, so the negative offset lifts the eyes above the middle and the
            // jaw's positive one lowers it. At size 42 the eyes sit 8.4 to either side and 2.52
            // up, each 9.24 across.
            var eye = UiBuilder.Image(skull, "Eye", UiAnchors.Center, new Vector2(side * size * 0.2f, -size * 0.06f), new Vector2(size * 0.22f, size * 0.22f), color: new UiColor(20, 12, 10));
            eye.CornerRadius = size * 0.11f;
        }
        UiBuilder.Image(skull, "Jaw", UiAnchors.Center, new Vector2(0, size * 0.26f), new Vector2(size * 0.36f, size * 0.08f), color: new UiColor(40, 20, 16));
    }
}
