using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The briefing: the mission panel says how many zombies to kill. It covers the level from the session's first frame
/// (under the rate-us dialog, when that asks first), and 1.5 s into the session the game freezes under it until its
/// OK. The briefing happens once: the freeze does not bring back a panel the player has already closed.
/// </summary>
public sealed class ObjectivePanel : Component
{
    public Label? missionTextUI;

    /// <summary>Every zombie counts towards the target, golden or not, and the text says so.</summary>
    public string missionFormat = "You need to kill {0} Zombies to win the mission!";

    private bool briefingShown;

    protected override void Start()
    {
        var spawner = FindObjectOfType<ZombieSpawner>();
        if (spawner is not null && missionTextUI is not null)
        {
            missionTextUI.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, missionFormat, spawner.maxActiveEnemies);
        }
        else
        {
            Engine.Log.Warning(spawner is null
                ? "ObjectivePanel: no enemy spawner in the scene; the mission text is not set"
                : "ObjectivePanel: no mission text label is set");
        }
        // The level is not played before the player has read what to do.
        GameManager.instance?.objectivepanel?.SetActive(true);
        briefingShown = true;
        Invoke(nameof(Timehandel), 1.5f);
    }

    /// <summary>Shows the mission panel and freezes the game, unless the player has already closed it with OK.</summary>
    public void Timehandel()
    {
        var panel = GameManager.instance?.objectivepanel;
        if (briefingShown && panel is { ActiveSelf: false })
        {
            return;
        }
        briefingShown = true;
        panel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }
}
