using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>
/// What the screens hand to the menu's controller while they are built, and the wiring of their controls to it:
/// the controller is created last, so each control reaches it when clicked.
/// </summary>
internal sealed class MenuRefs
{
    private MainMenuManager? manager;

    public List<Label> Coins { get; } = new();
    public List<Image> Stats { get; } = new();
    public List<GameObject> SensitivityGlow { get; } = new();
    public Label? Currency { get; set; }
    public Label? GunInfo { get; set; }
    public Label? WatchStatus { get; set; }
    public GameObject? BuyButton { get; set; }
    public GameObject? StartButton { get; set; }
    public GameObject? LockedImage { get; set; }
    public GameObject? UnlockButton { get; set; }
    public Label? BuyFeedback { get; set; }
    public GameObject? BuyFeedbackBacking { get; set; }
    public LevelSelection? LevelSelection { get; set; }
    public Mode_Selection? ModeSelection { get; set; }

    public void Bind(MainMenuManager menu) => manager = menu;

    /// <summary>The control calls a handler of the controller, after the click sound.</summary>
    public void Click(Button button, Func<MainMenuManager, Action> handler)
    {
        Sound(button);
        button.OnClick.AddListener(() =>
        {
            if (manager is not null)
            {
                handler(manager)();
            }
        });
    }

    public void ModeClick(Button button, Func<Mode_Selection, Action> handler)
    {
        Sound(button);
        button.OnClick.AddListener(() =>
        {
            if (ModeSelection is not null)
            {
                handler(ModeSelection)();
            }
        });
    }

    public void OnSlider(Slider slider, Action<MainMenuManager, Slider> handler) =>
        slider.OnValueChanged.AddListener(_ =>
        {
            if (manager is not null)
            {
                handler(manager, slider);
            }
        });

    public void Sound(Button button) => button.OnClick.AddListener(() => manager?.SFXsound());

    /// <summary>Leaves a screen for another of the menu's screens (the back buttons).</summary>
    public void Navigate(GameObject from, string to)
    {
        from.SetActive(false);
        from.Transform.Parent?.Find(to)?.GameObject.SetActive(true);
    }
}
