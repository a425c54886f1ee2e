using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Device;

/// <summary>The privacy notice: shown when the scene starts until the player has accepted it once; acceptance is kept.</summary>
public sealed class Privacyhandel : Component
{
    public const string PrivacyKey = "privacy";

    /// <summary>The privacy panel.</summary>
    public GameObject? pricavypanel;

    protected override void Start()
    {
        if (Prefs.GetInt(PrivacyKey, 0) != 1)
        {
            pricavypanel?.SetActive(true);
        }
    }

    /// <summary>The accept button.</summary>
    public void Accept()
    {
        Prefs.SetInt(PrivacyKey, 1);
        pricavypanel?.SetActive(false);
    }
}

/// <summary>The tracking pre-prompt: the portrait layout on an upright portrait screen, the landscape one otherwise.
/// The tracking prompt's answer goes on to the SDK.</summary>
public sealed class ATTDialog : Component
{
    public GameObject? portrait;
    public GameObject? landscape;

    protected override void Start() => Chosen(Engine.Screen.Orientation)?.SetActive(true);

    public GameObject? Chosen(ScreenOrientation orientation) => orientation == ScreenOrientation.Portrait ? portrait : landscape;

    /// <summary>The pre-prompt's OK button.</summary>
    public void OKClicked() => Vantrel.Log("Showing ATT Dialog.");

    /// <summary>The platform's tracking prompt answered; the status goes to the SDK unchanged.</summary>
    public void AuthorizationTrackingReceived(int status) => Vantrel.Instance?.ATTStatusRecieved(status);
}

/// <summary>The custom tracking pre-prompt: the landscape layout on a landscape-left screen, the portrait one otherwise.</summary>
public sealed class CustomATT : Component
{
    public GameObject? portait;
    public GameObject? landscape;

    protected override void Start() => Chosen(Engine.Screen.Orientation)?.SetActive(true);

    public GameObject? Chosen(ScreenOrientation orientation) => orientation == ScreenOrientation.LandscapeLeft ? landscape : portait;
}
