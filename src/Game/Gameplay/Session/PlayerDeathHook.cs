using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The level session's player-death hook, on the player: the failure is reported, the fail interstitial asked for,
/// and the failed panel shown half a second later. It takes over from the arena's restart; a death after the level
/// was won changes nothing.
/// </summary>
public sealed class PlayerDeathHook : Component, IPlayerDeathHandler
{
    /// <summary>The level-failed panel.</summary>
    public GameObject? failedPanel;

    public void OnPlayerDied()
    {
        if (FindObjectOfType<ZombieSpawner>() is { won: true })
        {
            return;
        }
        var sdk = Vantrel.Instance;
        var level = GameManager.instance?.Level_no ?? Prefs.GetInt(GameKeys.CurrentLevel) + 1;
        sdk?.logLevelProgression(FirebaseManager.LevelStatus.LevelFailed, FirebaseManager.LevelType.Mode1, level, FirebaseManager.LevelFailReason.OutOfHealth);
        sdk?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "Fail game", null);
        Invoke(nameof(ShowFailedPanel), 0.5f);
    }

    private void ShowFailedPanel() => failedPanel?.SetActive(true);
}
