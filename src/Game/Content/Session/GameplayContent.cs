using System.Numerics;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Session;

/// <summary>
/// The Gameplay scene: the moonlit night, one level object per level file under "Levels" (only the one played is
/// built), the open world, the first-person player with the session's death hook, the HUD and panels, and the
/// session's components (GameManager, ObjectivePanel, Pause) wired to them.
/// </summary>
public static class GameplayContent
{
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        Moonlight(engine);
        var openWorld = GameManager.InOpenWorld;

        var levels = new GameObject(engine, "Levels");
        var levelObjects = new List<LevelContent>();
        for (var i = 0; i < LevelCatalog.LevelCount; i++)
        {
            levelObjects.Add(LevelObject(engine, levels.Transform, $"Level{i + 1}", () => LevelCatalog.Level(i)));
        }
        var world = LevelObject(engine, null, "OpenWorld", LevelCatalog.OpenWorld);

        var start = LevelLoader.SceneStart;
        var fps = PlayerBuilder.Build(TownParts.Ground(start), start[2]);
        var player = fps.Player;
        var controlsRoot = fps.ControlsRoot;
        var deathHook = player.AddComponent<PlayerDeathHook>();

        GameManager? session = null;
        Pause? pause = null;
        LevelRestart? restart = null;
        var ui = SessionUi.Build(engine, LevelCatalog.LevelCount, openWorld, () => pause!, () => session!, () => restart!);
        deathHook.failedPanel = ui.FailedPanel;
        var unplayable = UnplayableLevelPanel.Build(engine, () => ui.LoadingToHome.SetActive(true));
        foreach (var level in levelObjects.Append(world))
        {
            level.fade = ui.Fade;
            level.unplayablePanel = unplayable;
        }

        // The controller comes first among the session's components, so it starts (and switches the level on)
        // before the mission panel looks for the level's spawner.
        var controller = new GameObject(engine, "GameManager");
        session = controller.AttachComponent(new GameManager
        {
            controlsRoot = controlsRoot,
            playerfps = player,
            Levels = levels.Transform,
            openWorld = world.GameObject,
            completePanel = ui.CompletePanel,
            pausePanel = ui.PausePanel,
            objectivepanel = ui.Mission,
            Rateuspanel = ui.RateUs,
            completePanelCurrency = ui.CompleteCoins,
            failPanelCurrency = ui.FailedCoins,
            killCount = ui.KillCount,
            level_no = ui.LevelNumber,
            levelImage = ui.LevelProgress,
            loadingToHome = ui.LoadingToHome,
            loadingToGameplay = ui.LoadingToGameplay,
            failedPanel = ui.FailedPanel,
        });
        pause = controller.AddComponent<Pause>();
        restart = controller.AttachComponent(new LevelRestart { fade = ui.Fade });
        controller.AddComponent<PauseOnEscape>();
        controller.AttachComponent(new ObjectivePanel { missionTextUI = ui.MissionText });
        SessionUi.Wire(ui, () => session);
        if (openWorld)
        {
            Ads.AdBreakCountdown.Add(engine);
        }
    }

    /// <summary>A hidden level object: its start pose, and its content read from its file, made when it is switched on.</summary>
    private static LevelContent LevelObject(Engine engine, Transform? parent, string name, Func<LevelFile> read)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        go.SetActive(false);
        var content = go.AddComponent<LevelContent>();
        var data = go.AddComponent<Leveldata>();
        try
        {
            var file = read();
            content.level = file;
            data.playerpos = TownParts.Anchor(go, "PlayerPos", TownParts.Ground(file.PlayerStart), file.PlayerStart[2]);
        }
        catch (LevelFileException ex)
        {
            engine.Log.Error($"Level {name} cannot be played: {ex.Message}");
            content.problem = ex.Message;
        }
        return content;
    }

    internal static void Moonlight(Engine engine)
    {
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f)), Vector3.UnitY);
        var light = moon.AddComponent<Light>();
        light.Color = Color.FromRgb(0xA9B8D8);
        light.Intensity = 0.85f;
        light.AmbientSky = Color.FromRgb(0x46526C);
        light.AmbientGround = Color.FromRgb(0x2A2620);
    }
}
