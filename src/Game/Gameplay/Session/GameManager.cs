using System.Numerics;
using System.Text.Json.Nodes;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The gameplay scene's controller: it switches on the level (or the open world), counts the session's kills against
/// the spawner's target, shows the coins on the end panels, and owns the panels and loading panels the session's
/// buttons reach. A headless run's summary gets its "session" section from here.
/// </summary>
public sealed class GameManager : Component, ISummarySection
{
    private static readonly EngineLocal<GameManager?> current = new();

    /// <summary>The scene's controller: the first one created (kept per engine).</summary>
    public static GameManager? instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>The first level from which the player is placed at the level's own start and the rate-us panel may open.</summary>
    public const int FirstLevelWithRateUs = 10;

    /// <summary>What the session bar says in place of a level number in the open world.</summary>
    public const string OpenWorldTitle = "OPEN WORLD";

    public GameObject? controlsRoot;
    public GameObject? playerfps;
    public Transform? Levels;
    public Transform? currentLevel;
    public GameObject? openWorld;
    public GameObject? completePanel;
    public GameObject? pausePanel;
    public GameObject? objectivepanel;
    public GameObject? Rateuspanel;
    public Label? completePanelCurrency;
    public Label? failPanelCurrency;
    public Label? killCount;
    public Label? level_no;
    public Slider? levelImage;
    public GameObject? loadingToHome;
    public GameObject? loadingToGameplay;

    /// <summary>The failed panel, for the summary (it belongs to the player's death hook).</summary>
    public GameObject? failedPanel;

    public int kill;
    public bool iswin;
    public int Level_no;

    private ZombieSpawner? spawner;
    private float spawnerSearch;
    private int shownReward = -1;
    private int shownKill = -1;
    private int shownTarget = -1;

    /// <summary>The scene's enemy spawner, found once the level is on.</summary>
    public ZombieSpawner? Spawner => spawner is { IsActiveAndEnabled: true } ? spawner : null;

    public static bool InOpenWorld => Mode_Selection.selectedMode == AvailableMode.OPEN_WORLD_MODE;

    protected override void Awake()
    {
        Engine.Time.TimeScale = 1f;
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        Level_no = Prefs.GetInt(GameKeys.CurrentLevel) + 1;
        if (level_no is not null)
        {
            // The open world is no numbered level: its bar names the town instead.
            level_no.Text = InOpenWorld ? OpenWorldTitle : "LV.NO." + Level_no;
        }
        if (levelImage is not null)
        {
            levelImage.Value = Level_no;
        }
        var sdk = Vantrel.Instance;
        if (InOpenWorld)
        {
            openWorld?.SetActive(true);
            levelImage?.GameObject.SetActive(false);
            sdk?.logLevelProgression(FirebaseManager.LevelStatus.LevelStart, FirebaseManager.LevelType.Classic, Level_no, FirebaseManager.LevelFailReason.NotApplicable);
        }
        else
        {
            openWorld?.SetActive(false);
            levelImage?.GameObject.SetActive(true);
            InstantiateTaxi();
            sdk?.logLevelProgression(FirebaseManager.LevelStatus.LevelStart, FirebaseManager.LevelType.Mode1, Level_no, FirebaseManager.LevelFailReason.NotApplicable);
        }
        if (Level_no >= FirstLevelWithRateUs)
        {
            Activeplayer();
            if (Prefs.GetInt(GameKeys.Rate) != 1)
            {
                Rateuspanel?.SetActive(true);
                Engine.Time.TimeScale = 0f;
            }
        }
        ShowControls(false);
        spawner = FindObjectOfType<ZombieSpawner>();
    }

    protected override void Update()
    {
        // The labels are written only when their figures change: a frame of play makes no new text.
        var reward = Prefs.GetInt(GameKeys.Reward);
        if (reward != shownReward)
        {
            shownReward = reward;
            var text = reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (completePanelCurrency is not null)
            {
                completePanelCurrency.Text = text;
            }
            if (failPanelCurrency is not null)
            {
                failPanelCurrency.Text = text;
            }
        }
        if (Spawner is not { } s)
        {
            FindSpawnerNowAndThen();
            return;
        }
        if (killCount is not null && (kill != shownKill || s.maxActiveEnemies != shownTarget))
        {
            shownKill = kill;
            shownTarget = s.maxActiveEnemies;
            killCount.Text = kill + "/" + s.maxActiveEnemies;
        }
        // Reaching or passing the target wins: two kills in one frame can step over it.
        if (kill >= s.maxActiveEnemies)
        {
            iswin = true;
        }
    }

    private void FindSpawnerNowAndThen()
    {
        spawnerSearch -= Engine.Time.UnscaledDeltaTime;
        if (spawnerSearch <= 0f)
        {
            spawnerSearch = 1f;
            spawner = FindObjectOfType<ZombieSpawner>();
        }
    }

    /// <summary>Places the player at the current level's start pose (only while a level object is on).</summary>
    public void Activeplayer()
    {
        if (playerfps is null || currentLevel is not { GameObject.ActiveSelf: true } level
            || level.GameObject.GetComponent<Leveldata>()?.playerpos is not { } start)
        {
            return;
        }
        PlayerPlacement.Place(playerfps, start.Transform.Position, start.Transform.Rotation);
    }

    /// <summary>Switches on the level object of "CL".</summary>
    public void InstantiateTaxi()
    {
        if (Levels is null || Levels.ChildCount == 0)
        {
            return;
        }
        var index = Prefs.GetInt(GameKeys.CurrentLevel);
        if (index < 0 || index >= Levels.ChildCount)
        {
            Engine.Log.Warning($"GameManager: \"CL\" is {index}, but the levels go from 0 to {Levels.ChildCount - 1}; playing the nearest one");
            index = Math.Clamp(index, 0, Levels.ChildCount - 1);
        }
        currentLevel = Levels.GetChild(index);
        currentLevel.GameObject.SetActive(true);
    }

    /// <summary>Closes the mission panel and hands the game to the player.</summary>
    public void Ok()
    {
        Engine.Time.TimeScale = 1f;
        objectivepanel?.SetActive(false);
        ShowControls(true);
    }

    /// <summary>Opens the mission panel again over a frozen game.</summary>
    public void Info()
    {
        ShowControls(false);
        objectivepanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void SFXsound() => SFXmanager.SFXinstance?.PlayClick();

    /// <summary>The on-screen controls are hidden by scaling them to nothing.</summary>
    public void ShowControls(bool shown)
    {
        if (controlsRoot is not null)
        {
            controlsRoot.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    // What QA reads of the session at the end of a headless run.

    public string SummarySectionName => "session";

    public JsonNode? WriteSummarySection()
    {
        var s = Spawner;
        return new JsonObject
        {
            ["mode"] = InOpenWorld ? "openWorld" : "levels",
            ["level"] = Prefs.GetInt(GameKeys.CurrentLevel),
            ["kill"] = kill,
            ["target"] = s?.maxActiveEnemies,
            ["iswin"] = iswin,
            ["panel"] = ShownPanel,
            ["activeEnemies"] = s?.ActiveCount,
            ["timeScale"] = Engine.Time.TimeScale,
        };
    }

    /// <summary>The session panel on screen, the topmost first: "failed", "complete", "pause", "mission", or null.</summary>
    public string? ShownPanel =>
        failedPanel is { ActiveInHierarchy: true } ? "failed"
        : completePanel is { ActiveInHierarchy: true } ? "complete"
        : pausePanel is { ActiveInHierarchy: true } ? "pause"
        : objectivepanel is { ActiveInHierarchy: true } ? "mission"
        : null;
}
