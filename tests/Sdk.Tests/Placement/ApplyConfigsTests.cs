/*
 * Checks how the settings of an ads document reach the objects that use them. Each test builds an
 * SdkBed around a small JSON document, calls getfromFile on the shared PlaceholderReader, and then
 * reads the result from the Vantrel component, a manager singleton or the engine's preference
 * store. The bed has to exist before the read, because the reader and the managers are reached
 * through static instances, and it is disposed at the end of each test. The cases cover single
 * settings, the defaults used when settings are absent, and which setting is persisted.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Placement;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Placement;

public class ApplyConfigsTests
{
    /// <summary>
    /// A row holds the member under "Configs", one JSON setting, a delegate that reads the target,
    /// and the expected value. Most booleans are set to the opposite of what a document without
    /// settings would give, so a setting that is not copied makes its row fail. Expected values are
    /// boxed, so their type matters: the wait is written 4f because it is read as a float.
    /// </summary>
    public static TheoryData<string, string, Func<SdkBed, object>, object> Copies => new()
    {
        { "Config", "\"SDKEnableLogs\": false", b => b.Sdk.EnableLogs, false },
        { "Config", "\"SDKDoubleBannerAds\": false", b => b.Sdk.getDoubleBannerAds(), false },
        { "Config", "\"SDKEnableQualityControl\": true", b => b.Sdk.getEnableQualityControl(), true },
        { "Config", "\"SDK_adTimerInter\": 45", b => b.Sdk.getadTimerInter(), 45 },
        { "Config", "\"SDKEnableFirebaseLogs\": false", b => b.Sdk.getenableFirebaseLogs(), false },
        { "Config", "\"SDKmaxWaitToShowOpenAd\": 4", b => b.Sdk.getmaxWaitToShowOpenAd(), 4f },
        { "Config", "\"UserReviewLevelNo\": 9", b => b.Sdk.getUserReviewLevelNo(), 9 },
        { "Config", "\"ReviewDialogType\": 1", _ => GooglePlayReviewManager.Instance!.ReviewDialogType, 1 },
        { "Config", "\"EnableNativeAds\": true", _ => FirebaseManager.Instance.EnableNativeAds, true },
        { "Config", "\"EnableQualityAdjuster\": true", _ => QualityAdjuster.Instance!.EnableQualityAdjuster, true },
        { "Config", "\"KeepCheckingQuality\": true", _ => QualityAdjuster.Instance!.KeepCheckingQuality, true },
        { "Config", "\"ChangeResolution\": true", _ => QualityAdjuster.Instance!.ChangeResolution, true },
        { "Config", "\"DisableSDKOnLowMemory\": true", _ => FirebaseManager.Instance.DisableSDKOnLowMemory, true },
        { "Config", "\"SendRevDataToBB\": true", _ => FirebaseManager.Instance.SendRevDataToBB, true },
        { "Config", "\"ShowAdmobOnMaxFailOver\": true", b => b.Sdk.getShowAdmobOnMaxFailOver(), true },
        { "Config", "\"SDKTestMode\": true", b => b.Sdk.getisTestModeEnabled(), true },
        { "Config", "\"SDKEnableNoInternetCheck\": true", b => b.Engine.Prefs.GetInt("EnableNoInternetCheck", -1), 1 },
        { "Config", "\"SDKEnableInAppReview\": true", _ => GooglePlayReviewManager.Instance!.EnableInAppReview, true },
        { "Config", "\"LogAFExtraEvents\": true", b => b.Sdk.getLogAFExtraEvents(), true },
        { "Config", "\"LogAdRequests\": true", _ => FirebaseManager.Instance.logAdRequests, true },
        { "Config", "\"LogBannerAdData\": true", _ => FirebaseManager.Instance.logBannerAdData, true },
        { "Config", "\"SDKEnableAdBreak\": true", b => b.Sdk.getEnableAdBreak(), true },
        { "Config", "\"SDKAdBreakTimer\": 15", b => b.Sdk.getAdBreakTimer(), 15 },
        { "Config", "\"byPassCutomRateUsDialog\": false", b => b.Sdk.getbyPassCutomRateUsDialog(), false },
        { "Config", "\"SDKEnableForceUpdate\": false", b => b.Sdk.getEnableForceUpdate(), false },
        { "SimpleBanner", "\"ExpandableBanner\": true", _ => AdmobBanners.Instance!.AreExpandableBanner, true },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void EachGlobalSettingReachesItsOwner(string member, string setting, Func<SdkBed, object> read, object expected)
    {
        // The row ("Config", "SDKAdBreakTimer": 15) becomes
        // {"Configs":{"Config":{"SDKAdBreakTimer": 15}}}, so one setting is present and the others
        // are absent.
        using var bed = NewBed("{\"Configs\":{\"" + member + "\":{" + setting + "}}}");

        PlaceholderReader.Instance.getfromFile();

        // The delegate runs only now, so its Instance look-ups find the managers of this bed after
        // the settings were applied.
        Assert.Equal(expected, read(bed));
    }

    /// <summary>
    /// Each row sets one key and expects the other property to stay false, which catches two
    /// settings being swapped.
    /// </summary>
    [Theory]
    [InlineData("\"PreLoadOpenAd\": true", true, false)]
    [InlineData("\"ShowInterestitialOnResume\": true", false, true)]
    public void TheOpenAdsEntryConfiguresTheAppOpenManager(string setting, bool preload, bool interstitialOnResume)
    {
        using var bed = NewBed("{\"OpenAds\":{\"OpenAd\":{" + setting + "}}}");

        PlaceholderReader.Instance.getfromFile();

        Assert.Equal(preload, OpenAdsManager.Instance!.preLoadOpenAd);
        Assert.Equal(interstitialOnResume, OpenAdsManager.Instance.ShowInterestitialOnResume);
    }

    /// <summary>
    /// Three ways to have no settings: "Configs" without a "Config" member, an explicit null, and
    /// no "Configs" entry at all.
    /// </summary>
    [Theory]
    [InlineData("""{"Configs":{"Name":"no Config member"}}""")]
    [InlineData("""{"Configs":{"Config":null}}""")]
    [InlineData("{}")]
    public void AConfigsEntryWithoutSettingsAppliesEveryDefault(string document)
    {
        // The presets differ from the expected defaults, so the assertions pass only if reading
        // the document overwrites them, for example adTimerInter from 1 to 30.
        using var bed = NewBed(document, sdk =>
        {
            sdk.EnableLogs = false;
            sdk.adTimerInter = 1;
            sdk.maxWaitToShowOpenAd = 1;
            sdk.UserReviewLevelNo = 1;
            sdk.AdBreakTimer = 1;
            sdk.EnableForceUpdate = false;
        });

        PlaceholderReader.Instance.getfromFile();

        var sdk = bed.Sdk;
        Assert.Equal((true, 30, 7f, 7, 90, true, true), (sdk.EnableLogs, sdk.adTimerInter, sdk.maxWaitToShowOpenAd, sdk.UserReviewLevelNo, sdk.AdBreakTimer,
            sdk.byPassCutomRateUsDialog, sdk.EnableForceUpdate));
        Assert.Equal(2, GooglePlayReviewManager.Instance!.ReviewDialogType);
        // The fallback of -1 tells a stored 0 from a missing key: the switch is written even when
        // it is off.
        Assert.Equal(0, bed.Engine.Prefs.GetInt("EnableNoInternetCheck", -1));
    }

    [Fact]
    public void OnlyTheNoInternetSwitchIsKeptInTheStore()
    {
        using var bed = NewBed("""{"Configs":{"Config":{"SDKEnableNoInternetCheck":true,"SDK_adTimerInter":45}}}""");

        PlaceholderReader.Instance.getfromFile();

        Assert.True(bed.Sdk.getEnableNoInternetCheck());
        // The timer of 45 is applied in the same read but must leave no key behind.
        Assert.Equal(new[] { "EnableNoInternetCheck" }, KeysOf(bed.Engine.Prefs));
    }

    /// <summary>
    /// Gathers the keys of the three sections in the order ints, floats, strings. A section missing
    /// from the store's JSON makes this throw rather than count as empty.
    /// </summary>
    private static string[] KeysOf(ProgressStore store)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(store.ToJson())!;
        return new[] { "ints", "floats", "strings" }.SelectMany(s => json[s]!.AsObject().Select(kv => kv.Key)).ToArray();
    }

    /// <summary>
    /// The assertions dereference manager singletons, so these components must be in the bed before
    /// the document is read; OpenAdsManager is added on top of the AddManagers set.
    /// </summary>
    private static SdkBed NewBed(string document, Action<Vantrel>? configure = null) =>
        new(document, configure: configure, addComponents: o =>
        {
            SdkBed.AddManagers(o);
            o.AddComponent<OpenAdsManager>();
        });
}
