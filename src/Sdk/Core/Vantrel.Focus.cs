using System.Collections;
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// App focus handling: whether a return to the app may bring a resume ad, the temporary pause of resume ads while
/// the SDK itself has taken the player out of the app, and the two entry points that start the launch logic.
/// </summary>
public sealed partial class Vantrel
{
    /// <summary>0 until the first focus event of the process has been seen (that one is ignored), then 1.</summary>
    public int FocusCounter;

    /// <summary>Resume ads are paused; written from any thread (ad-network callbacks included).</summary>
    public volatile bool pauseOpenAds;

    /// <summary>The running 15-second un-pause timer.</summary>
    internal Coroutine? CR_pauseOpenAdTemp;

    /// <summary>The running one-second resume routine.</summary>
    internal Coroutine? CR_OnResumeOpenAds;

    /// <summary>The running boot backup timer.</summary>
    internal Coroutine? CR_OpenAdBackUpIfFireBaseFails;

    protected override void OnApplicationFocus(bool focus)
    {
    }

    public void pauseOpenAdsTemporarily()
    {
        pauseOpenAds = true;
    }

    public void enableOpenAdsWhichWereTemporarilyPaused()
    {
    }

    public bool getIfOpenAdsArePaused() => pauseOpenAds;

    public bool isOpenAdsPaused() => pauseOpenAds;

    public bool getShowMultipleOpenAds() => false;

    public void StartOpenAdLogic(string msg)
    {
    }

    public void startFirebaseBackupCoroutine()
    {
    }

    public IEnumerator StartOpenAdLogic_cr(float delayInSeconds)
    {
        yield return new WaitForSeconds(delayInSeconds);
    }

    private IEnumerator OnResumeOpenAds()
    {
        yield return new WaitForSeconds(1);
    }

    private IEnumerator pauseOpenAdTemp()
    {
        yield return new WaitForSeconds(15);
    }
}
