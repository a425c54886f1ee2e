using System.Globalization;
using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// What the interstitial and rewarded-video managers share: the SDK object and network clients they work with,
/// their MAX event subscription, the ad viewing metrics with the step run when the app regains focus, and the MAX
/// back-off retry.
/// </summary>
/// <remarks>
/// MAX handlers run on the MAX client's callback thread. They write plain fields there and hand every step that
/// belongs to the main thread (loads, the retry timer, the caller's callbacks, the resume-ad lift) over with
/// <see cref="MainThreadWork"/>, the remaining steps of a handler in one piece so that their order holds.
/// </remarks>
public abstract class FullScreenAdManager : Component
{
    private Vantrel? vantrel;
    private IMaxFullScreenAdEvents? subscribed;

    /// <summary>The player clicked the ad on screen and may have left the app; cleared when the app has focus again.</summary>
    public bool CheckFocus;

    /// <summary>MAX failures so far; never reset.</summary>
    public int retryAttempt;

    /// <summary>Seconds of the retry last scheduled.</summary>
    public double retryDelay;

    /// <summary>Class name of the mediation adapter reported as the source of AdMob ads.</summary>
    public string AdmobmediationAdapterClassName = "Admob";

    /// <summary>Ad source reported with the ad viewing metrics.</summary>
    public string adSourceForAdDUrationEvent = "Max";

    /// <summary>Revenue text reported with the ad viewing metrics.</summary>
    public string adValueForAdDurationEvent = "0.0";

    /// <summary>Network of the ad last shown: "Admob" or "AppLovinMax".</summary>
    public string medationPlatform = "";

    /// <summary>
    /// An AdMob ad of this manager was handed over for display and has not closed or failed yet. Loads leave it
    /// alone: destroying an ad on screen would end it without its close, and a rewarded one without its reward.
    /// </summary>
    protected bool AdmobAdOnScreen { get; set; }

    /// <summary>The format every report of this manager carries.</summary>
    protected abstract FirebaseManager.AdFormats Format { get; }

    /// <summary>Placement of the current request, as the facade recorded it.</summary>
    protected abstract Vantrel.Placeholders Placement { get; }

    /// <summary>Sub-placement of the current request, as the facade recorded it.</summary>
    protected abstract string SubPlacement { get; }

    protected Vantrel Sdk => vantrel ??= Vantrel.Instance ?? throw new InvalidOperationException(GetType().Name + " needs the Vantrel object");

    protected IMaxClient? Max => Engine.GetService<IMaxClient>();

    protected IAdMobClient? AdMob => Engine.GetService<IAdMobClient>();

    protected static FirebaseManager Analytics => FirebaseManager.Instance;

    protected static AdDurationTracker Tracker => AdDurationTracker.Instance;

    protected override void Start()
    {
        vantrel = Vantrel.Instance;
        if (Max is { } max && subscribed is null)
        {
            subscribed = EventsOf(max);
            Subscribe(subscribed);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is { } events)
        {
            Unsubscribe(events);
            subscribed = null;
        }
    }

    /// <summary>When the app regains focus after a click: the return is measured, and an ad not from MAX is over.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !CheckFocus)
        {
            return;
        }
        Tracker.OnUserReturnsToApp(0);
        if (medationPlatform != "AppLovinMax")
        {
            LogViewingMetrics();
        }
        CheckFocus = false;
    }

    /// <summary>This manager's format among the MAX client's events.</summary>
    protected abstract IMaxFullScreenAdEvents EventsOf(IMaxClient max);

    protected virtual void Subscribe(IMaxFullScreenAdEvents events)
    {
        events.OnAdLoadedEvent += OnMaxLoaded;
        events.OnAdLoadFailedEvent += OnMaxLoadFailed;
        events.OnAdDisplayedEvent += OnMaxDisplayed;
        events.OnAdClickedEvent += OnMaxClicked;
        events.OnAdRevenuePaidEvent += OnMaxRevenuePaid;
        events.OnAdHiddenEvent += OnMaxHidden;
        events.OnAdDisplayFailedEvent += OnMaxDisplayFailed;
    }

    protected virtual void Unsubscribe(IMaxFullScreenAdEvents events)
    {
        events.OnAdLoadedEvent -= OnMaxLoaded;
        events.OnAdLoadFailedEvent -= OnMaxLoadFailed;
        events.OnAdDisplayedEvent -= OnMaxDisplayed;
        events.OnAdClickedEvent -= OnMaxClicked;
        events.OnAdRevenuePaidEvent -= OnMaxRevenuePaid;
        events.OnAdHiddenEvent -= OnMaxHidden;
        events.OnAdDisplayFailedEvent -= OnMaxDisplayFailed;
    }

    protected abstract void OnMaxLoaded(string adUnitId, MaxAdInfo adInfo);

    protected abstract void OnMaxLoadFailed(string adUnitId, MaxErrorInfo errorInfo);

    protected abstract void OnMaxDisplayed(string adUnitId, MaxAdInfo adInfo);

    /// <summary>The player clicked the MAX ad: the click is counted and reported, and the return is awaited.</summary>
    protected virtual void OnMaxClicked(string adUnitId, MaxAdInfo adInfo)
    {
        CheckFocus = true;
        Tracker.OnUserClickedAd();
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdClick, Format, Placement, SubPlacement, adInfo);
    }

    /// <summary>The player clicked the AdMob ad: logged with <paramref name="logLine"/>, counted, reported, the return awaited.</summary>
    protected void OnAdmobClicked(string logLine)
    {
        Sdk.log(logLine);
        CheckFocus = true;
        Tracker.OnUserClickedAd();
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdClick, Format, Placement, SubPlacement, null);
    }

    /// <summary>
    /// Hands every event of a freshly loaded AdMob ad to the manager's handlers on the main thread; the impression and
    /// click are logged with the format's own lines.
    /// </summary>
    protected void WireAdmobEvents(IFullScreenAd ad, Action opened, Action closed, Action<AdError> failedToShow, Action<AdValue> paid,
        string impressionLogLine, string clickLogLine)
    {
        ad.OnAdFullScreenContentOpened += () => MainThreadWork.Run(opened);
        ad.OnAdFullScreenContentClosed += () => MainThreadWork.Run(closed);
        ad.OnAdImpressionRecorded += () => MainThreadWork.Run(() => Sdk.log(impressionLogLine));
        ad.OnAdClicked += () => MainThreadWork.Run(() => OnAdmobClicked(clickLogLine));
        ad.OnAdFullScreenContentFailed += e => MainThreadWork.Run(() => failedToShow(e));
        ad.OnAdPaid += v => MainThreadWork.Run(() => paid(v));
    }

    /// <summary>
    /// An AdMob impression was paid: its value and source are kept for the viewing event, the time gate restarts,
    /// and the revenue goes to analytics and attribution.
    /// </summary>
    protected void ReportAdmobPaid(AdValue adValue)
    {
        var revenue = adValue.Value / 1_000_000f;
        adValueForAdDurationEvent = revenue.ToString(CultureInfo.InvariantCulture);
        adSourceForAdDUrationEvent = AdapterClassName.Shorten(AdmobmediationAdapterClassName);
        Sdk.lastAdShownTime = Clock.UtcNow;
        Sdk.AdShowingAtTheMoment = true;
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdPaid, Format, Placement, SubPlacement, adValue);
        Vantrel_AppsFlyer.Instance?.trackAdmobRevenue(adValue, Format);
    }

    protected abstract void OnMaxRevenuePaid(string adUnitId, MaxAdInfo adInfo);

    protected abstract void OnMaxHidden(string adUnitId, MaxAdInfo adInfo);

    protected abstract void OnMaxDisplayFailed(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo);

    /// <summary>This manager's ad was handed to its network for display: banner requests wait until it is gone.</summary>
    protected void CoverScreen() => Sdk.Cover.Begin(Format.ToString());

    /// <summary>This manager's ad closed or failed to show (main thread).</summary>
    protected void UncoverScreen() => Sdk.Cover.End(Format.ToString());

    /// <summary>Counts a MAX failure and runs <paramref name="load"/> once after the back-off delay, on the main thread.</summary>
    protected void RetryMaxLoad(Action load)
    {
        retryAttempt++;
        retryDelay = RetryBackoff.DelayFor(retryAttempt);
        var delay = retryDelay;
        MainThreadWork.Run(() => StartCoroutine(After(delay, load)));
    }

    /// <summary>Ends the viewing measurement of the ad and sends its "ad_duration" event.</summary>
    protected void LogViewingMetrics()
    {
        var metrics = Tracker.OnAdDismissedFullScreenContent();
        Tracker.logAdQualityEvent(metrics, Format.ToString(), adSourceForAdDUrationEvent, adValueForAdDurationEvent, medationPlatform);
    }

    private static IEnumerator After(double seconds, Action load)
    {
        yield return new WaitForSeconds((float)seconds);
        load();
    }
}
