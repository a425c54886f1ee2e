/*
 * Runs the level screen around the stored current level. Enabling the screen sets the locks from
 * the stored highest unlocked level and hides the next button. Choosing a level stores its index,
 * which NextButton reports as the level started and Reward_WinVideo reads to know what to open.
 * Outside LEVELS_MODE the stored level and the locks stay untouched, while the next button and the
 * ad requests still work.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Game.Frontend;

/// <summary>The level screen: levels beyond the highest unlocked one are locked; the chosen level is stored.</summary>
public sealed class LevelSelection : Component
{
    public Button[] levelButtons = Array.Empty<Button>();
    public GameObject[] locks = Array.Empty<GameObject>();
    public GameObject[] videoBtn = Array.Empty<GameObject>();
    public GameObject[] selectedGlow = Array.Empty<GameObject>();
    public GameObject? nextButton;

    private static bool InLevelsMode => Mode_Selection.selectedMode == AvailableMode.LEVELS_MODE;

    protected override void OnEnable() => Levels_Locking_Function();

    /// <summary>Locks every level above "Level_Mode"; level 0 is always open.</summary>
    public void Levels_Locking_Function()
    {
        if (InLevelsMode)
        {
            var unlocked = Prefs.GetInt(GameKeys.LevelMode);
            for (var i = 0; i < levelButtons.Length; i++)
            {
                // With 2 stored, buttons 0, 1 and 2 can be pressed and 3 onwards show a lock.
                var open = i <= unlocked;
                levelButtons[i].Interactable = open;
                Show(locks, i, !open);
                Show(videoBtn, i, false);
                Show(selectedGlow, i, false);
            }
        }
        // Done in every mode; SelectLevel brings the button back once a level is picked.
        nextButton?.SetActive(false);
    }

    public void SelectLevel(int l)
    {
        if (InLevelsMode)
        {
            Prefs.SetInt(GameKeys.CurrentLevel, l);
            foreach (var glow in selectedGlow)
            {
                glow.SetActive(false);
            }
            Show(selectedGlow, Prefs.GetInt(GameKeys.CurrentLevel), true);
        }
        nextButton?.SetActive(true);
    }

    public void NextButton()
    {
        if (InLevelsMode)
        {
            MainMenuManager.instance?.loadingToGunSelection?.SetActive(true);
        }
        var sdk = Vantrel.Instance;
        if (sdk is not null)
        {
            sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "Next button Intertitial Call", null);
            sdk.logLevelProgression(FirebaseManager.LevelStatus.LevelStart, FirebaseManager.LevelType.Mode1,
                Prefs.GetInt(GameKeys.CurrentLevel), FirebaseManager.LevelFailReason.NotApplicable);
        }
    }

    /// <summary>Asks for a video to open level <paramref name="v"/>; the level is chosen at once.</summary>
    public void WatchAd_To_Unlock(int v)
    {
        Vantrel.Instance?.showRewardedVideoAds(Vantrel.Placeholders.Menu, "Rewarded to unlock level ", Reward_WinVideo, null);
        if (InLevelsMode)
        {
            // Reward_WinVideo takes no argument, so this key tells it which level to open.
            Prefs.SetInt(GameKeys.CurrentLevel, v);
        }
    }

    /// <summary>
    /// Opens the level on screen only: "Level_Mode" is not raised, so the next
    /// Levels_Locking_Function locks a level above it again.
    /// </summary>
    public void Reward_WinVideo()
    {
        if (!InLevelsMode)
        {
            return;
        }
        var level = Prefs.GetInt(GameKeys.CurrentLevel);
        if (level >= 0 && level < levelButtons.Length)
        {
            levelButtons[level].Interactable = true;
        }
        Show(videoBtn, level, false);
        Show(locks, level, false);
    }

    /// <summary>
    /// Skips an index outside the array, so locks, videoBtn and selectedGlow may be shorter than
    /// levelButtons.
    /// </summary>
    private static void Show(GameObject[] objects, int index, bool visible)
    {
        if (index >= 0 && index < objects.Length)
        {
            objects[index].SetActive(visible);
        }
    }
}
