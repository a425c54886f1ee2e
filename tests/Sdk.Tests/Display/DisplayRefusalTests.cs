/*
 * Runs a table of refused display calls through one theory. Each row holds a configuration, a step
 * that puts the fixture into a state, a display call, the log line expected and whether the app is
 * asked to quit. The theory builds the fixture from the configuration, arranges, acts, lets two
 * frames pass and then reads the traces left in the log, the fake ad clients and the engine. The
 * small static methods are the states and calls the rows are put together from. A separate fact
 * covers a banner asked for before initialisation, which is remembered instead of ending the app.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Display;

/// <summary>Every display call refuses with its own message, shows nothing and runs none of the caller's actions.</summary>
public class DisplayRefusalTests
{
    private const string NotInitialized = "!!!!SDK is not Initialized. Make sure you have called init funtion.!!!";

    /// <summary>
    /// Act gets the action to pass on to the SDK as its callback, so the theory can count whether
    /// it ran. Quits is left at false by the rows that expect the app to go on.
    /// </summary>
    public sealed record Refusal(string Name, AdsConfigDocument Config, Action<AdsFixture> Arrange, Action<AdsFixture, Action> Act,
        string Message, bool Quits = false)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every property, so a case is
        /// identified by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Shared by the rows without risk of mixing them up: a row that needs other settings makes its
    /// own copy using a with expression.
    /// </summary>
    private static readonly AdsConfigDocument Default = new();

    private static void Offline(AdsFixture f) => f.Internet.Online = false;

    /// <summary>
    /// Being offline is not enough to refuse an interstitial: with the check off the request goes
    /// ahead, so the interstitial row needs both settings.
    /// </summary>
    private static void OfflineWithCheck(AdsFixture f)
    {
        f.Internet.Online = false;
        f.Sdk.setEnableNoInternetCheck(true);
    }

    /// <summary>
    /// Takes back both flags the fixture has set, so the SDK is neither initialised nor waiting on
    /// an init call already sent.
    /// </summary>
    private static void NotInit(AdsFixture f)
    {
        f.Sdk.AdsSDKInitialized = false;
        f.Sdk.SDKInitCallSent = false;
    }

    /// <summary>
    /// The fixture starts in session 5, which would pass the rows' start session of 3; session 2
    /// falls below it.
    /// </summary>
    private static void Session2(AdsFixture f) => f.Sdk.SDKsessionNumber = 2;

    private static void Nothing(AdsFixture f) { }

    /// <summary>
    /// ShowBanner takes no callback, so the action goes unused and the callback count says nothing
    /// in the banner rows.
    /// </summary>
    private static void Banner(AdsFixture f, Action _) =>
        f.Sdk.ShowBanner(Vantrel.Placeholders.Menu, "menu", AdSize.Banner, AdMobPosition.Top, AdPosition.TopCenter, false);

    private static void BigBanner(AdsFixture f, Action _) =>
        f.Sdk.showBigBanner(Vantrel.Placeholders.Menu, "loading", AdMobPosition.BottomLeft, AdPosition.BottomLeft);

    /// <summary>
    /// The assertion sits inside the call, so the interstitial rows check the returned false as
    /// well as the message.
    /// </summary>
    private static void Inter(AdsFixture f, Action closed) =>
        Assert.False(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play", closed));

    /// <summary>
    /// The same action fills both callback parameters, so the count rises whichever of the two the
    /// SDK runs.
    /// </summary>
    private static void Rewarded(AdsFixture f, Action done) => f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Menu, "coins", done, done);

    private static void RvInter(AdsFixture f, Action done) => f.Sdk.showRVInter(Vantrel.Placeholders.Menu, "coins", done, done);

    /// <summary>
    /// Each read builds a new table. Where a session message ends in numbers they are the
    /// configured start session and the current one, so a start of 3 in session 2 gives "3/2". The
    /// time gate row sets the last ad to the present moment with a gap of 30, so no time at all has
    /// passed.
    /// </summary>
    public static TheoryData<Refusal> Cases => new()
    {
        new("banner offline", Default, Offline, Banner, "No Internet to Show Banner Ads"),
        new("banner without configuration", Default with { Missing = true }, Nothing, Banner, "Banners Json Object is Null. Check JSON"),
        new("banner entry missing from the document", Default with { Without = ["BannerAds"] }, Nothing, Banner, "Banners Json Object is Null. Check JSON"),
        new("big banner entry missing from the document", Default with { Without = ["BannerAds"] }, Nothing, BigBanner, "MedRect Json Object is Null. Check JSON"),
        new("banner disabled", Default with { BannerEnabled = false }, Nothing, Banner, "Banners are Disabled from Json"),
        new("banner session", Default with { BannerStartFromSession = 3 }, Session2, Banner, "Banners Cannot be Shown Due to Session Number.3/2"),
        new("big banner offline", Default, Offline, BigBanner, "No Internet to Show MRect Banner Ads"),
        new("big banner before init", Default, NotInit, BigBanner, NotInitialized, Quits: true),
        new("big banner without configuration", Default with { Missing = true }, Nothing, BigBanner, "MedRect Json Object is Null. Check JSON"),
        new("big banner disabled", Default with { MedRectEnabled = false }, Nothing, BigBanner, "MedRect are Disabled from Json"),
        new("big banner session", Default with { MedRectStartFromSession = 3 }, Session2, BigBanner, "MedRect Cannot be Shown Due to Session Number."),
        new("inter offline", Default, OfflineWithCheck, Inter, "No Internet to Show Inter Ads"),
        new("inter before init", Default, NotInit, Inter, NotInitialized, Quits: true),
        new("inter disabled", Default with { InterEnabled = false }, Nothing, Inter, "Inter are Disabled from Json for Placeholder: Menu"),
        new("inter session", Default with { InterStartFromSession = 3 }, Session2, Inter, "Inters Cannot be Shown Due to Session Number. 3/2"),
        new("inter time gate", Default, f => { f.Sdk.adTimerInter = 30; f.Sdk.lastAdShownTime = Platform.Clock.UtcNow; }, Inter,
            "Cannot Show Ads because of time."),
        new("rewarded before init", Default, NotInit, Rewarded, NotInitialized, Quits: true),
        new("rewarded disabled", Default with { RvEnabled = false }, Nothing, Rewarded, "RV are Disabled from Json for Placeholder: Menu"),
        new("rewarded interstitial before init", Default, NotInit, RvInter, NotInitialized, Quits: true),
        new("rewarded interstitial disabled", Default with { RvInterEnabled = false }, Nothing, RvInter,
            "Rewarded Inters are Nor Admob or They are Not Enabled."),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RefusesWithItsMessage(Refusal refusal)
    {
        using var f = new AdsFixture(refusal.Config);
        // Both Max formats are reported ready, so a refusal cannot come from a lack of ads. This
        // precedes Arrange, which may then change any state it needs.
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        f.Max.SetRewardedReady(AdsFixture.MaxRewarded, true);
        refusal.Arrange(f);
        var callbacks = 0;

        refusal.Act(f, () => callbacks++);
        // Gives work put off to a later frame the chance to run, so a late callback or a late show
        // is caught by the checks below.
        f.Frames(2);

        // Compares whole log lines, not parts of them: a message with one character more or less
        // fails the case.
        Assert.Contains(refusal.Message, f.SdkLog);
        Assert.Equal(0, callbacks);
        // Max calls are recorded as text with the method name first, so these prefixes cover
        // showing and creating in all formats, while loads remain allowed.
        Assert.DoesNotContain(f.Max.Calls, c => c.StartsWith("Show", StringComparison.Ordinal) || c.StartsWith("Create", StringComparison.Ordinal));
        Assert.Empty(f.AdMob.Banners);
        // Compared in both directions: the rows without Quits also prove that no quit was
        // requested.
        Assert.Equal(refusal.Quits, f.Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void ABannerBeforeInitialisationIsRememberedForTheReplayInsteadOfQuitting()
    {
        using var f = new AdsFixture();
        // SDKInitCallSent keeps the true set by the fixture, unlike in the NotInit rows where both
        // flags are cleared.
        f.Sdk.AdsSDKInitialized = false;

        f.Sdk.ShowBanner(Vantrel.Placeholders.Menu, "menu", AdSize.Banner, AdMobPosition.Top, AdPosition.TopCenter, false);

        Assert.False(f.Engine.Application.IsQuitRequested);
        Assert.True(f.Sdk.bannerCalledBeforeInit);
        // The leading space belongs to the message itself; SdkLog has already cut off the prefix
        // together with its own space.
        Assert.Contains(" Calling Show Banner SDK is not Initialized. Make sure you have called init funtion.", f.SdkLog);
        Assert.DoesNotContain(f.Max.Calls, c => c.StartsWith("CreateBanner", StringComparison.Ordinal));
    }
}
