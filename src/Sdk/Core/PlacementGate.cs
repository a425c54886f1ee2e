using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk;

/// <summary>
/// The checks an ad request passes before it reaches a format manager, in one place: the internet (a banner is
/// skipped quietly, a full-screen ad brings up the no-internet dialog when the check is on), the device's
/// poor-quality mode, the game's initialisation of the SDK and the session from which a placement starts.
/// </summary>
/// <remarks>
/// Banners and interstitials pass <see cref="DeviceAdmits"/> before they record their request and
/// <see cref="Initialised"/> after it; the rewarded formats record first and then pass <see cref="RewardedAdmits"/>,
/// which checks the initialisation first and the internet last (with a toast instead of a log line).
/// </remarks>
internal sealed class PlacementGate(Vantrel sdk)
{
    private const string NotInitializedMessage = "!!!!SDK is not Initialized. Make sure you have called init funtion.!!!";

    /// <summary>What an offline request does.</summary>
    public enum Offline
    {
        /// <summary>Logs its line and is skipped (banners).</summary>
        Skip,

        /// <summary>Goes through the no-internet dialog check, then logs its line when refused (interstitials).</summary>
        Dialog,
    }

    /// <summary>Online (or let through by the no-internet check) and not in poor-quality mode.</summary>
    public bool DeviceAdmits(Offline offline, string offlineLine)
    {
        var online = offline == Offline.Skip ? sdk.checkForInternetOnly() : sdk.checkForNoInternetDialog();
        if (!online)
        {
            sdk.log(offlineLine);
            return false;
        }
        return !FirebaseManager.Instance.isQualityPoor();
    }

    /// <summary>
    /// A rewarded request: the game has initialised the SDK, the device is not in poor-quality mode, and it is online
    /// or let through by the no-internet check; offline it shows <paramref name="offlineToast"/>.
    /// </summary>
    public bool RewardedAdmits(string offlineToast)
    {
        if (!sdk.SDKInitCallSent)
        {
            Initialised();
            return false;
        }
        if (FirebaseManager.Instance.isQualityPoor())
        {
            return false;
        }
        if (!sdk.checkForNoInternetDialog())
        {
            sdk._ShowAndroidToastMessage(offlineToast);
            return false;
        }
        return true;
    }

    /// <summary>The initialisation check of the full-screen calls: before initialisation, log, quit the app and refuse.</summary>
    public bool Initialised()
    {
        if (sdk.AdsSDKInitialized)
        {
            return true;
        }
        sdk.log(NotInitializedMessage);
        sdk.Engine.Application.Quit("SDK not initialised");
        return false;
    }

    /// <summary>A placement that starts from session <paramref name="startFromSession"/> is open in <paramref name="session"/>.</summary>
    public static bool SessionReached(int session, int startFromSession) => session >= startFromSession;
}
