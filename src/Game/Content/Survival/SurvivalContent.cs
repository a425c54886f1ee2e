/*
 * Sets up the survival scene and its pause. Build reads the arena's data, then makes the town, the
 * player, the enemy manager, the screen and the wave logic in that order, because each later step
 * is handed objects from the earlier ones. EnemyManager, SurvivalWaves and ArenaPause sit on one
 * GameObject. The screen is built before the pause component that uses its panels, so its buttons
 * are joined to the pause in a last step. ArenaPause then stops and restarts the engine's time
 * scale and opens the way back to the menu.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Content.Survival;

/// <summary>
/// The survival arena, the scene "SampleScene": a walled square of the old town where the enemy kit's cannibals and
/// boars come in waves that grow until the player falls; the arena then starts again 3 s later. The longest time
/// survived is kept.
/// </summary>
public static class SurvivalContent
{
    public const string SceneName = "SampleScene";

    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        GameplayContent.Moonlight(engine);
        ArenaFile arena;
        try
        {
            // This comes before any of the town is built, so a level file that fails leaves no
            // half-made arena behind.
            arena = LevelCatalog.Arena();
        }
        catch (LevelFileException ex)
        {
            // A bad level file is logged and shown to the player with a way home. The return keeps
            // the rest of the method from running without an arena.
            engine.Log.Error($"The survival arena cannot be played: {ex.Message}");
            var canvas = UiBuilder.Canvas(engine, "ArenaCanvas", sortOrder: 10);
            var toHome = LoadingPanels.Build(canvas, "LoadingToHome", "Back to the safe house", next: null, previous: null, all_Scene.MainMenu);
            // The loading panel is switched on only from this callback, so the player can read the
            // message first.
            UnplayableLevelPanel.Build(engine, () => toHome.SetActive(true)).Show(ex.Message);
            return;
        }
        var town = new GameObject(engine, "Arena");
        TownBuilder.Build(town, arena);
        LevelContent.ApplyFog(town, arena);
        var fps = PlayerBuilder.Build(TownParts.Ground(arena.PlayerStart), arena.PlayerStart[2]);
        LevelContent.ApplyFog(town, arena);

        var s = arena.Survival;
        // The fields are filled before the component is attached, so it already has its templates,
        // spawn points and counts when the engine first calls it.
        var manager = new GameObject(engine, "EnemyManager").AttachComponent(new EnemyManager
        {
            cannibal_Enemy = KitEnemies.Cannibal(),
            boar_Enemy = KitEnemies.Boar(),
            cannibal_SpawnPoints = Points(town, "CannibalSpawn", s.CannibalSpawnPoints),
            boar_SpawnPoints = Points(town, "BoarSpawn", s.BoarSpawnPoints),
            cannibal_Enemy_Count = s.Cannibals,
            boar_Enemy_Count = s.Boars,
        });
        var ui = BuildUi(engine);
        // Needs the manager, the player's health and the labels, so it has to come after all three
        // are made. The wave numbers come from the arena's data, not from code.
        var waves = manager.GameObject.AttachComponent(new SurvivalWaves
        {
            manager = manager,
            player = fps.Health,
            waveSeconds = s.WaveSeconds,
            cannibalsPerWave = s.CannibalsPerWave,
            boarsPerWave = s.BoarsPerWave,
            maxPerKind = s.MaxPerKind,
            waveLabel = ui.Wave,
            timeLabel = ui.Time,
            bestLabel = ui.Best,
            killsLabel = ui.Kills,
            deathBanner = ui.Banner,
            deathText = ui.BannerText,
        });
        var pause = manager.GameObject.AttachComponent(new ArenaPause { pausePanel = ui.PausePanel, loadingToHome = ui.LoadingToHome, controlsRoot = fps.ControlsRoot });
        // Closes the circle between the two: the pause needs the panels, and the buttons need the
        // pause's methods.
        ui.Bind(pause);
        _ = waves;
        Ads.AdBreakCountdown.Add(engine);
    }

    /// <summary>
    /// Makes one anchor per point, named by its index, such as CannibalSpawn0 and CannibalSpawn1.
    /// An empty list gives an empty array.
    /// </summary>
    private static Transform[] Points(GameObject town, string name, float[][] points) =>
        points.Select((p, i) => TownParts.Anchor(town, name + i, TownParts.Ground(p), 0f).Transform).ToArray();

    /// <summary>
    /// Carries what Build must pass on from BuildUi; parts that stay as built, such as titles and
    /// hints, are not kept.
    /// </summary>
    private sealed record ArenaUi(Label Wave, Label Time, Label Best, Label Kills, GameObject Banner, Label BannerText,
        GameObject PausePanel, GameObject LoadingToHome, Button PauseButton, Button Resume, Button Home)
    {
        public void Bind(ArenaPause pause)
        {
            Click(PauseButton, pause.pauseMenu);
            Click(Resume, pause.resumeButton);
            Click(Home, pause.Home);
        }

        private static void Click(Button button, Action handler) => button.OnClick.AddListener(() =>
        {
            // The sound manager is looked up at each press, not when the button is joined, and the
            // handler runs even when there is none.
            SFXmanager.SFXinstance?.PlayClick();
            handler();
        });
    }

    private static ArenaUi BuildUi(Engine engine)
    {
        var canvas = UiBuilder.Canvas(engine, "ArenaCanvas", sortOrder: 10);
        // Only the bar and the pause button hang below the ad banner's area; the death banner, the
        // pause panel and the loading panel hang on the canvas itself.
        var top = AdSafeArea.BelowBanner(canvas, reserve: false);
        var bar = UiBuilder.Panel(top, "SurvivalBar", UiAnchors.Top, new Vector2(0, 16), new Vector2(520, 70), color: MenuStyle.Card, cornerRadius: 12);
        var wave = UiBuilder.Label(bar, "Wave", "WAVE 1", UiAnchors.TopLeft, new Vector2(16, 6), new Vector2(150, 58), fontSize: 30, color: MenuStyle.Title, alignment: TextAlignment.Left);
        var time = UiBuilder.Label(bar, "Time", "00:00", UiAnchors.TopLeft, new Vector2(160, 4), new Vector2(130, 40), fontSize: 36, color: MenuStyle.Text);
        var best = UiBuilder.Label(bar, "Best", "BEST 00:00", UiAnchors.TopLeft, new Vector2(160, 42), new Vector2(130, 22), fontSize: 18, color: MenuStyle.Gold);
        SessionUi.Skull(bar, new Vector2(330, 0), 42f);
        // Ends at 380 + 124 = 504, which leaves the same 16 at the right of the 520 wide bar as
        // the wave label has at the left.
        var kills = UiBuilder.Label(bar, "Kills", "0", UiAnchors.TopLeft, new Vector2(380, 8), new Vector2(124, 54), fontSize: 38, color: MenuStyle.Text, alignment: TextAlignment.Left);
        var pauseButton = UiBuilder.Button(top, "pauseMenu", "II", UiAnchors.TopRight, new Vector2(-20, 16), new Vector2(70, 70), fontSize: 34, colors: MenuStyle.Secondary);

        var banner = UiBuilder.Panel(canvas, "DeathBanner", UiAnchors.Center, new Vector2(0, -40), new Vector2(760, 170), color: new UiColor(16, 8, 8, 225), cornerRadius: 16);
        UiBuilder.Label(banner, "Title", "YOU DIED", UiAnchors.TopStretch, new Vector2(0, 18), new Vector2(0, 64), fontSize: 56, color: MenuStyle.Title);
        var bannerText = UiBuilder.Label(banner, "Text", "", UiAnchors.TopStretch, new Vector2(0, 98), new Vector2(-40, 40), fontSize: 30, color: MenuStyle.Text);
        // Built in full but hidden; SurvivalWaves gets it together with its text label.
        banner.GameObject.SetActive(false);

        var (panel, card) = SessionUi.Modal(canvas, "PausePanel", new Vector2(560, 360));
        SessionUi.Title(card, "PAUSED", MenuStyle.Text);
        UiBuilder.Label(card, "Hint", "The horde waits for you.", UiAnchors.TopStretch, new Vector2(0, 104), new Vector2(0, 34), fontSize: 26, color: MenuStyle.Muted);
        // The centred pivot makes the offset point to the button's middle: at -128 and 128, with a
        // half width of 115, the two buttons stand 26 apart.
        var resume = UiBuilder.Button(card, "resumeButton", "RESUME", UiAnchors.Bottom, new Vector2(-128, -70), new Vector2(230, 90), fontSize: 32, colors: MenuStyle.Primary, pivot: new Vector2(0.5f, 0.5f));
        var home = UiBuilder.Button(card, "Home", "HOME", UiAnchors.Bottom, new Vector2(128, -70), new Vector2(230, 90), fontSize: 30, colors: MenuStyle.Secondary, pivot: new Vector2(0.5f, 0.5f));
        var toHome = LoadingPanels.Build(canvas, "LoadingToHome", "Back to the safe house", next: null, previous: null, all_Scene.MainMenu);
        return new ArenaUi(wave, time, best, kills, banner.GameObject, bannerText, panel, toHome, pauseButton, resume, home);
    }
}

/// <summary>The arena's pause: Esc or the pause button freezes it; resume, or home to the menu.</summary>
public sealed class ArenaPause : Component
{
    /// <summary>
    /// All three may be null: the methods below skip whatever is not set.
    /// </summary>
    public GameObject? pausePanel;
    public GameObject? loadingToHome;
    public GameObject? controlsRoot;

    protected override void Update()
    {
        if (!GameInput.State.PausePressed)
        {
            return;
        }
        // Checked first, because an open panel goes with a time scale of 0, which the other branch
        // refuses.
        if (pausePanel is { ActiveSelf: true })
        {
            resumeButton();
        }
        else if (Engine.Time.TimeScale > 0f && loadingToHome is not { ActiveSelf: true })
        {
            // Reached only while time runs and no loading panel is up, so the key neither opens a
            // pause over something else that has stopped time nor interrupts the way home.
            pauseMenu();
        }
    }

    public void pauseMenu()
    {
        // The ad is asked for before the freeze, so the time scale is 0 when this method ends,
        // whatever the ad call did to it.
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "Pause game Intertitial Call...", null);
        pausePanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void resumeButton()
    {
        // Sets normal speed outright; a different speed from before the pause is not remembered.
        Engine.Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }

    public void Home()
    {
        // The time scale belongs to the engine, not to the arena, so it is put back before
        // leaving; otherwise the loading panel would open with time still stopped.
        Engine.Time.TimeScale = 1f;
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "home button  Intertitial Call...", null);
        pausePanel?.SetActive(false);
        if (controlsRoot is not null)
        {
            // Scaling to zero makes the touch controls vanish while their objects stay active, so
            // their components are not switched off.
            controlsRoot.Transform.LocalScale = Vector3.Zero;
        }
        // Last, once the pause panel is closed; from here on Update sees this panel active and
        // ignores the pause key.
        loadingToHome?.SetActive(true);
    }
}
