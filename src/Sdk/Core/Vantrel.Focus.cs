using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk;

/// <summary>
/// App focus handling: whether a return to the app may bring a resume ad, the temporary pause of resume ads while
/// the SDK itself has taken the player out of the app, and the two entry points that start the launch logic.
/// </summary>
public sealed partial class Vantrel
{
    private const float UnpauseDelaySeconds = 15f;
    private const float ResumeCheckDelaySeconds = 1f;
    private const float LaunchBackupDelaySeconds = 5f;

    /// <summary>0 until the first focus event of the process has been seen (that one is ignored), then 1.</summary>
    public int FocusCounter;

    /// <summary>Resume ads are paused; written from any thread (ad-network callbacks included).</summary>
    public volatile bool pauseOpenAds;

    /// <summary>The running 15-second un-pause timer.</summary>
    internal Coroutine? CR_pauseOpenAdTemp;

    /// <summary>The latest one-second resume routine.</summary>
    internal Coroutine? CR_OnResumeOpenAds;

    /// <summary>The running boot backup timer.</summary>
    internal Coroutine? CR_OpenAdBackUpIfFireBaseFails;

    // Each resume routine knows its number, so that only the latest one clears the handle.
    private int resumeRoutinesStarted;

    protected override void OnApplicationFocus(bool focus)
    {
        if (FocusCounter < 1)
        {
            // The focus event that comes with the app's start never counts.
            FocusCounter = 1;
            return;
        }
        if (!checkForInternetOnly())
        {
            return;
        }
        if (!focus)
        {
            log("The App is in Bckground");
            return;
        }
        log("The App is No Longer in Bckground");
        if (pauseOpenAds)
        {
            log("Cannot Show Open Ads because they are Temporarily Disabled.");
            enableOpenAdsWhichWereTemporarilyPaused();
            return;
        }
        if (!AdsSDKInitialized)
        {
            return;
        }
        log("Show OpenAds on State Changed.");
        var entry = ReadOpenAdsEntry();
        if (entry is null)
        {
            log("OpenAds OnResume Json Object is Null. Check JSON");
            return;
        }
        if (!entry.OpenAd.ShowOnResume)
        {
            log("OpenAds OnResume are Disabled from Json");
            return;
        }
        if (entry.OpenAd.Network != 2)
        {
            CR_OnResumeOpenAds = StartCoroutine(OnResumeOpenAds());
            return;
        }
        if (isBannerClicked)
        {
            isBannerClicked = false;
            enableOpenAdsWhichWereTemporarilyPaused();
            return;
        }
        var manager = OpenAdsManager.Instance;
        if (manager is null)
        {
            log("OpenAdsManager is missing: no resume ad.");
            return;
        }
        if (manager.ShowInterestitialOnResume)
        {
            ShowInterestitial(Placeholders.Revive, "OnResume", null);
            log("Trying to Show Inter Ads onResume.");
            return;
        }
        manager.checkForOpenAdsOnStateChanged(true);
    }

    /// <summary>Pauses resume ads until a lift has run its course; safe on any thread (it only sets a flag).</summary>
    public void pauseOpenAdsTemporarily()
    {
        pauseOpenAds = true;
        log("Temporary OpenAds Paused Enabled");
    }

    /// <summary>
    /// Ends the pause 15 seconds from now (a running un-pause timer starts over). From an ad network's callback
    /// thread the request is carried over to the main thread, where the timer runs.
    /// </summary>
    public void enableOpenAdsWhichWereTemporarilyPaused()
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(enableOpenAdsWhichWereTemporarilyPaused);
            return;
        }
        log("Call sent to Enable Temporary OpenAds Paused");
        if (CR_pauseOpenAdTemp is not null)
        {
            StopCoroutine(CR_pauseOpenAdTemp);
            CR_pauseOpenAdTemp = null;
        }
        CR_pauseOpenAdTemp = StartCoroutine(pauseOpenAdTemp());
    }

    public bool getIfOpenAdsArePaused() => pauseOpenAds;

    public bool isOpenAdsPaused() => pauseOpenAds;

    /// <summary>Resume app-open ads are configured (the "OpenAds" entry's ShowOnResume).</summary>
    public bool getShowMultipleOpenAds()
    {
        var entry = ReadOpenAdsEntry();
        if (entry is null)
        {
            log("OpenAd Json Object is Null. Check JSON");
            return false;
        }
        if (entry.OpenAd.ShowOnResume)
        {
            return true;
        }
        log("OpenAds are Disabled on Resume from Json");
        return false;
    }

    /// <summary>
    /// Starts the app-open manager's launch logic; only the first call of the process does so, later calls only log.
    /// Either way the backup timer stops.
    /// </summary>
    public void StartOpenAdLogic(string msg)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => StartOpenAdLogic(msg));
            return;
        }
        var analytics = FirebaseManager.Instance;
        if (analytics.canCallStartUpScene)
        {
            var manager = OpenAdsManager.Instance;
            if (manager is not null)
            {
                manager.StartOpenAdLogic = true;
            }
            else
            {
                log("OpenAdsManager is missing: the launch logic cannot start.");
            }
            analytics.canCallStartUpScene = false;
            log("CanCallStartupScene from " + msg);
        }
        else
        {
            log("Cannot Call StartOpenAdLogic because of the check.: " + msg);
        }
        if (CR_OpenAdBackUpIfFireBaseFails is not null)
        {
            StopCoroutine(CR_OpenAdBackUpIfFireBaseFails);
            CR_OpenAdBackUpIfFireBaseFails = null;
        }
    }

    /// <summary>Starts the launch logic after 5 seconds unless analytics does so first.</summary>
    public void startFirebaseBackupCoroutine()
    {
        CR_OpenAdBackUpIfFireBaseFails = StartCoroutine(StartOpenAdLogic_cr(LaunchBackupDelaySeconds));
    }

    public IEnumerator StartOpenAdLogic_cr(float delayInSeconds)
    {
        yield return new WaitForSeconds(delayInSeconds);
        log("Firebase Fail Safe Applied.");
        StartOpenAdLogic("Call from Timer Logic");
    }

    private static Placeholder? ReadOpenAdsEntry()
    {
        var reader = PlaceholderReader.Instance;
        return reader.getPlceHolderObj(reader.OpenAdPlaceHolder);
    }

    private IEnumerator OnResumeOpenAds()
    {
        var mine = ++resumeRoutinesStarted;
        yield return new WaitForSeconds(ResumeCheckDelaySeconds);
        if (AdsSDKInitialized && !pauseOpenAds)
        {
            OpenAdsManager.Instance?.checkForOpenAdsOnStateChanged(true);
        }
        // A later resume has its own routine and its own check: only the latest clears the handle.
        if (mine == resumeRoutinesStarted)
        {
            CR_OnResumeOpenAds = null;
        }
    }

    private IEnumerator pauseOpenAdTemp()
    {
        yield return new WaitForSeconds(UnpauseDelaySeconds);
        pauseOpenAds = false;
        CR_pauseOpenAdTemp = null;
        log("Temporary OpenAds Paused Disabled");
    }
}
