/*
 * Reports levels, ads, power-ups and free-form events to Firebase. A report normally stops first
 * if isQualityPoor says so, is then handed to ByteBrew (and to AppsFlyer for levels), and only
 * then meets the Firebase switches, so the other sinks and the revenue total do not depend on
 * Firebase being ready. Level reports store the level that later ad and power-up reports carry.
 * Each reporting method catches and logs its own exceptions, so a failed report does not reach the
 * game code. An event that fails a check is dropped here, not queued.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Analytics;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// Sent in place of a missing text, so reports of one kind keep the same set of parameters
    /// whether or not the ad data is known.
    /// </summary>
    private const string NotApplicable = "N.A";
    private const string CustomLogsDisabled = "Firebase Custom Logs are Disabled. No Custom event will be logged.";
    private const string FreeEventsNotReady = "[Firebase] Firebase is not ready for analytics logging.";

    // Parameters that are the same on every report of their kind (parameters are immutable, so they are shared).
    private static readonly Parameter MaxPlatform = new("AdPlatform", "Max");
    private static readonly Parameter AdmobPlatform = new("AdPlatform", "Admob");
    private static readonly Parameter AdmobSource = new("AdSource", "Admob");
    /// <summary>
    /// Used when the ad network gave no data object with the report.
    /// </summary>
    private static readonly Parameter NoSource = new("AdSource", NotApplicable);
    private static readonly Parameter NoPlacement = new("Placeholder", NotApplicable);
    private static readonly Parameter NoSubPlacement = new("SubPlaceholder", NotApplicable);
    private static readonly Parameter NoAdUnit = new("AdUnitName", NotApplicable);
    /// <summary>
    /// MAX reports revenue in US dollars, so its currency is fixed, while AdMob names the currency
    /// with each paid value.
    /// </summary>
    private static readonly Parameter UsDollars = new("Currency", "USD");
    private static readonly Parameter NoCurrency = new("Currency", NotApplicable);
    /// <summary>
    /// AdMob events that carry no payment send this text as their value, whereas MAX events without
    /// ad information send the number 0.0 below.
    /// </summary>
    private static readonly Parameter NoValue = new("value", NotApplicable);
    private static readonly Parameter ZeroValue = new("value", 0.0);

    // Parameters whose values repeat from report to report.
    private readonly RepeatedParameter placeholderParameter = new("Placeholder");
    private readonly RepeatedParameter subPlaceholderParameter = new("SubPlaceholder");
    private readonly RepeatedParameter levelNoParameter = new("LevelNo");
    private readonly RepeatedParameter levelTypeParameter = new("LevelType");
    private readonly RepeatedParameter adFormatParameter = new("AdFormat");
    private readonly RepeatedParameter currentDayParameter = new("CurrentDay");

    /// <summary>Reports a level's start, failure, completion or skip; later ad reports carry this level.</summary>
    public void logLevelProgression(LevelStatus levelStatus, LevelType levelType, int LevelNumber, LevelFailReason levelFailReason)
    {
        try
        {
            // Tested before anything else, so a rejected report reaches no sink and leaves the
            // current level unchanged.
            if (isQualityPoor())
            {
                return;
            }
            log("ProgressionEvent::" + levelStatus + ":" + levelType + ":" + LevelNumber.ToString(CultureInfo.InvariantCulture) + ": " + levelFailReason);
            // Stored before the sinks are called and before the Firebase checks, so later ad
            // reports name this level even when Firebase is off or not ready.
            currentLevelNumber = LevelNumber;
            currentLevelStatus = levelStatus.ToString();
            currentLevelType = levelType.ToString();
            // A sink without a recorded instance is skipped. Both run ahead of the Firebase checks
            // and so get the level regardless of them.
            Vantrel_AppsFlyer.Instance?.logAppsFlyerLevelAchieved(levelStatus, levelType, currentLevelNumber);
            ByteBrewHelper.Instance?.logLevelProgression(levelStatus, levelType, LevelNumber, levelFailReason);
            if (!_FirebaseOkToUse)
            {
                log("Firebase has issues cannot log Event, Cannot Log Progression Event to Firebase.");
                return;
            }
            if (!FirebaseLogsEnabled)
            {
                log("Firebase Custom Logs are Disabled, Cannot Log Progression Event to Firebase.");
                return;
            }
            // The status is the event name, so a start and a failure are separate events. The fail
            // reason goes with every status, while the ByteBrew copy has it for failures only.
            Analytics.LogEvent(levelStatus.ToString(), new[]
            {
                new Parameter("LevelType", currentLevelType),
                new Parameter("LevelNo", currentLevelNumber),
                new Parameter("LevelFailReason", levelFailReason.ToString()),
                new Parameter("CurrentDay", DayText),
            });
        }
        catch (Exception e)
        {
            log("Exception while logging progressions " + e);
        }
    }

    /// <summary>Reports an AppLovin MAX ad event; may be called from the MAX callback thread.</summary>
    public void logMaxAdData(AdStatus adStatus, AdFormats adFormat, Vantrel.Placeholders placeholderName, string subPlaceholder, MaxAdInfo? adInfo)
    {
        try
        {
            // Ends the report before the ByteBrew copy and before the revenue is added, so a paid
            // impression rejected here is not counted at all.
            if (isQualityPoor())
            {
                return;
            }
            var placement = EnumText<Vantrel.Placeholders>.Of(placeholderName);
            var format = EnumText<AdFormats>.Of(adFormat);
            var sdk = Vantrel.Instance;
            // Gets the names as text and applies its own switches, independently of the Firebase
            // ones below.
            ByteBrewHelper.Instance?.logMaxAdData(adStatus, adFormat, placement, subPlaceholder, adInfo);
            // A paid status without ad information adds nothing, as there is no revenue to read.
            if (adStatus == AdStatus.AdPaid && adInfo is not null)
            {
                // Every paid impression adds to the install's total; the switches below only govern the report.
                sdk?.updateUserLevelLTV((float)adInfo.Revenue, format);
            }
            // Uses the SDK component looked up above, as the day parameter does further down.
            if (!LogsEnabled(sdk))
            {
                EngineLog.Info(CustomLogsDisabled);
                return;
            }
            // Two filters on volume, for requests and for banners. With logBannerAdData off, a
            // paid banner is not sent to Firebase, but its revenue was already added above and
            // ByteBrew already has its copy. AdMob reports have no such filter.
            if ((adStatus == AdStatus.AdRequest && !logAdRequests) || (adFormat == AdFormats.Banner && !logBannerAdData))
            {
                log("Not logging ADREQUESTS and BannerData to Firebase");
                return;
            }
            if (!_FirebaseOkToUse)
            {
                log("Firebase has issues cannot log Event.");
                return;
            }
            var status = EnumText<AdStatus>.Of(adStatus);
            // Requests and failed shows go out with "N.A" for both placement fields, whatever the
            // caller passed. AdFailedToShowIsNull is not in this group and keeps its placement.
            var withoutPlacement = adStatus is AdStatus.AdRequest or AdStatus.AdFailedToShow;
            // Without ad information the event is still sent, with "N.A" as source and unit and
            // 0.0 as value. Parameters that differ from ad to ad are built new, while the constant
            // and repeating ones come from the fields above.
            Analytics.LogEvent(status, new[]
            {
                withoutPlacement ? NoPlacement : placeholderParameter.Of(placement),
                withoutPlacement ? NoSubPlacement : subPlaceholderParameter.Of(subPlaceholder ?? ""),
                levelNoParameter.Of(currentLevelNumber),
                adInfo is null ? NoSource : new Parameter("AdSource", adInfo.NetworkName ?? NotApplicable),
                MaxPlatform,
                adInfo is null ? NoAdUnit : new Parameter("AdUnitName", adInfo.AdUnitIdentifier ?? NotApplicable),
                UsDollars,
                adInfo is null ? ZeroValue : new Parameter("value", adInfo.Revenue),
                levelTypeParameter.Of(currentLevelType),
                adFormatParameter.Of(format),
                currentDayParameter.Of(DayOf(sdk)),
            });
            log("Max Data Log Successful for Firebase for AdStatus ", status, ": Placeholder: ", placement, ": SubPlaceholder: ", subPlaceholder);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Firebase Exception while logging MaxData: {0}", e));
        }
    }

    /// <summary>Reports an AdMob ad event; a paid value makes it an "AdPaid" event with its revenue.</summary>
    public void logAdmobData(AdStatus adStatus, AdFormats adFormat, Vantrel.Placeholders placeholderName, string subPlaceholder, AdValue? adValue)
    {
        try
        {
            if (isQualityPoor())
            {
                return;
            }
            var placement = EnumText<Vantrel.Placeholders>.Of(placeholderName);
            var format = EnumText<AdFormats>.Of(adFormat);
            var sdk = Vantrel.Instance;
            // Runs before the amount is worked out here, because the ByteBrew sink converts the
            // raw value itself.
            ByteBrewHelper.Instance?.logAdmobData(adStatus, adFormat, placement, subPlaceholder, adValue);
            // Both conditions are needed. An AdPaid status without a value is still sent under
            // that name, but with "N.A" as currency and value, and it adds nothing to the total.
            var paid = adStatus == AdStatus.AdPaid && adValue is not null;
            // AdMob counts in millionths of the currency unit, so 1250000 becomes 1.25. The same
            // amount goes into the total and into the report.
            var amount = paid ? (float)adValue!.Value / 1000000f : 0f;
            if (paid)
            {
                // Every paid impression adds to the install's total; the checks below only govern the report.
                sdk?.updateUserLevelLTV(amount, format);
            }
            // From here on only the Firebase event is at stake; the ByteBrew copy and the total
            // are already done.
            if (!LogsEnabled(sdk))
            {
                EngineLog.Info(CustomLogsDisabled);
                return;
            }
            if (!_FirebaseOkToUse)
            {
                log("Firebase has issues, cannot log event.");
                return;
            }
            var status = EnumText<AdStatus>.Of(adStatus);
            // The source depends on adValue and the currency on paid, so a value that comes with a
            // status other than AdPaid gives "Admob" as source but "N.A" as currency and value. A
            // paid value without a currency code also sends "N.A".
            Analytics.LogEvent(paid ? EnumText<AdStatus>.Of(AdStatus.AdPaid) : status, new[]
            {
                placeholderParameter.Of(placement),
                subPlaceholderParameter.Of(subPlaceholder ?? ""),
                levelNoParameter.Of(currentLevelNumber),
                adValue is null ? NoSource : AdmobSource,
                AdmobPlatform,
                levelTypeParameter.Of(currentLevelType),
                adFormatParameter.Of(format),
                currentDayParameter.Of(DayOf(sdk)),
                paid ? new Parameter("Currency", string.IsNullOrEmpty(adValue!.CurrencyCode) ? NotApplicable : adValue.CurrencyCode) : NoCurrency,
                paid ? new Parameter("value", (double)amount) : NoValue,
            });
            log("Admob Data Log Successful for Firebase for AdStatus ", status, ": Placeholder: ", placement, ": SubPlaceholder: ", subPlaceholder);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Firebase Exception while logging AdmobData: {0} | AdStatus: {1}", e, adStatus));
        }
    }

    /// <summary>Reports that a game request for an ad is being served. Sent whether or not analytics is ready.</summary>
    public void LogAdShowRequestedData(AdFormats adFormat, Vantrel.Placeholders placeholderName, string subPlaceholder, string AdPlatform)
    {
        try
        {
            // A rejected request is not passed to ByteBrew either.
            if (isQualityPoor())
            {
                return;
            }
            var placement = EnumText<Vantrel.Placeholders>.Of(placeholderName);
            var format = EnumText<AdFormats>.Of(adFormat);
            ByteBrewHelper.Instance?.LogAdShowRequestedData(adFormat, placement, subPlaceholder, AdPlatform);
            // The only Firebase check in this method: _FirebaseOkToUse is not consulted, in
            // contrast to the other ad reports.
            if (!FirebaseLogsEnabled)
            {
                EngineLog.Info(CustomLogsDisabled);
                return;
            }
            // The status is fixed, as the method takes none from the caller; the name doubles as
            // the event name.
            var status = EnumText<AdStatus>.Of(AdStatus.ShowAdRequested);
            // The platform is the caller's text, with null sent as an empty text, so one method
            // serves both ad networks.
            Analytics.LogEvent(status, new[]
            {
                placeholderParameter.Of(placement),
                subPlaceholderParameter.Of(subPlaceholder ?? ""),
                levelNoParameter.Of(currentLevelNumber),
                levelTypeParameter.Of(currentLevelType),
                adFormatParameter.Of(format),
                currentDayParameter.Of(DayText),
                new Parameter("AdPlatform", AdPlatform ?? ""),
            });
            log("Data Log Successful for Firebase - AdStatus: ", status, ", Placeholder: ", placement, ", SubPlaceholder: ", subPlaceholder,
                " for Fomrat ", format, " For AdPlatform ", AdPlatform);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Exception while logging AdmobData: {0} | AdStatus: {1}", e.Message, AdStatus.ShowAdRequested));
        }
    }

    /// <summary>
    /// Reports the use of a power-up under two names, the standard one from the enum and the game's
    /// own, together with the level of the last level report.
    /// </summary>
    public void logPowerUpUsage(PowerUpNames powerUpNameStandardized, string powerUpNameAsPerGame)
    {
        try
        {
            // Written before the quality check, so the log shows the use even when no sink
            // receives it.
            log(string.Format(CultureInfo.InvariantCulture, "PowerUp Used::: {0} ::: {1} ", powerUpNameStandardized, powerUpNameAsPerGame)
                + string.Format(CultureInfo.InvariantCulture, "LevelNo: {0}, LevelType: {1}", currentLevelNumber, currentLevelType));
            if (isQualityPoor())
            {
                return;
            }
            // The ByteBrew copy also carries the current day, which the Firebase event below
            // leaves out.
            ByteBrewHelper.Instance?.logPowerUpUsage(powerUpNameStandardized, powerUpNameAsPerGame);
            if (!FirebaseLogsEnabled)
            {
                EngineLog.Info("Firebase Custom Logs are disabled. No custom event will be logged.");
                return;
            }
            if (!_FirebaseOkToUse)
            {
                log("Firebase has issues, cannot log event.");
                return;
            }
            // A null game name is sent as an empty text, so the parameter is always there.
            Analytics.LogEvent("PowerUpUsed", new[]
            {
                new Parameter("LevelType", currentLevelType),
                new Parameter("LevelNo", currentLevelNumber),
                new Parameter("StandardPowerUpName", powerUpNameStandardized.ToString()),
                new Parameter("GamePowerUpName", powerUpNameAsPerGame ?? ""),
            });
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Exception while logging PowerUp usage: {0}", e));
        }
    }

    /// <summary>
    /// Sends an event that has a name and no parameters. The free-form methods from here on need
    /// only a ready Firebase: FirebaseLogsEnabled, which governs level, ad and power-up reports, is
    /// not read.
    /// </summary>
    public void logEvent(string eventName)
    {
        try
        {
            if (isQualityPoor())
            {
                return;
            }
            // ByteBrew does not send events without parameters, so this call only checks its
            // switch.
            ByteBrewHelper.Instance?.logEvent(eventName);
            if (!_FirebaseOkToUse)
            {
                log(FreeEventsNotReady);
                return;
            }
            Analytics.LogEvent(eventName);
            log("[Firebase] Event Logged: " + eventName);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' to Firebase: {1}", eventName, e));
        }
    }

    /// <summary>
    /// Sends one whole number with an event. The two sinks receive it in different forms: text for
    /// ByteBrew, a number for Firebase.
    /// </summary>
    public void logEventWithIntValueParameter(string eventName, string parameterName, int parameterValue)
    {
        try
        {
            if (isQualityPoor())
            {
                return;
            }
            // Passed on before the parameter name is checked, so ByteBrew gets the event with an
            // empty name where Firebase gets it without a parameter.
            ByteBrewHelper.Instance?.logCustomEvent(eventName, parameterName, parameterValue.ToString(CultureInfo.InvariantCulture));
            if (!_FirebaseOkToUse)
            {
                log(FreeEventsNotReady);
                return;
            }
            // Only the name decides whether the parameter is sent; a value of 0 is sent like any
            // other.
            if (string.IsNullOrEmpty(parameterName))
            {
                Analytics.LogEvent(eventName);
                log("[Firebase] Event Logged (without parameters): " + eventName);
                return;
            }
            // Widened to long, the form that ToParameter also uses for whole numbers.
            Analytics.LogEvent(eventName, parameterName, (long)parameterValue);
            log(string.Format(CultureInfo.InvariantCulture, "[Firebase] Parameterized Event Logged: {0} | {1} = {2}", eventName, parameterName, parameterValue));
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' with int parameter to Firebase: {1}", eventName, e));
        }
    }

    /// <summary>
    /// As the int version, but here an empty value also drops the parameter.
    /// </summary>
    public void LogEventWithStringValueParameter(string eventName, string parameterName, string parameterValue)
    {
        try
        {
            if (isQualityPoor())
            {
                return;
            }
            ByteBrewHelper.Instance?.logCustomEvent(eventName, parameterName, parameterValue);
            if (!_FirebaseOkToUse)
            {
                log(FreeEventsNotReady);
                return;
            }
            // Either text missing means that the event goes out bare, so that it is still counted.
            // The ByteBrew copy above keeps its parameter, with an empty text for what is missing.
            if (string.IsNullOrEmpty(parameterName) || string.IsNullOrEmpty(parameterValue))
            {
                Analytics.LogEvent(eventName);
                log("[Firebase] Event Logged (without parameters): " + eventName);
                return;
            }
            Analytics.LogEvent(eventName, parameterName, parameterValue);
            log("[Firebase] Parameterized Event Logged: " + eventName + " | " + parameterName + " = " + parameterValue);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' with string parameter to Firebase: {1}", eventName, e));
        }
    }

    /// <summary>Sends an event with one parameter per entry, converted by the value's run-time type.</summary>
    public void logEventWithParameter(string eventName, Dictionary<string, object?> param)
    {
        try
        {
            if (isQualityPoor())
            {
                return;
            }
            // Unlike the other free-form methods, this one makes no ByteBrew copy, so an event
            // that arrives before Firebase is ready is lost.
            if (!_FirebaseOkToUse)
            {
                log(FreeEventsNotReady);
                return;
            }
            // A null dictionary fails here, inside the try, and ends as a log line. An empty one
            // sends the event with an empty list.
            var parameters = new List<Parameter>(param.Count);
            foreach (var (key, value) in param)
            {
                // A value of an unsupported type does not stop the event, because ToParameter
                // turns it into text and logs a warning.
                parameters.Add(ToParameter(key, value));
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "AdDurationKey: {0}, Value: {1}", key, value));
            }
            Analytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' to Firebase: {1}", eventName, e));
        }
    }

    /// <summary>One analytics parameter for a value of any type; unsupported types and missing values go as text.</summary>
    internal static Parameter ToParameter(string key, object? value)
    {
        // A boxed value matches only its exact type, so an int never reaches the long case and the
        // order of the cases does not matter. Null matches none of the typed cases and falls to
        // the default.
        switch (value)
        {
            case string text:
                return new Parameter(key, text);
            case int whole:
                return new Parameter(key, (long)whole);
            case long wide:
                return new Parameter(key, wide);
            case double real:
                return new Parameter(key, real);
            // Widening keeps the float's exact value, so 0.1f arrives as about 0.100000001, not as
            // 0.1.
            case float single:
                return new Parameter(key, (double)single);
            // Flags go as the numbers 1 and 0, so they can be summed like other whole numbers.
            case bool flag:
                return new Parameter(key, flag ? 1L : 0L);
            // Takes types such as decimal, DateTime or an enum, and also null, for which the
            // warning shows an empty type name.
            default:
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[FirebaseHelper] Parameter '{0}' has unsupported type: {1}. Converting to string.", key, value?.GetType().Name ?? ""));
                // Null becomes the text "null". Other values use the invariant culture, so a
                // decimal 1.5 is sent as "1.5" on a device with a decimal comma too.
                return new Parameter(key, value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        }
    }
}
