using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk;

/// <summary>
/// The dialog shown when a full-screen ad is asked for offline (the facade activates its object and slows the game
/// to a tenth of its speed): retry, quit, or open the Wi-Fi settings. It has a landscape and a portrait panel and
/// shows the one that fits the screen.
/// </summary>
public sealed class NoInternetDialog : Component
{
    /// <summary>The method of the app's Android-side Wi-Fi helper that opens the system's Wi-Fi settings.</summary>
    public const string OpenWifiSettingsMethod = "openWifiSettings";

    /// <summary>The panel for landscape screens.</summary>
    public GameObject? landscape;

    /// <summary>The panel for portrait screens.</summary>
    public GameObject? portrait;

    /// <summary>The app's Android-side Wi-Fi helper class.</summary>
    public string WifiHelperClass = AndroidNames.WifiHelperClass;

    /// <summary>
    /// Builds an inactive dialog object, ready to be given to the Vantrel object; the facade activates it when
    /// needed.
    /// </summary>
    public static GameObject CreateDialogObject(Transform? parent = null)
    {
        var root = new GameObject("NoInternetDialog");
        root.SetActive(false);
        if (parent is not null)
        {
            root.Transform.SetParent(parent);
        }
        root.AddComponent<NoInternetDialog>();
        return root;
    }

    protected override void OnEnable()
    {
        // A dialog placed without panels of its own gets the standard ones.
        landscape ??= NoInternetPanel.Create(Transform, "Landscape", NoInternetPanel.LandscapeMessage);
        portrait ??= NoInternetPanel.Create(Transform, "Portrait", NoInternetPanel.PortraitMessage);
        var shown = PanelFor(Screen.orientation);
        // Only one panel at a time, even if the screen turned since the dialog was last closed.
        var other = shown == landscape ? portrait : landscape;
        other?.SetActive(false);
        shown?.SetActive(true);
    }

    /// <summary>Still offline: opens the Wi-Fi settings and the dialog stays. Online: closes the dialog.</summary>
    public void retry()
    {
        if (App.internetReachability == NetworkReachability.NotReachable)
        {
            OpenAndroidWifiSettings();
            return;
        }
        PanelFor(Screen.orientation)?.SetActive(false);
        Vantrel.Instance?.disableNoInternetDialog();
    }

    /// <summary>Reports the quit and ends the app.</summary>
    public void quite()
    {
        Vantrel.Instance?.logEvent("AppQuitNoInternet");
        Engine.Application.Quit("no internet");
    }

    public void OpenWifiSettings() => OpenAndroidWifiSettings();

    private void OpenAndroidWifiSettings()
    {
        try
        {
            var bridge = Engine.GetService<IAndroidBridge>() ?? throw new InvalidOperationException("no Android bridge");
            using var wifi = bridge.FindClass(WifiHelperClass);
            wifi.CallStatic(OpenWifiSettingsMethod);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Error opening Android WiFi settings: " + e.Message);
        }
    }

    /// <summary>Landscape-left screens get the landscape panel; every other orientation the portrait one.</summary>
    private GameObject? PanelFor(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.LandscapeLeft ? landscape : portrait;
}
