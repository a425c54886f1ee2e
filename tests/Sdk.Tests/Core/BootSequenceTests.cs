/*
 * Follows the SDK from launch to the main menu: the consent request, the start of analytics,
 * initialisation and the hand-over from the splash scene. Each test builds an SdkBed with its own
 * document, online flag or settings, lets frames or seconds pass, and answers the fake services by
 * hand where the boot waits for them. Results are read from log messages, SDK fields and recorded
 * analytics events. The dependency check counted by the fake remote service marks the start of
 * analytics, so a count of 1 means that the boot went on and did so only once.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;
using ZombieHunt.Testing;

namespace ZombieHunt.Sdk.Tests.Core;

public class BootSequenceTests
{
    /// <summary>
    /// The first eight settings differ from the SDK's start values, so a test can tell whether they
    /// were applied: the ad timer is 45 here and 0 at the start, the review level 9 and 3.
    /// </summary>
    private const string Configured = """
        {"Configs":{"Config":{"SDK_adTimerInter":45,"UserReviewLevelNo":9,"SDKmaxWaitToShowOpenAd":4,"SDKEnableQualityControl":false,
          "SDKDoubleBannerAds":true,"SDKEnableFirebaseLogs":false,"SDKTestMode":true,"SDKEnableForceUpdate":false,
          "SDKEnableAdBreak":true,"SDKAdBreakTimer":20,"ShowAdmobOnMaxFailOver":true}}}
        """;

    [Fact]
    public void AnOfflineLaunchAsksNoConsentAndKeepsTheStartValuesForTheWholeProcess()
    {
        using var bed = new SdkBed(Configured, online: false, addComponents: SdkBed.AddManagers);

        // Longer than the consent fail-safe, which has run by 5.2 seconds when online, so a late
        // request would be seen as well.
        bed.Seconds(20);

        var sdk = bed.Sdk;
        Assert.Null(bed.Consent.LastRequest);
        Assert.Equal(0, bed.Remote.DependencyChecks);
        // These are the start values, not those of the document: the wait for the open ad is 10
        // and not 4, and test mode is off and not on.
        Assert.Equal((0, 3, 10f, true, false, true, false, true),
            (sdk.adTimerInter, sdk.UserReviewLevelNo, sdk.maxWaitToShowOpenAd, sdk.EnableQualityControl, sdk.DoubleBannerAds,
             sdk.enableFirebaseLogs, sdk.isTestModeEnabled, sdk.EnableForceUpdate));
        // The other settings keep what the built-in document gave them.
        Assert.Equal((true, 20, true), (sdk.EnableAdBreak, sdk.AdBreakTimer, sdk.ShowAdmobOnMaxFailOver));
        // The boot still goes on without a network, and does so once.
        Assert.Equal(1, bed.Count("Vantrel: CanCallStartupScene from Call from Default"));
        Assert.False(FirebaseManager.Instance._FirebaseOkToUse);
    }

    /// <summary>
    /// The ways a consent round can end. InformationError ends it before a form exists; the other
    /// three get as far as the form.
    /// </summary>
    public enum ConsentAnswer
    {
        FormAccepted,
        InformationError,
        FormError,
        FormClosedButAdsNotAllowed,
    }

    [Theory]
    [InlineData(ConsentAnswer.FormAccepted, 1, "Vantrel: LoadAndShowConsentFormIfRequired")]
    [InlineData(ConsentAnswer.InformationError, 0, "Vantrel: Error in OnConsentInfoUpdated no network")]
    [InlineData(ConsentAnswer.FormError, 1, "form failed to load")]
    [InlineData(ConsentAnswer.FormClosedButAdsNotAllowed, 1, "Vantrel: Consent does not allow Ads to be Requested. Continuing to the Main Menu.")]
    public void EveryConsentAnswerInTimeStartsAnalyticsOnce(ConsentAnswer answer, int formsShown, string message)
    {
        if (answer == ConsentAnswer.FormError)
        {
            // The form's error goes to the engine's error log, outside the SDK's own.
            StrictEngines.Expect("form failed to load");
        }
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers, configure: s => s.isChildDirected = true);
        // Time enough for the request to go out, and well before the fail-safe takes over.
        bed.Seconds(1);
        Assert.True(bed.Consent.LastRequest!.TagForUnderAgeOfConsent);

        // Answers the information update, where null means success. After an error no form becomes
        // pending, so the block below is skipped.
        bed.Consent.PendingUpdate!(answer == ConsentAnswer.InformationError ? new FormError(2, "no network") : null);
        bed.Frames(1);
        if (bed.Consent.PendingForm is { } form)
        {
            // Set before the form is answered, so that the permission is in place when the SDK
            // handles the answer.
            bed.Consent.AdsAllowed = answer != ConsentAnswer.FormClosedButAdsNotAllowed;
            form(answer == ConsentAnswer.FormError ? new FormError(3, "form failed to load") : null);
        }
        // Runs past the moment of the fail-safe, to show that an answer in time keeps it from
        // applying and from starting analytics again.
        bed.Seconds(8);

        Assert.Equal(formsShown, bed.Consent.FormsShown);
        Assert.Contains(message, bed.Messages);
        Assert.Equal(1, bed.Remote.DependencyChecks);
        Assert.Equal(0, bed.Count("Vantrel: Consent Fail Safe Applied."));
        if (answer == ConsentAnswer.FormError)
        {
            Assert.Contains(bed.Lines, l => l.Level == LogLevel.Error && l.Message == "form failed to load");
        }
    }

    [Fact]
    public void AConsentAnswerAfterTheFailSafeIsIgnored()
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers);
        // No answer has come by now, so the fail-safe has already moved the boot on.
        bed.Seconds(5.2);
        Assert.Equal(1, bed.Count("Vantrel: Consent Fail Safe Applied."));

        bed.Seconds(0.8);
        bed.Consent.PendingUpdate!(null);
        bed.Seconds(3);

        // The late answer is still logged, but it opens no form and starts no second dependency
        // check.
        Assert.Equal(0, bed.Consent.FormsShown);
        Assert.Equal(1, bed.Count("Vantrel: OnConsentInfoUpdated"));
        Assert.Equal(1, bed.Remote.DependencyChecks);
    }

    [Fact]
    public void WithoutAConsentServiceTheBootGoesOn()
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers, withConsent: false);

        bed.Seconds(1);

        // A missing service is reported like a failed information update. The check is made within
        // the first second, so the boot does not wait for the fail-safe.
        Assert.Contains("Vantrel: Error in OnConsentInfoUpdated no consent service was given to the engine", bed.Messages);
        Assert.Equal(1, bed.Remote.DependencyChecks);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    public void ATrackingAnswerOtherThanNotDeterminedStartsAnalytics(int status, int checks)
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers);
        bed.Seconds(1);

        // The consent request is still unanswered and the fail-safe not yet due, so a dependency
        // check can only come from this status. Of the three values, 100 starts none.
        bed.Sdk.ATTStatusRecieved(status);
        bed.Frames(2);

        Assert.Equal(checks, bed.Remote.DependencyChecks);
        // Logged for all three statuses, even the one that leaves analytics waiting.
        Assert.Equal(1, bed.Count("Vantrel: ByeBrew Initiated..."));
    }

    [Fact]
    public void RequestsMadeTwiceBeforeAFrameRunOnce()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(3);
        // Counted before the extra requests, to show that the boot's own release happened once in
        // the first frames.
        var checks = bed.Count("Vantrel: CanCallStartupScene from Call from Default");

        // Both requests fall before the next frame and must merge into one. The refusal message
        // checked below must therefore not appear.
        bed.Sdk.StartFirebaseInitializations();
        bed.Sdk.StartFirebaseInitializations();
        bed.Frames(2);

        Assert.Equal(1, checks);
        Assert.Equal(0, bed.Count("Vantrel: Cannot Call StartOpenAdLogic because of the check.: Call from Default"));
    }

    [Fact]
    public void ABuiltInDocumentWithLogsOffSilencesTheLogAfterOneNotice()
    {
        using var bed = new SdkBed("""{"Configs":{"Config":{"SDKEnableLogs":false}}}""", online: false, addComponents: SdkBed.AddManagers);

        bed.Seconds(3);
        bed.Sdk.initVantrel(AdMobPosition.Top, AdPosition.TopCenter, false);

        // Two prefixed lines remain: the scene call, written before the switch took effect, and
        // the single notice. The later initialisation adds none.
        var sdkLines = bed.Messages.Where(m => m.StartsWith("Vantrel: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Vantrel: Call sent to Load Main Menu Scene.", "Vantrel: All Logs are Disabled" }, sdkLines);
        // The version line has no prefix and appears even with the logs off.
        Assert.Equal(1, bed.Count("SDK VERSION: Vantrel_5.2"));
    }

    [Fact]
    public void TheLogSwitchIsReadOnEveryCall()
    {
        using var bed = new SdkBed();

        bed.Sdk.EnableLogs = false;
        bed.Sdk.log("one");
        // A second call while the logs are off must not repeat the notice.
        bed.Sdk.log("two");
        bed.Sdk.EnableLogs = true;
        bed.Sdk.log("three");
        // Writes two lines, the helper message first and then the exception's type and text.
        bed.Sdk.LogException(new InvalidOperationException("bad"), "while testing");

        Assert.Equal(new[]
        {
            "Vantrel: All Logs are Disabled", "Vantrel: three", "Vantrel: Exception Helper Message: while testing",
            "Vantrel: Exception: System.InvalidOperationException: bad",
        }, bed.Messages.Where(m => m.StartsWith("Vantrel: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void InitialisationRunsOncePerProcess()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        // An offline boot leaves this false. It is set by hand so that the SDKInfo event is sent.
        FirebaseManager.Instance._FirebaseOkToUse = true;
        var called = 0;
        bed.Sdk.setSDKInitCallback(() => called++);

        bed.Sdk.initVantrel(AdMobPosition.Bottom, AdPosition.BottomCenter, true);
        // Asks for other positions than the first call. The bottom positions checked below show
        // that this call changed nothing.
        bed.Sdk.initVantrel(AdMobPosition.Top, AdPosition.TopCenter, false);

        Assert.True(bed.Sdk.isSDKInitialized());
        Assert.True(bed.Sdk.SDKInitCallSent);
        Assert.Equal(1, bed.Count("SDK VERSION: Vantrel_5.2"));
        Assert.Equal(new[] { "SDKInfo" }, bed.Analytics.Names);
        Assert.Equal(new[] { "Version=string:Vantrel_5.2" }, bed.Analytics.ParametersOf("SDKInfo"));
        // The callback stays uncalled in this case; the next test shows it running after a
        // replayed banner.
        Assert.Equal(0, called);
        Assert.Equal(AdMobPosition.Bottom, ZombieHunt.Sdk.Ads.AdmobBanners.Instance!.CurrentSimpleBannerPosition);
        Assert.Equal(AdPosition.BottomCenter, ZombieHunt.Sdk.Ads.MaxBanners.Instance!.CurrentSimpleBannerPosition);
        // QualityControl's failure is caught and logged, and the initialisation still completes.
        Assert.Contains("Vantrel: Exception Helper Message: QualityControl could not be started.", bed.Messages);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ABannerAskedForBeforeInitialisationIsReplayedAndTheCallbackFollows(bool onInit, bool calledBefore)
    {
        // Either flag alone is enough: a banner wanted on initialisation, or one asked for too
        // early.
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers, configure: s => s.EnableBannerOnInit = onInit);
        bed.Frames(2);
        bed.Sdk.bannerCalledBeforeInit = calledBefore;
        var called = 0;
        bed.Sdk.setSDKInitCallback(() => called++);

        bed.Sdk.initVantrel(AdMobPosition.Top, AdPosition.TopCenter, false);

        Assert.Equal(1, bed.Count("Vantrel: Show Banner Called Before Init."));
        // Cleared by the replay, so the early request is not served again.
        Assert.False(bed.Sdk.bannerCalledBeforeInit);
        Assert.Equal(1, called);
    }

    [Fact]
    public void HandOverReleasesTheMainMenuAndReplaysTheHeldBackReportsTenSecondsLater()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        FirebaseManager.Instance._FirebaseOkToUse = true;
        // Places a report in the buffer by hand, to stand for one held back during the boot.
        bed.Sdk.setBufferDataObjs(new AdData(FirebaseManager.AdStatus.ShowAdRequested, FirebaseManager.AdFormats.Banner, Vantrel.Placeholders.Menu, "menu banner", "Max"));

        bed.Sdk.setMainmenuScene("test");
        // Enough for the scene switch but short of the ten-second delay, which is why no event is
        // recorded yet.
        bed.Seconds(1);

        Assert.Equal("MainMenu", bed.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("MainMenu", bed.Sdk.currentActiveSceneName);
        // The SDK object has to outlive the splash scene.
        Assert.Same(bed.Sdk, Vantrel.Instance);
        Assert.Contains("Vantrel: Call sent to Show MainMenu from test", bed.Messages);
        Assert.Empty(bed.Analytics.Events);

        // Brings the time since the hand-over to 10.5 seconds, just past the delay.
        bed.Seconds(9.5);

        Assert.Equal(new[] { "ShowAdRequested" }, bed.Analytics.Names);
        Assert.Contains("SubPlaceholder=string:menu banner", bed.Analytics.ParametersOf("ShowAdRequested"));
        Assert.Contains("Vantrel: Buffer Data List Size is 1", bed.Messages);
    }

    [Fact]
    public void HandOverInTheMainMenuAlreadyDoesNothing()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        bed.Sdk.setMainmenuScene("first");
        bed.Seconds(1);

        bed.Sdk.setMainmenuScene("second");

        // With the main menu active, the second call must return before it logs anything; the
        // settings line below also stays at one.
        Assert.Equal(0, bed.Count("Vantrel: Call sent to Show MainMenu from second"));
        Assert.Equal(1, bed.Count("Vantrel: Byte Brew Prefab Setting isEnabled is False and AppsFlyer Prefab Setting isEnabled is True"));
    }

    [Fact]
    public void HandOverWithoutTheHeldLoadSaysSoAndStaysInTheSplash()
    {
        // A scene that does not exist leaves no load operation for the hand-over to release.
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers, configure: s => s.MainMenuSceneName = "NoSuchScene");
        bed.Frames(2);

        bed.Sdk.setMainmenuScene("OpenAdsManager");
        bed.Seconds(1);

        Assert.Contains("Vantrel: Setting Main Menu Error : SceneSwitchasyncOperation is Null from OpenAdsManager", bed.Messages);
        Assert.Equal("Splash", bed.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheByteBrewHookWaitsForTheSinkAndIsHandedOverOnce()
    {
        using var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers, configure: s => s.EnableByteBrew = true);
        var sinkObject = new GameObject(bed.Engine, "ByteBrew");
        // Deactivated before the helper is added, so the helper does not start and its Instance is
        // still null when the hook arrives.
        sinkObject.SetActive(false);
        sinkObject.AddComponent<ByteBrewHelper>();
        bed.Sdk.ByteBrewHelperObj = sinkObject;
        bed.Engine.SetService<IByteBrewClient>(new FakeByteBrew());
        // Does nothing when run; the test only compares its reference at the end.
        Action hook = () => { };

        // No helper can take the hook yet, so the SDK has to keep it and pass it on later, once.
        bed.Sdk.setByteFuntionsForGameLogic(hook);
        bed.Frames(2);
        bed.Sdk.setMainmenuScene("test");

        Assert.Contains("Vantrel: ByteBerewHelper Instance Was Null. Will Initialize it Later.", bed.Messages);
        Assert.Equal(1, bed.Count("Vantrel: ByteBrew Remote is Set."));
        Assert.Same(hook, ByteBrewHelper.Instance!.customRemoteValuesMethod);
    }
}
