/*
 * Lets the player pick a mode and then confirm it. Choose records the mode in selectedMode, lights
 * its marker and reveals the next button; NextButton then switches on the matching loading panel
 * of MainMenuManager.instance, and that menu's StartGameButton reads selectedMode again. The
 * open-world lock follows a stored flag, which Start sets from the stored level and Update
 * watches.
 */
using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Frontend;

/// <summary>The mode screen: open world (locked until the sixth level), levels, survival.</summary>
public sealed class Mode_Selection : Component
{
    private static readonly EngineLocal<AvailableMode> selected = new(AvailableMode.OPEN_WORLD_MODE);

    /// <summary>The mode chosen last in this run; not stored.</summary>
    public static AvailableMode selectedMode
    {
        get => selected.Value;
        set => selected.Value = value;
    }

    /// <summary>
    /// Indexed by the numeric value of AvailableMode, so the array order must match the enum.
    /// </summary>
    public GameObject[] hover = Array.Empty<GameObject>();
    public GameObject? nextButton;
    public GameObject? openworldmodebutton;
    public GameObject? unlockhint;

    /// <summary>
    /// Takes the button's second child as the overlay, so child order matters; with fewer than two
    /// children there is none and the lock code does nothing.
    /// </summary>
    private GameObject? LockOverlay =>
        openworldmodebutton is { } button && button.Transform.ChildCount > 1 ? button.Transform.GetChild(1).GameObject : null;

    private static bool OpenWorldUnlocked => Prefs.GetInt(GameKeys.UnlockMode) == 1;

    protected override void OnEnable()
    {
        // Each showing asks for a new choice, although selectedMode keeps the last one.
        nextButton?.SetActive(false);
        HideHovers();
    }

    protected override void Start()
    {
        // A stored level of 4 leaves the flag alone; 5 sets it. Nothing here clears it, so picking
        // a lower level later does not lock the mode again.
        if (Prefs.GetInt(GameKeys.CurrentLevel) >= 5)
        {
            Prefs.SetInt(GameKeys.UnlockMode, 1);
        }
        LockOverlay?.SetActive(!OpenWorldUnlocked);
    }

    protected override void Update()
    {
        // Catches a flag set while the screen is already open; testing ActiveSelf avoids switching
        // off an overlay that is already off.
        if (OpenWorldUnlocked && LockOverlay is { ActiveSelf: true } overlay)
        {
            overlay.SetActive(false);
        }
    }

    public void OpenWorld_Mode() => Choose(AvailableMode.OPEN_WORLD_MODE);

    public void Level_Mode() => Choose(AvailableMode.LEVELS_MODE);

    public void Survival_Mode() => Choose(AvailableMode.SURVIVAL_MODE);

    private void Choose(AvailableMode mode)
    {
        selectedMode = mode;
        HideHovers();
        var index = (int)mode;
        // A mode without a marker is still selected and can still be confirmed.
        if (index < hover.Length)
        {
            hover[index].SetActive(true);
        }
        nextButton?.SetActive(true);
    }

    private void HideHovers()
    {
        foreach (var h in hover)
        {
            h.SetActive(false);
        }
    }

    /// <summary>The locked open-world button was touched: show the hint for three seconds.</summary>
    public void OnUnlockClick()
    {
        unlockhint?.SetActive(true);
        StartCoroutine(HideHint());
    }

    private IEnumerator HideHint()
    {
        yield return new WaitForSeconds(3f);
        unlockhint?.SetActive(false);
    }

    public void NextButton()
    {
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.Menu, "Main Menu Intertitial Call", null);
        // Without a live menu there is no panel to switch on, and the cases below do nothing.
        var menu = MainMenuManager.instance;
        switch (selectedMode)
        {
            case AvailableMode.LEVELS_MODE:
                menu?.loadingToLevelScreen?.SetActive(true);
                break;
            case AvailableMode.OPEN_WORLD_MODE:
                menu?.loadingToGameplay?.SetActive(true);
                break;
            case AvailableMode.SURVIVAL_MODE:
                // The arena is played with a gun of the player's choosing: through the armory, which takes the
                // place of this screen.
                if (menu?.loadingToGunSelection is { } loading)
                {
                    // Both steps need the panel: without it this screen stays on, so the player is
                    // not left with nothing to press.
                    loading.SetActive(true);
                    GameObject.SetActive(false);
                }
                break;
        }
    }
}
