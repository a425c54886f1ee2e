/*
 * Measures how long the player lasts and makes the arena harder as that time grows. Each frame
 * Update looks for the player's death, adds the frame's time, raises the wave as often as the
 * clock demands and rewrites the labels. Kills come in separately through events: a spawn
 * subscribes to that enemy's death, and the death counts one kill and unsubscribes. The player's
 * death leads to End, which runs once, stores a better time and shows the banner; the clock then
 * stands still.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Survival;

/// <summary>
/// The survival arena's clock and waves: every <see cref="waveSeconds"/> of play the crowd the enemy manager keeps up
/// grows by <see cref="cannibalsPerWave"/> and <see cref="boarsPerWave"/> (never past <see cref="maxPerKind"/> of a
/// kind), and when the player falls the time survived is kept as the best if it beats it. A headless run's summary
/// gets its "survival" section from here.
/// </summary>
public sealed class SurvivalWaves : Component, ISummarySection
{
    /// <summary>The progress-store key of the longest time survived, in seconds.</summary>
    public const string BestTimeKey = "SurvivalBestTime";

    public EnemyManager? manager;
    public HealthScript? player;
    /// <summary>
    /// Must be above zero: at 0 the loop in Update would find each new wave already due and would
    /// not end.
    /// </summary>
    public float waveSeconds = 45f;
    public int cannibalsPerWave = 2;
    public int boarsPerWave = 1;
    public int maxPerKind = 16;
    public Label? waveLabel;
    public Label? timeLabel;
    public Label? bestLabel;
    public Label? killsLabel;
    public GameObject? deathBanner;
    public Label? deathText;

    public int wave = 1;
    public float survived;
    public int kills;

    private bool over;
    private Action<GameObject>? onSpawned;
    private Action<HealthScript>? onDied;

    public static float BestTime => Prefs.GetFloat(BestTimeKey);

    protected override void Start()
    {
        if (manager is not null)
        {
            // The field also marks that Start has subscribed: OnDestroy unsubscribes only when it
            // is set.
            onSpawned = OnSpawned;
            onDied = OnEnemyDied;
            manager.Spawned += onSpawned;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (manager is not null && onSpawned is not null)
        {
            manager.Spawned -= onSpawned;
        }
    }

    private void OnSpawned(GameObject enemy)
    {
        if (enemy.GetComponent<HealthScript>() is { } health)
        {
            health.Died += onDied;
        }
    }

    private void OnEnemyDied(HealthScript enemy)
    {
        // Unsubscribing first means that an enemy counts once, even if its Died event were raised
        // again.
        enemy.Died -= onDied;
        kills++;
    }

    protected override void Update()
    {
        if (over)
        {
            return;
        }
        // Checked before the clock advances, so the frame that notices the death adds no time.
        if (player is { is_Dead: true })
        {
            End();
            return;
        }
        survived += Engine.Time.DeltaTime;
        // A loop and not a single test, so that one long frame can bring several waves. With 45 s
        // waves, a jump to 100 s in wave 1 passes 45 and 90 and stops in wave 3, whose limit is
        // 135.
        while (survived >= wave * waveSeconds)
        {
            NextWave();
        }
        Refresh();
    }

    /// <summary>The crowd grows: the new enemies join at the manager's next spawn.</summary>
    public void NextWave()
    {
        wave++;
        if (manager is null)
        {
            return;
        }
        // The current count moves by the same difference as the initial one, so both respect the
        // cap. With 15 cannibals, a step of 2 and a cap of 16, the minimum is 16 and both grow by
        // 1.
        var cannibals = Math.Min(maxPerKind, manager.initial_Cannibal_Count + cannibalsPerWave);
        manager.cannibal_Enemy_Count += cannibals - manager.initial_Cannibal_Count;
        manager.initial_Cannibal_Count = cannibals;
        var boars = Math.Min(maxPerKind, manager.initial_Boar_Count + boarsPerWave);
        manager.boar_Enemy_Count += boars - manager.initial_Boar_Count;
        manager.initial_Boar_Count = boars;
    }

    private void End()
    {
        over = true;
        // Read before the new time is stored, so that the banner can quote the earlier best when
        // it was not beaten. An equal time is no record.
        var best = BestTime;
        var record = survived > best;
        if (record)
        {
            Prefs.SetFloat(BestTimeKey, survived);
            Prefs.Save();
        }
        Refresh();
        if (deathText is not null)
        {
            deathText.Text = record
                ? $"You held out {Clock(survived)}: a new best!"
                : $"You held out {Clock(survived)}. Best: {Clock(best)}";
        }
        deathBanner?.SetActive(true);
    }

    private void Refresh()
    {
        if (waveLabel is not null)
        {
            waveLabel.Text = "WAVE " + wave.ToString(CultureInfo.InvariantCulture);
        }
        if (timeLabel is not null)
        {
            timeLabel.Text = Clock(survived);
        }
        if (bestLabel is not null)
        {
            // Shows the stored best, so during a record run it stays at the old value until End
            // has saved the new one.
            bestLabel.Text = "BEST " + Clock(BestTime);
        }
        if (killsLabel is not null)
        {
            killsLabel.Text = kills.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Minutes and seconds, "02:13".</summary>
    public static string Clock(float seconds)
    {
        // Cuts off fractions and treats negative input as 0: 133.9 becomes 133, shown as 02:13.
        // Minutes do not roll over into hours, so 3600 gives 60:00.
        var whole = (int)MathF.Floor(Math.Max(0f, seconds));
        return $"{whole / 60:00}:{whole % 60:00}";
    }

    public string SummarySectionName => "survival";

    public JsonNode? WriteSummarySection() => new JsonObject
    {
        ["wave"] = wave,
        ["survived"] = Math.Round(survived, 3),
        ["best"] = Math.Round(BestTime, 3),
        ["kills"] = kills,
        ["cannibals"] = manager?.initial_Cannibal_Count,
        ["boars"] = manager?.initial_Boar_Count,
        ["over"] = over,
    };
}
