/*
 * Times one full-screen ad at a time on a shared instance. The shown event clears what the
 * previous ad left and starts the clock; the first click stamps a leave time, a return to the app
 * turns the gap into absence, and the dismissal subtracts that absence from the elapsed time and
 * hands back the figures. logAdQualityEvent then sends those figures as one event. The shown event
 * has to come first, because clicks and the dismissal are measured against its time.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// Measures how one full-screen ad was watched: time on screen without the time spent outside the app after a
/// click, clicks, the first click's time and the bounce-back. One tracker for every format, one ad at a time.
/// </summary>
public sealed class AdDurationTracker
{
    private static readonly EngineLocal<AdDurationTracker?> instance = new();

    /// <summary>What one ad's viewing came to.</summary>
    public sealed class AdMetrics
    {
        public AdMetrics(int adDuration, int adClickCount, int? adClickTime, int? adBounceBackTime)
        {
            AdDuration = adDuration;
            AdClickCount = adClickCount;
            AdClickTime = adClickTime;
            AdBounceBackTime = adBounceBackTime;
        }

        public int AdDuration { get; }

        public int AdClickCount { get; }

        public int? AdClickTime { get; }

        public int? AdBounceBackTime { get; }
    }

    /// <summary>
    /// Seconds spent outside the app during this ad, summed over the returns and taken off the
    /// elapsed time at dismissal.
    /// </summary>
    private double leaveDuration;
    private int numberOfClicks;
    private DateTime? adShowedTime;
    private DateTime? adDismissedTime;
    /// <summary>
    /// Whole seconds from the ad's appearance to its first click, or null while there has been
    /// none; the event then carries the text "null".
    /// </summary>
    private int? adClickedTime;
    private int? adBounceBackTime;
    private DateTime? userLeaveTime;
    private DateTime? userReturnTime;

    public bool UserClickedAd;

    public static AdDurationTracker Instance => instance.Value ??= new AdDurationTracker();

    /// <summary>
    /// Drops the shared tracker, so the next use of Instance builds a new one with no ad in
    /// progress.
    /// </summary>
    internal static void Reset() => instance.Value = null;

    private static DateTime Now => Clock.Now;

    public void OnAdShowedFullScreenContent()
    {
        Vantrel.Log("AdDurationTracker: OnAdShowedFullScreenContent");
        try
        {
            leaveDuration = 0;
            numberOfClicks = 0;
            adShowedTime = Now;
            adBounceBackTime = null;
            adDismissedTime = null;
            adClickedTime = null;
            userLeaveTime = null;
            userReturnTime = null;
        }
        catch (Exception e)
        {
            Vantrel.Log(string.Format(CultureInfo.InvariantCulture, "AdDurationTracker: OnAdShowedFullScreenContent Exeption: {0}", e));
        }
    }

    public void OnUserClickedAd()
    {
        Vantrel.Log("AdDurationTracker: OnUserClickedAd");
        try
        {
            numberOfClicks++;
            // Comparing null with 1 gives false, so the first click passes. Once a click time of
            // at least 1 is stored, later clicks only raise the count and leave the click time and
            // leave time alone.
            if (adClickedTime >= 1 || adShowedTime is null)
            {
                return;
            }
            // Rounded up, so a click 2.1 seconds after the ad appeared is stored as 3.
            adClickedTime = (int)Math.Ceiling((Now - adShowedTime.Value).TotalSeconds);
            UserClickedAd = true;
            OnUserLeavesApp();
        }
        catch (Exception e)
        {
            Vantrel.Log(string.Format(CultureInfo.InvariantCulture, "AdDurationTracker: OnUserClickedAd Exeption: {0}", e));
        }
    }

    internal void OnUserLeavesApp()
    {
        Vantrel.Log("AdDurationTracker: OnUserLeavesApp");
        try
        {
            userLeaveTime = Now;
        }
        catch (Exception e)
        {
            Vantrel.Log(string.Format(CultureInfo.InvariantCulture, "OnUserLeavesApp: OnUserClickedAd Exeption: {0}", e));
        }
    }

    public void OnUserReturnsToApp(int differenceInSeconds)
    {
        Vantrel.Log("AdDurationTracker: OnUserReturnsToApp");
        try
        {
            UserClickedAd = false;
            // Without a recorded leave time there is no gap to measure, so the viewing time stays
            // whole and the bounce-back keeps its value.
            if (userLeaveTime is not { } left)
            {
                return;
            }
            // The argument moves the return back from the present moment. Leaving at second 5 and
            // being called at second 20 with 3 puts the return at second 17: 12 seconds are added
            // to the absence and the bounce-back becomes 12.
            userReturnTime = Now.AddSeconds(-differenceInSeconds);
            var absence = (userReturnTime.Value - left).TotalSeconds;
            leaveDuration += absence;
            // The fraction is cut off, and a later return overwrites this value, whereas
            // leaveDuration keeps adding up.
            adBounceBackTime = (int)Math.Truncate(absence);
        }
        catch (Exception e)
        {
            Vantrel.Log(string.Format(CultureInfo.InvariantCulture, "OnUserClickedAd: Exeption: {0}", e));
        }
    }

    public AdMetrics? OnAdDismissedFullScreenContent()
    {
        Vantrel.Log("AdDurationTracker: OnAdDismissedFullScreenContent");
        try
        {
            if (adShowedTime is not { } shown)
            {
                // A dismissal with no shown ad still yields metrics, with zeros and nulls, so
                // logAdQualityEvent sends an event for it.
                return new AdMetrics(0, 0, null, null);
            }
            adDismissedTime = Now;
            var raw = (adDismissedTime.Value - shown).TotalSeconds - leaveDuration;
            // An ad dismissed 30 seconds after it appeared, with 12 seconds of absence, counts as
            // 18. Exact halves go to the even number: 12.5 becomes 12 and 13.5 becomes 14.
            var duration = (int)Math.Round(raw, MidpointRounding.ToEven);
            return new AdMetrics(duration, numberOfClicks, adClickedTime, adBounceBackTime);
        }
        catch (Exception e)
        {
            Vantrel.Log(string.Format(CultureInfo.InvariantCulture, "AdDurationTracker: OnAdDismissedFullScreenContent Exeption: {0}", e));
            // A null result makes logAdQualityEvent send nothing for this ad.
            return null;
        }
    }

    /// <summary>Sends "ad_duration" for the metrics; nothing without metrics.</summary>
    public void logAdQualityEvent(AdMetrics? adMetrics, string adFormat, string adSourceForAdDUrationEvent, string adValueForAdDurationEvent, string medationPlatform)
    {
        if (adMetrics is null)
        {
            return;
        }
        var map = new Dictionary<string, object?>
        {
            ["ad_source"] = adSourceForAdDUrationEvent,
            ["ad_value"] = adValueForAdDurationEvent,
            ["format"] = adFormat,
            ["ad_duration"] = adMetrics.AdDuration,
            ["ad_click_count"] = adMetrics.AdClickCount,
            ["ad_click"] = WholeOrNull(adMetrics.AdClickTime),
            ["ad_bounce_back"] = WholeOrNull(adMetrics.AdBounceBackTime),
            ["medationPlatform"] = medationPlatform,
        };
        FirebaseManager.Instance.logEventWithParameter("ad_duration", map);
    }

    /// <summary>An optional number of seconds as the event carries it: the integer, or the text "null" when empty.</summary>
    private static object WholeOrNull(int? seconds) => seconds is { } whole ? whole : "null";
}
