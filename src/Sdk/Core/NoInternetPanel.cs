using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sdk;

/// <summary>
/// One panel of the no-internet dialog: while its object is active it keeps a dialog on screen with the retry,
/// quit and Wi-Fi settings buttons of its <see cref="NoInternetDialog"/>. A button that leaves the panel up (retry
/// while still offline, the Wi-Fi settings) brings the dialog straight back.
/// </summary>
public sealed class NoInternetPanel : Component
{
    /// <summary>The name scenarios and the window know the dialog by.</summary>
    public const string DialogKind = "no-internet";

    public const string Title = "No Internet Connection";
    public const string RetryButton = "Retry";
    public const string QuitButton = "Quit";
    public const string WifiButton = "Wi-Fi Settings";

    public const string LandscapeMessage = "Ads and rewards need the internet. Check your connection and try again.";
    public const string PortraitMessage = "Ads and rewards need the internet.\nCheck your connection\nand try again.";

    private OverlayDialog? shown;

    /// <summary>The text of the panel.</summary>
    public string Message = LandscapeMessage;

    /// <summary>The dialog on screen while the panel is up.</summary>
    public OverlayDialog? Shown => shown;

    internal static GameObject Create(Transform parent, string name, string message)
    {
        var panel = new GameObject(parent.GameObject.Engine, name);
        panel.SetActive(false);
        panel.Transform.SetParent(parent);
        panel.AddComponent<NoInternetPanel>().Message = message;
        return panel;
    }

    protected override void OnEnable() => ShowDialog();

    protected override void OnDisable()
    {
        if (shown is { } dialog)
        {
            shown = null;
            Engine.Overlay.Dismiss(dialog);
        }
    }

    private void ShowDialog()
    {
        var owner = GameObject.GetComponentInParent<NoInternetDialog>();
        if (owner is null)
        {
            Engine.Log.Warning("NoInternetPanel: no NoInternetDialog above the panel; nothing is shown");
            return;
        }
        var dialog = new OverlayDialog
        {
            Title = Title,
            Message = Message,
            Kind = DialogKind,
            Buttons = new[]
            {
                new DialogButton(RetryButton, () => Chosen(owner.retry)),
                new DialogButton(QuitButton, () => Chosen(owner.quite)),
                new DialogButton(WifiButton, () => Chosen(owner.OpenWifiSettings)),
            },
        };
        shown = dialog;
        Engine.Overlay.ShowDialog(dialog);
    }

    private void Chosen(Action button)
    {
        shown = null;
        button();
        if (IsActiveAndEnabled && shown is null && !Engine.Application.IsQuitRequested)
        {
            ShowDialog();
        }
    }
}
