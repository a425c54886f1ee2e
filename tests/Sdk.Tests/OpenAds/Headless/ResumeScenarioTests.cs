using System.Text.Json.Nodes;
using static ZombieHunt.Sdk.Tests.OpenAds.Headless.HeadlessLaunch;

namespace ZombieHunt.Sdk.Tests.OpenAds.Headless;

/// <summary>The real program, headless: returns to the app after the launch, with and without reasons to skip the ad.</summary>
public sealed class ResumeScenarioTests
{
    private const string Refused = "Vantrel: OpenAdsManager: Cannot Show Open Ads on State Changed.";
    private const string Served = "Vantrel: OpenAdsManager: Showing OpenAd on State Changed with Preload Value False";

    /// <summary>No launch ad (so the launch changes no focus), resume ads from the first session, no preloading.</summary>
    private static Action<JsonObject> ResumeOn(int network) => openAd =>
    {
        openAd["Network"] = network;
        openAd["ShowOnResume"] = true;
        openAd["LaunchOpenAdSessionNumber"] = 2;
        openAd["ResumeOpenAdSessionNumber"] = 1;
        openAd["PreLoadOpenAd"] = false;
    };

    private static readonly JsonObject AdsStayOpen = new() { ["AutoCloseAdsAfter"] = 0 };

    [Fact]
    public void The_first_focus_event_is_ignored_and_the_next_ones_are_handled()
    {
        var launch = Start(ResumeOn(2), scenario: new JsonArray(Focus(15, false), Focus(17, true)), seconds: 19);

        // The focus event of the app's start logs nothing; the resume ad served at 17 s takes focus again.
        Assert.InRange(launch.At("Vantrel: The App is in Bckground")!.Value, 15, 15.1);
        Assert.InRange(launch.At("Vantrel: The App is No Longer in Bckground")!.Value, 17, 17.1);
    }

    [Theory]
    [InlineData(1, "[sandbox:max] show APPOPEN")]
    [InlineData(2, "[sandbox:admob] show App Open")]
    public void A_return_20s_after_an_interstitial_is_refused_and_one_after_31s_is_served_at_Revive(int network, string shown)
    {
        var launch = Start(ResumeOn(network), profile: AdsStayOpen, seconds: 55, scenario: new JsonArray(
            Call(15, "Vantrel", "ShowInterestitial", "Menu", "before the resume", null),
            Step(17, "ad", ("action", "close")),
            Focus(20, false), Focus(37, true),
            Focus(40, false), Focus(48, true)));

        Assert.NotNull(launch.AtStart("[sandbox:admob] show Interstitial") ?? launch.AtStart("[sandbox:max] show INTER"));
        var refused = launch.At(Refused + "True : False : True");
        Assert.InRange(refused!.Value, 37, 38.2);
        Assert.Null(launch.Lines.Where(l => l.Seconds < 47).Select(l => l.Message).FirstOrDefault(m => m.StartsWith(shown, StringComparison.Ordinal)));
        Assert.InRange(launch.At(Served)!.Value, 48, 49.2);
        Assert.True(launch.AtStart(shown) > 48);
        Assert.Single(launch.Events("ShowAdRequested", ("AdFormat", "OpenAd"), ("Placeholder", "Revive")));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_banner_click_pauses_the_next_resume_and_on_AdMob_also_the_one_after(int network, bool secondReturnServed)
    {
        // What the banner managers do when the player clicks a banner and leaves for the advertiser.
        var launch = Start(ResumeOn(network), profile: AdsStayOpen, seconds: 105, scenario: new JsonArray(
            Call(14, "Vantrel", "pauseOpenAdsTemporarily"),
            Step(14, "set", ("target", "Vantrel"), ("field", "isBannerClicked"), ("value", true)),
            Focus(15, false), Focus(75, true),
            Focus(90, false), Focus(95, true)));

        Assert.InRange(launch.At("Vantrel: Cannot Show Open Ads because they are Temporarily Disabled.")!.Value, 75, 75.1);
        Assert.Null(launch.Lines.Where(l => l.Seconds < 90).Select(l => l.Message).FirstOrDefault(m => m == Served));
        Assert.Equal(secondReturnServed, launch.At(Served) is { } at && at >= 95);
    }
}
