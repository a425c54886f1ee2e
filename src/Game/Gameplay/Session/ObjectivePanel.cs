using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The mission: how many zombies to kill, shown over a frozen game 1.5 s into the session.</summary>
public sealed class ObjectivePanel : Component
{
    public Label? missionTextUI;
    public string missionFormat = "You need to kill {0} Golden Zombies to win the mission!";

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
        Invoke(nameof(Timehandel), 1.5f);
    }

    /// <summary>Shows the mission panel and freezes the game.</summary>
    public void Timehandel()
    {
        GameManager.instance?.objectivepanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }
}
