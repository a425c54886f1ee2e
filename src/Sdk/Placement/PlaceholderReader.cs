using System.Text.Json;
using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk.Placement;

/// <summary>
/// Keeps the placement configuration: the built-in copy first, a usable remote copy after remote configuration.
/// Answers look-ups by placement or app-wide entry name, derives which networks are needed, and copies the global
/// settings into their owners. Look-ups may come from the MAX callback thread; they never change the reader.
/// </summary>
public sealed class PlaceholderReader
{
    /// <summary>Shortest remote text that is worth parsing.</summary>
    public const int MinimumRemoteLength = 50;

    /// <summary>The sane range of each timing in "Configs": a value outside it is clamped with a warning, so that no
    /// document (remote or built in) can hold the launch on the splash screen or lift the gap between ads.</summary>
    public static readonly IReadOnlyList<(string Field, int Min, int Max)> TimingRanges =
    [
        (nameof(AdType.SDK_adTimerInter), 0, 3600),
        (nameof(AdType.SDKmaxWaitToShowOpenAd), 0, 15),
        (nameof(AdType.SDKAdBreakTimer), 15, 3600),
    ];

    /// <summary>The sane range of the review settings of "Configs", clamped with a warning like the timings: the
    /// level of the rate-us prompt, and the prompt's design (1 or 2).</summary>
    public static readonly IReadOnlyList<(string Field, int Min, int Max)> ReviewRanges =
    [
        (nameof(AdType.UserReviewLevelNo), 0, 10_000),
        (nameof(AdType.ReviewDialogType), 1, 2),
    ];

    private static readonly EngineLocal<PlaceholderReader?> instance = new();

    public string jsonFileName = "AdsConfig";

    public string SimpleBannerPlaceHolder = "BannerAds";
    public string MrectPlaceHolder = "Mrect";
    public string OpenAdPlaceHolder = "OpenAds";
    public string RVInterPlaceholder = "RVInters";
    public string ConfigName = "Configs";

    public bool isMaxEnabled;
    public bool isAdmobEnabled;
    public bool areRewardedAdmob;
    public bool areRewardedMax;
    public bool areInterAdmob;
    public bool areInterMax;
    public bool areBannerAdmob;
    public bool areBannerMax;

    private volatile Root? root;

    public static PlaceholderReader Instance => instance.Value ??= new PlaceholderReader();

    /// <summary>The current document; none until one has been loaded.</summary>
    public Root? CurrentRoot => root;

    /// <summary>Forgets the process's reader (tests and a fresh engine).</summary>
    internal static void Reset() => instance.Value = null;

    /// <summary>Loads the built-in document, recomputes the network flags and applies the global settings.
    /// A missing resource or unreadable text ends the load quietly at that step.</summary>
    public void getfromFile()
    {
        try
        {
            var text = TextResources.Load(jsonFileName) ?? throw new InvalidOperationException($"no text resource \"{jsonFileName}\"");
            var parsed = Parse(text);
            root = parsed;
            TraverseRoot(root);
            applyConfigs();
        }
        catch (Exception)
        {
            // A built-in document that cannot be read leaves everything as it was.
        }
    }

    /// <summary>
    /// Offers a remote copy: too short is refused, and so is a document that cannot serve at all (see
    /// <see cref="WhyItCannotServe"/>); a document replaces the current one; text that holds no document
    /// brings back the built-in copy. Text that is not a readable document raises <see cref="JsonReadException"/>
    /// and changes nothing. The global settings are not applied here.
    /// </summary>
    public void setRemoteJson(string jsonStrVal)
    {
        if (jsonStrVal is null || jsonStrVal.Length < MinimumRemoteLength)
        {
            Vantrel.Log("Failed to Read Placeholder Json from Remote");
            return;
        }
        var parsed = Parse(jsonStrVal);
        if (parsed is not null && WhyItCannotServe(jsonStrVal) is { } reason)
        {
            // A document that could serve no ad at all is not taken; nor are its settings.
            Vantrel.Log("Remote Placeholder Json refused, keeping the current one: " + reason);
            return;
        }
        root = parsed;
        if (parsed is not null)
        {
            TraverseRoot(parsed);
            Vantrel.Log("Placeholder Json Read from Remote Successfully");
            return;
        }
        Vantrel.Log("Unable to Read Remote Json for Placeholders. Trying Local Now.");
        getfromFile();
    }

    /// <summary>The placement's entry; an unknown value or a missing entry gives the "Default" entry.</summary>
    public Placeholder? getPlceHolderObj(Vantrel.Placeholders placeholders)
    {
        var current = root;
        if (current is null)
        {
            return null;
        }
        try
        {
            var entry = placeholders switch
            {
                Vantrel.Placeholders.Default => current.Default,
                Vantrel.Placeholders.Menu => current.Menu,
                Vantrel.Placeholders.Selection => current.Selection,
                Vantrel.Placeholders.Selection1 => current.Selection1,
                Vantrel.Placeholders.LevelComplete => current.LevelComplete,
                Vantrel.Placeholders.LevelFailed => current.LevelFailed,
                Vantrel.Placeholders.GamePlay => current.GamePlay,
                Vantrel.Placeholders.GamePlay1 => current.GamePlay1,
                Vantrel.Placeholders.AdBreak => current.AdBreak,
                Vantrel.Placeholders.Revive => current.Revive,
                Vantrel.Placeholders.Reward => current.Reward,
                Vantrel.Placeholders.SkipLevel => current.SkipLevel,
                Vantrel.Placeholders.Shop => current.Shop,
                _ => current.Default,
            };
            if (entry is null)
            {
                throw new KeyNotFoundException($"the entry \"{placeholders}\" is missing");
            }
            if (entry.Inter is null)
            {
                throw new KeyNotFoundException($"the entry \"{placeholders}\" has no \"Inter\" member");
            }
            return entry;
        }
        catch (Exception e)
        {
            Vantrel.Log("There is an issue with yout Ads JSON please verify it if it contains all the placeholders. Meanwhile returning Default Placeholder: Exception is " + e.Message);
            return current.Default;
        }
    }

    /// <summary>An app-wide entry by name ("BannerAds", "Mrect", "OpenAds", "RVInters", "Configs"); none for any other.</summary>
    public Placeholder? getPlceHolderObj(string placeholders)
    {
        var current = root;
        if (current is null || placeholders is null)
        {
            return null;
        }
        if (placeholders == SimpleBannerPlaceHolder || placeholders == MrectPlaceHolder)
        {
            return current.BannerAds;
        }
        if (placeholders == OpenAdPlaceHolder)
        {
            return current.OpenAds;
        }
        if (placeholders == RVInterPlaceholder)
        {
            return current.RVInters;
        }
        if (placeholders == ConfigName)
        {
            return current.Configs;
        }
        return null;
    }

    /// <summary>Recomputes the eight network flags as the union over every entry of the document.</summary>
    internal void TraverseRoot(Root? document)
    {
        if (document is null)
        {
            Vantrel.Log("Root is null");
            return;
        }
        bool max = false, admob = false, rewardedAdmob = false, rewardedMax = false, interAdmob = false, interMax = false, bannerAdmob = false, bannerMax = false;
        foreach (var entry in document.Entries())
        {
            if (entry is null)
            {
                continue;
            }
            var openAd = NetworkOf(entry.OpenAd);
            var inter = NetworkOf(entry.Inter);
            var rv = NetworkOf(entry.RV);
            var banner = NetworkOf(entry.SimpleBanner);
            var medRect = NetworkOf(entry.MedRect);
            var rvInter = NetworkOf(entry.RVInter);
            if (openAd == 1 || inter == 1 || rv == 1 || banner == 1 || medRect == 1)
            {
                max = true;
            }
            if (openAd == 2 || rvInter == 2 || inter == 2 || rv == 2 || banner == 2 || medRect == 2)
            {
                admob = true;
            }
            if (entry.Config?.ShowAdmobOnMaxFailOver == true)
            {
                admob = true;
                rewardedAdmob = true;
                interAdmob = true;
            }
            interAdmob |= inter == 2;
            interMax |= inter == 1;
            rewardedAdmob |= rv == 2;
            rewardedMax |= rv == 1;
            if (banner == 1 || medRect == 1)
            {
                bannerMax = true;
            }
            else if (banner == 2 || medRect == 2)
            {
                bannerAdmob = true;
            }
        }
        isMaxEnabled = max;
        isAdmobEnabled = admob;
        areRewardedAdmob = rewardedAdmob;
        areRewardedMax = rewardedMax;
        areInterAdmob = interAdmob;
        areInterMax = interMax;
        areBannerAdmob = bannerAdmob;
        areBannerMax = bannerMax;
    }

    /// <summary>Copies the current document's global settings into their owners; with no document nothing is applied.</summary>
    public void applyConfigs()
    {
        var current = root;
        if (current is null)
        {
            return;
        }
        var config = current.Configs?.Config ?? new AdType();
        var vantrel = Vantrel.Instance;
        if (vantrel is not null)
        {
            vantrel.EnableLogs = config.SDKEnableLogs;
            vantrel.DoubleBannerAds = config.SDKDoubleBannerAds;
            vantrel.EnableQualityControl = config.SDKEnableQualityControl;
            vantrel.adTimerInter = Timing(nameof(AdType.SDK_adTimerInter), config.SDK_adTimerInter);
            vantrel.enableFirebaseLogs = config.SDKEnableFirebaseLogs;
            vantrel.maxWaitToShowOpenAd = Timing(nameof(AdType.SDKmaxWaitToShowOpenAd), config.SDKmaxWaitToShowOpenAd);
            vantrel.UserReviewLevelNo = Clamped(ReviewRanges, nameof(AdType.UserReviewLevelNo), config.UserReviewLevelNo, "");
            vantrel.ShowAdmobOnMaxFailOver = config.ShowAdmobOnMaxFailOver;
            vantrel.isTestModeEnabled = config.SDKTestMode;
            vantrel.setEnableNoInternetCheck(config.SDKEnableNoInternetCheck);
            vantrel.LogAFExtraEvents = config.LogAFExtraEvents;
            vantrel.EnableAdBreak = config.SDKEnableAdBreak;
            vantrel.AdBreakTimer = Timing(nameof(AdType.SDKAdBreakTimer), config.SDKAdBreakTimer);
            vantrel.byPassCutomRateUsDialog = config.byPassCutomRateUsDialog;
            vantrel.EnableForceUpdate = config.SDKEnableForceUpdate;
        }
        var analytics = FirebaseManager.Instance;
        analytics.EnableNativeAds = config.EnableNativeAds;
        analytics.DisableSDKOnLowMemory = config.DisableSDKOnLowMemory;
        analytics.SendRevDataToBB = config.SendRevDataToBB;
        analytics.logAdRequests = config.LogAdRequests;
        analytics.logBannerAdData = config.LogBannerAdData;
        if (GooglePlayReviewManager.Instance is { } review)
        {
            review.ReviewDialogType = Clamped(ReviewRanges, nameof(AdType.ReviewDialogType), config.ReviewDialogType, "");
            review.EnableInAppReview = config.SDKEnableInAppReview;
        }
        if (QualityAdjuster.Instance is { } quality)
        {
            quality.EnableQualityAdjuster = config.EnableQualityAdjuster;
            quality.KeepCheckingQuality = config.KeepCheckingQuality;
            quality.ChangeResolution = config.ChangeResolution;
        }
        if (AdmobBanners.Instance is { } banners)
        {
            banners.AreExpandableBanner = current.Configs?.SimpleBanner?.ExpandableBanner ?? false;
        }
        if (OpenAdsManager.Instance is { } openAds)
        {
            var openAd = current.OpenAds?.OpenAd ?? new AdType();
            openAds.preLoadOpenAd = openAd.PreLoadOpenAd;
            openAds.ShowInterestitialOnResume = openAd.ShowInterestitialOnResume;
        }
    }

    private static int NetworkOf(AdType? format) => format?.Network ?? 0;

    /// <summary>A timing of "Configs" within its sane range; a value outside is clamped, with an engine warning.</summary>
    internal static int Timing(string field, int value) => Clamped(TimingRanges, field, value, " s");

    /// <summary>A setting of "Configs" within its range of <paramref name="ranges"/>; a value outside is clamped,
    /// with an engine warning that gives the values in <paramref name="unit"/>.</summary>
    private static int Clamped(IReadOnlyList<(string Field, int Min, int Max)> ranges, string field, int value, string unit)
    {
        foreach (var (name, min, max) in ranges)
        {
            if (name != field)
            {
                continue;
            }
            var clamped = Math.Clamp(value, min, max);
            if (clamped != value && Engine.HasCurrent)
            {
                EngineLog.Warning($"Vantrel: the placement configuration's {field} of {value}{unit} is outside {min} to {max}{unit}; {clamped}{unit} is used");
            }
            return clamped;
        }
        return value;
    }

    /// <summary>The members of an entry that hold an ad format.</summary>
    private static readonly string[] FormatMembers = ["Inter", "RV", "SimpleBanner", "MedRect", "OpenAd", "RVInter"];

    /// <summary>The names of a document's entries: the fields of <see cref="Root"/>.</summary>
    private static readonly HashSet<string> EntryNames = typeof(Root).GetFields().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Why a remote text cannot serve at all, or null when it can: it needs a "Default" entry (what every look-up of
    /// a missing placement falls back to), the global settings ("Configs" with its "Config") and at least one entry
    /// that holds an ad format. A document that only leaves some placements out serves: their look-ups use "Default".
    /// </summary>
    internal static string? WhyItCannotServe(string remoteText)
    {
        if (JsonReader.Parse(remoteText) is not JsonObject remote)
        {
            return "it is not a JSON object of entries";
        }
        if (remote["Default"] is not JsonObject)
        {
            return "it has no \"Default\" entry";
        }
        if (remote["Configs"] is not JsonObject configs || configs["Config"] is not JsonObject)
        {
            return "it has no global settings (\"Configs\" with its \"Config\")";
        }
        // "Configs" holds the global settings (its "SimpleBanner" only the banner's look), not a placement's ads.
        var usable = remote.Any(entry => EntryNames.Contains(entry.Key) && entry.Key != "Configs"
            && entry.Value is JsonObject members
            && FormatMembers.Any(format => members[format] is JsonObject));
        return usable ? null : "none of its entries holds an ad format";
    }

    /// <summary>
    /// Reads a document; JSON null is no document; anything unreadable raises <see cref="JsonReadException"/>. An
    /// entry the text does not hold (or holds as null) stays absent, so that look-ups fall back to "Default" for it.
    /// </summary>
    internal static Root? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new JsonReadException("the placement configuration text is empty");
        }
        var present = PresentEntries(text, out var isNull);
        if (isNull)
        {
            return null;
        }
        var document = JsonReader.FromJson<Root>(text);
        if (present is not null)
        {
            document.KeepOnlyEntries(present);
        }
        return document;
    }

    /// <summary>The names of the members of the text's top object whose value is not null; none when the text is
    /// not a JSON object (the reader then says what is wrong with it).</summary>
    private static HashSet<string>? PresentEntries(string text, out bool isNull)
    {
        isNull = false;
        try
        {
            using var document = JsonDocument.Parse(text, JsonReader.DocumentOptions);
            var top = document.RootElement;
            isNull = top.ValueKind == JsonValueKind.Null;
            if (top.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in top.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Null)
                {
                    names.Add(member.Name);
                }
            }
            return names;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
