using System.Collections;
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>The install's running ad revenue total after the last update.</summary>
    public double userLevelLTV;

    /// <summary>The running total before the update in progress.</summary>
    public double previousOnedayAdRevenueCache;

    public double AdRevenueByFormat;
    public string AdFormat = "";
    public volatile bool logLTV;
    public string thresholdEventName = "";

    /// <summary>Ad reports held back until the sinks are ready; appended from the MAX callback thread too.</summary>
    public readonly List<AdData> adDataList = new();

    private readonly object revenueGate = new();

    /// <summary>Records one paid impression's revenue; the total and its events follow on the next frame.</summary>
    public void updateUserLevelLTV(double value, string format)
    {
        lock (revenueGate)
        {
            AdRevenueByFormat = value;
            AdFormat = format;
        }
        logLTV = true;
    }

    private void updateUserLevelLTVOnMainThread()
    {
        double added;
        string format;
        lock (revenueGate)
        {
            added = AdRevenueByFormat;
            format = AdFormat;
        }
        userLevelLTV = previousOnedayAdRevenueCache + added;
        Prefs.SetFloat(Keys.userLevelLTV, (float)userLevelLTV);
        LogTcpaFirebaseAdRevenueEvent(previousOnedayAdRevenueCache, userLevelLTV, format);
        log("*** " + N(previousOnedayAdRevenueCache) + " : " + N(added) + " : " + N(userLevelLTV));
        previousOnedayAdRevenueCache = userLevelLTV;
    }

    private static string N(double value) => value.ToString(CultureInfo.InvariantCulture);

    private void LogTcpaFirebaseAdRevenueEvent(double previousAdsLTV, double currentAdsLTV, string format)
    {
        var analytics = FirebaseManager.Instance;
        var thresholds = new (double Threshold, string Name)[]
        {
            (analytics.LtvDay1Top50, "AdLTV_OneDay_Top50Percent"),
            (analytics.LtvDay1Top40, "AdLTV_OneDay_Top40Percent"),
            (analytics.LtvDay1Top30, "AdLTV_OneDay_Top30Percent"),
            (analytics.LtvDay1Top20, "AdLTV_OneDay_Top20Percent"),
            (analytics.LtvDay1Top10, "AdLTV_OneDay_Top10Percent"),
        };
        foreach (var (threshold, name) in thresholds)
        {
            if (!(previousAdsLTV < threshold && threshold <= currentAdsLTV))
            {
                continue;
            }
            thresholdEventName = name;
            if (!analytics._FirebaseOkToUse)
            {
                log("Firebase not Working.");
                continue;
            }
            try
            {
                Engine.RequireService<IAnalyticsClient>().LogEvent(name, new[] { new Parameter("value", currentAdsLTV), new Parameter("Format", format ?? "") });
                log("LTV Logged: " + N(userLevelLTV) + ": With Event: : " + name);
            }
            catch (Exception e)
            {
                LogException(e, "LTV event could not be sent: " + name);
            }
        }
    }

    /// <summary>Holds back a report until the buffer is replayed after hand-over. Safe from any thread.</summary>
    public void setBufferDataObjs(AdData obj)
    {
        lock (adDataList)
        {
            adDataList.Add(obj);
        }
        log("Object Added to Buffer");
    }

    public IEnumerator CallPushBufferDataAfterDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        pushBufferData();
    }

    private void pushBufferData()
    {
        AdData[] entries;
        lock (adDataList)
        {
            entries = adDataList.ToArray();
            adDataList.Clear();
        }
        log(string.Format(CultureInfo.InvariantCulture, "Buffer Data List Size is {0}", entries.Length));
        var analytics = FirebaseManager.Instance;
        foreach (var entry in entries)
        {
            try
            {
                if (entry.AdStatus == FirebaseManager.AdStatus.ShowAdRequested)
                {
                    log("Pushing Buffer Data for AdStatus ShowAdRequested");
                    analytics.LogAdShowRequestedData(entry.AdFormat, entry.PlaceholderName, entry.SubPlaceholder, entry.network ?? "");
                    continue;
                }
                log("Pushing Buffer Data for AdStatus AdPaid");
                log(string.Format(CultureInfo.InvariantCulture, "Buffer Ad Status: {0}, Ad Format: {1}, Placeholder: {2}", entry.AdStatus, entry.AdFormat, entry.PlaceholderName));
                if (entry.AdmobData is not null && entry.MaxAdData is null)
                {
                    Vantrel_AppsFlyer.Instance.trackAdmobRevenue(entry.AdmobData, entry.AdFormat);
                    analytics.logAdmobData(entry.AdStatus, entry.AdFormat, entry.PlaceholderName, entry.SubPlaceholder, entry.AdmobData);
                    log("Buffer Entry Admob Done");
                }
                else if (entry.MaxAdData is not null && entry.AdmobData is null)
                {
                    log("Buffer Entry Max Done");
                    Vantrel_AppsFlyer.Instance.trackMaxRevenue(entry.MaxAdData, entry.AdFormat);
                    analytics.logMaxAdData(entry.AdStatus, entry.AdFormat, entry.PlaceholderName, entry.SubPlaceholder, entry.MaxAdData);
                }
            }
            catch (Exception e)
            {
                log(string.Format(CultureInfo.InvariantCulture, "Error while Logging Caches Data {0}", e));
            }
        }
    }

    /// <summary>The three-hour band of the local hour, e.g. "07_10_AM" for 8 o'clock.</summary>
    public static string TimeOfDayBucket(int hour)
    {
        var b = hour % 12 == 0 ? 12 : hour % 12;
        var start = b - ((b - 1) % 3);
        var suffix = hour < 12 ? "AM" : "PM";
        int end;
        if (start >= 10)
        {
            end = start - 9;
            suffix = suffix == "AM" ? "PM" : "AM";
        }
        else
        {
            end = start + 3;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}_{1:D2}_{2}", start, end, suffix);
    }

    /// <summary>Sends the time-of-day event of this session's start.</summary>
    public void LogGameStartTimeOfTheDay()
    {
        try
        {
            var label = "GameStart_" + TimeOfDayBucket(Clock.Now.Hour);
            log("Game session started at: " + label);
            FirebaseManager.Instance.logEvent("TimeOfTheDay_" + label);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Exception while Logging TimeOfTheDay {0}", e));
        }
    }

    // The game's analytics calls, passed on unchanged.

    public void logEvent(string eventName) => FirebaseManager.Instance.logEvent(eventName);

    public void logEventWithStringValueParameter(string eventName, string parameterName, string parameterValue) =>
        FirebaseManager.Instance.LogEventWithStringValueParameter(eventName, parameterName, parameterValue);

    public void logEventWithIntValueParameter(string eventName, string parameterName, int parameterValue) =>
        FirebaseManager.Instance.logEventWithIntValueParameter(eventName, parameterName, parameterValue);

    public void logLevelProgression(FirebaseManager.LevelStatus levelStatus, FirebaseManager.LevelType levelType, int LevelNumber, FirebaseManager.LevelFailReason levelFailReason) =>
        FirebaseManager.Instance.logLevelProgression(levelStatus, levelType, LevelNumber, levelFailReason);

    public void logPowerUpUsage(FirebaseManager.PowerUpNames PowerUpNameStanderdized, string powerUpNameAsPerGame) =>
        FirebaseManager.Instance.logPowerUpUsage(PowerUpNameStanderdized, powerUpNameAsPerGame);
}
