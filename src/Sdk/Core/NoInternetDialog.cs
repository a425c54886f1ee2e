using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>The dialog shown when a full-screen ad is asked for offline: retry, quit, or open the Wi-Fi settings.</summary>
public sealed class NoInternetDialog : Component
{
    /// <summary>The panel for landscape screens.</summary>
    public GameObject? landscape;

    /// <summary>The panel for portrait screens.</summary>
    public GameObject? portrait;

    public void retry()
    {
    }

    public void quite()
    {
    }

    public void OpenWifiSettings()
    {
    }
}
