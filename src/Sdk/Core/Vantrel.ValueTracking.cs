using System.Collections;
using System.Collections.Concurrent;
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

    /// <summary>Revenue of the paid impression handled last.</summary>
    public double AdRevenueByFormat;

    /// <summary>Format name of the paid impression handled last.</summary>
    public string AdFormat = "";

    /// <summary>Paid impressions wait for the next frame.</summary>
    public volatile bool logLTV;

    public string thresholdEventName = "";

    /// <summary>Ad reports held back until the sinks are ready; appended from the MAX callback thread too.</summary>
    public readonly List<AdData> adDataList = new();

    /// <summary>
    /// Paid impressions reported since the last frame, in the order they were reported. Every one is added to the
    /// total on the main thread, so several impressions within one frame (from any thread) all count, and each
    /// threshold crossing is seen at the impression that makes it.
    /// </summary>
    private readonly ConcurrentQueue<(double Value, string Format)> pendingRevenue = new();

    /// <summary>Records one paid impression's revenue; the total and its events follow on the next frame. Safe from any thread.</summary>
    public void updateUserLevelLTV(double value, string format)
    {
        pendingRevenue.Enqueue((value, format ?? ""));
        logLTV = true;
    }

    /// <summary>The most one impression can earn, in US dollars: far above any real price, so a larger (or
    /// non-finite) value is a fault of its reporter and is left out of the total, which therefore stays finite.</summary>
    public const double MaxRevenuePerImpression = 100;

    /// <summary>Adds every pending paid impression to the total, one at a time and in order.</summary>
    private void updateUserLevelLTVOnMainThread()
    {
        while (pendingRevenue.TryDequeue(out var pending))
        {
            if (!double.IsFinite(pending.Value) || Math.Abs(pending.Value) > MaxRevenuePerImpression)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Vantrel: a {0} impression reported a revenue of {1} USD, beyond what one impression earns ({2}); it is left out of the total",
                    pending.Format, pending.Value, MaxRevenuePerImpression));
                continue;
            }
            AdRevenueByFormat = pending.Value;
            AdFormat = pending.Format;
            // Kept where the stored single-precision copy can follow it: a total past it would be stored as 0.
            userLevelLTV = Math.Min(previousOnedayAdRevenueCache + pending.Value, float.MaxValue);
            if (double.IsNaN(userLevelLTV))
            {
                userLevelLTV = float.MaxValue;
            }
            Prefs.SetFloat(Keys.userLevelLTV, (float)userLevelLTV);
            LogTcpaFirebaseAdRevenueEvent(previousOnedayAdRevenueCache, userLevelLTV, pending.Format);
            log("*** ", N(previousOnedayAdRevenueCache), " : ", N(pending.Value), " : ", N(userLevelLTV));
            previousOnedayAdRevenueCache = userLevelLTV;
        }
    }

    // The text of the total last written: each update's line starts with the total the one before ended with.
    private double totalWritten = double.NaN;
    private string totalText = "";

    private string N(double value)
    {
        if (BitConverter.DoubleToInt64Bits(value) == BitConverter.DoubleToInt64Bits(totalWritten))
        {
            return totalText;
        }
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (BitConverter.DoubleToInt64Bits(value) == BitConverter.DoubleToInt64Bits(userLevelLTV))
        {
            totalWritten = value;
            totalText = text;
        }
        return text;
    }

    /// <summary>The five value-threshold events, lowest share of users first, in the order they are tested.</summary>
    public static readonly IReadOnlyList<string> ThresholdEventNames =
    [
        "AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent", "AdLTV_OneDay_Top30Percent", "AdLTV_OneDay_Top20Percent", "AdLTV_OneDay_Top10Percent",
    ];

    private void LogTcpaFirebaseAdRevenueEvent(double previousAdsLTV, double currentAdsLTV, string format)
    {
        var analytics = FirebaseManager.Instance;
        Span<double> thresholds = [analytics.LtvDay1Top50, analytics.LtvDay1Top40, analytics.LtvDay1Top30, analytics.LtvDay1Top20, analytics.LtvDay1Top10];
        for (var i = 0; i < thresholds.Length; i++)
        {
            var threshold = thresholds[i];
            if (!(previousAdsLTV < threshold && threshold <= currentAdsLTV))
            {
                continue;
            }
            var name = ThresholdEventNames[i];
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

    /// <summary>The first replay, 10 seconds after hand-over, has run: from then on held reports go out as soon as
    /// the sinks are ready.</summary>
    private volatile bool bufferReplayed;

    /// <summary>Holds back a report until the buffer is replayed after hand-over. Safe from any thread.</summary>
    public void setBufferDataObjs(AdData obj)
    {
        lock (adDataList)
        {
            adDataList.Add(obj);
        }
        log("Object Added to Buffer");
    }

    /// <summary>The number of reports held back right now.</summary>
    public int HeldReportCount
    {
        get
        {
            lock (adDataList)
            {
                return adDataList.Count;
            }
        }
    }

    /// <summary>The reports held back right now, oldest first.</summary>
    public IReadOnlyList<AdData> HeldReports()
    {
        lock (adDataList)
        {
            return adDataList.ToArray();
        }
    }

    public IEnumerator CallPushBufferDataAfterDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        pushBufferData();
    }

    /// <summary>
    /// After the first replay, reports held since (the sinks were not ready when they came) go out on the first
    /// frame at which the sinks are ready.
    /// </summary>
    private void ReplayHeldReportsOnceSinksAreReady()
    {
        if (!bufferReplayed || HeldReportCount == 0 || !FirebaseManager.areSinksReady())
        {
            return;
        }
        log("Analytics Sinks are Ready: Sending the Ad Reports Held since the First Replay.");
        pushBufferData();
    }

    private void pushBufferData()
    {
        bufferReplayed = true;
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
        if (entries.Length > 0)
        {
            // What the last launch left is now sent: it must not be sent again by the next one.
            SaveHeldReports();
        }
    }

    /// <summary>Takes back the reports the last launch still held when it quit; they go out with this launch's replay.</summary>
    private void RestoreHeldReports()
    {
        if (Engine.DataDirectory is not { } folder)
        {
            return;
        }
        try
        {
            var restored = HeldAdReportsFile.Read(folder);
            if (restored.Count == 0)
            {
                return;
            }
            lock (adDataList)
            {
                adDataList.InsertRange(0, restored);
            }
            log(string.Format(CultureInfo.InvariantCulture, "Restored {0} Ad Reports Held by the Last Session.", restored.Count));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            var path = HeldAdReportsFile.PathIn(folder);
            EngineLog.Warning($"{HeldAdReportsFile.FileName} cannot be read ({e.Message}); it is kept as {HeldAdReportsFile.FileName}.damaged");
            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Writes the reports held right now to the data folder (none: the file goes).</summary>
    private void SaveHeldReports()
    {
        if (Engine.DataDirectory is not { } folder)
        {
            return;
        }
        AdData[] held;
        lock (adDataList)
        {
            held = adDataList.ToArray();
        }
        try
        {
            if (HeldAdReportsFile.Write(folder, held) is > 0 and var leftOut)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} keeps the newest {1} held ad reports; the {2} oldest are left out", HeldAdReportsFile.FileName, HeldAdReportsFile.MaxReports, leftOut));
            }
            if (held.Length > 0)
            {
                log(string.Format(CultureInfo.InvariantCulture, "Kept {0} Held Ad Reports for the Next Session.", held.Length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The held ad reports could not be kept in {HeldAdReportsFile.FileName}: {e.Message}");
        }
    }

    protected override void OnApplicationQuit() => SaveHeldReports();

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
