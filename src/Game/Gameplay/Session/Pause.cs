using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The handlers of the pause panel and of the complete and failed panels' buttons: pause, resume, home, next level
/// and the skip of a level by rewarded video. Next and skip open one more level each time; after the last level they
/// lead to the menu's level screen with every level open.
/// </summary>
public sealed class Pause : Component
{
    private static GameManager? Session => GameManager.instance;

    public void pauseMenu()
    {
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "Pause game Intertitial Call...", null);
        Session?.pausePanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void resumeButton()
    {
        Engine.Time.TimeScale = 1f;
        Session?.pausePanel?.SetActive(false);
    }

    public void Home()
    {
        Engine.Time.TimeScale = 1f;
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "home button  Intertitial Call...", null);
        Session?.loadingToHome?.SetActive(true);
    }

    public void nextLevel()
    {
        Engine.Time.TimeScale = 1f;
        var leaving = LevelOfSession;
        var another = GameManager.InOpenWorld || OpenNextLevel();
        var sdk = Vantrel.Instance;
        sdk?.ShowInterestitial(Vantrel.Placeholders.GamePlay, "GamePlay Intertitial Call Nextlevel", null);
        if (!another)
        {
            ToLevelScreen();
            return;
        }
        Session?.loadingToGameplay?.SetActive(true);
        sdk?.logLevelProgression(FirebaseManager.LevelStatus.LevelStart, FirebaseManager.LevelType.Classic, leaving, FirebaseManager.LevelFailReason.NotApplicable);
    }

    public void WatchAd_To_Unlock() =>
        Vantrel.Instance?.showRewardedVideoAds(Vantrel.Placeholders.GamePlay, "Rewarded Interesetitial ", Reward_Video, null);

    /// <summary>The skip's reward: the next level, as after a win.</summary>
    public void Reward_Video()
    {
        var leaving = LevelOfSession;
        // A loading panel does not run on a frozen game, and the skip can come from the pause panel.
        Engine.Time.TimeScale = 1f;
        var another = GameManager.InOpenWorld || OpenNextLevel();
        if (another)
        {
            Session?.loadingToGameplay?.SetActive(true);
        }
        else
        {
            ToLevelScreen();
        }
        Vantrel.Instance?.logLevelProgression(FirebaseManager.LevelStatus.LevelSkip, FirebaseManager.LevelType.Classic, leaving, FirebaseManager.LevelFailReason.NotApplicable);
    }

    private static int LevelOfSession => Session?.Level_no ?? Prefs.GetInt(GameKeys.CurrentLevel) + 1;

    /// <summary>
    /// One more level is opened ("Level_Mode" + 1) and the next one chosen ("CL" + 1); false after the last level,
    /// where every level is opened and nothing past the last is stored.
    /// </summary>
    private static bool OpenNextLevel()
    {
        var count = Session?.Levels?.ChildCount ?? 0;
        var current = Prefs.GetInt(GameKeys.CurrentLevel);
        var opened = Prefs.GetInt(GameKeys.LevelMode);
        if (count == 0)
        {
            Prefs.SetInt(GameKeys.LevelMode, opened + 1);
            Prefs.SetInt(GameKeys.CurrentLevel, current + 1);
            return true;
        }
        var last = count - 1;
        if (current >= last)
        {
            Prefs.SetInt(GameKeys.LevelMode, last);
            Prefs.SetInt(GameKeys.CurrentLevel, last);
            return false;
        }
        Prefs.SetInt(GameKeys.LevelMode, Math.Min(opened + 1, last));
        Prefs.SetInt(GameKeys.CurrentLevel, current + 1);
        return true;
    }

    private static void ToLevelScreen()
    {
        Mode_Selection.selectedMode = AvailableMode.LEVELS_MODE;
        MenuStart.LevelScreen = true;
        Session?.loadingToHome?.SetActive(true);
    }
}
