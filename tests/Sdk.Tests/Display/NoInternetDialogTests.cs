/*
 * Follows an interstitial request made without a connection. With the no-internet check on, the
 * request is refused, the dialog object becomes active, the time scale falls to 0.1 and the
 * overlay holds one dialog, whose buttons the tests press by answering the overlay. With the check
 * off, the ad is shown as usual. OfflineWithMaxReady builds the starting state and
 * AskForInterstitial sets things going; the outcome is read from the overlay, the clock, the
 * analytics names and the calls recorded by the fakes.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Tests.Fakes;
using ZombieHunt.Testing;

namespace ZombieHunt.Sdk.Tests.Display;

public class NoInternetDialogTests
{
    /// <summary>
    /// The interstitial is made ready first, so the missing connection is the one thing left that
    /// can stop it. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static AdsFixture OfflineWithMaxReady(bool check)
    {
        var f = new AdsFixture();
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        f.Sdk.setEnableNoInternetCheck(check);
        f.Internet.Online = false;
        return f;
    }

    private static bool AskForInterstitial(AdsFixture f, Action? closed = null) =>
        f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play buton sclick", closed);

    [Fact]
    public void OfflineWithTheCheckOnTheDialogComesUpTheGameSlowsAndTheRequestIsRefused()
    {
        using var f = OfflineWithMaxReady(check: true);
        var closed = 0;

        Assert.False(AskForInterstitial(f, () => closed++));
        // A second request while the dialog is up must neither stack another dialog nor report the
        // event again, which the two Single assertions below establish.
        Assert.False(AskForInterstitial(f, () => closed++));
        f.Frames(2);

        Assert.True(f.Sdk.NoInternetDialog!.ActiveSelf);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        var dialog = Assert.Single(f.Engine.Overlay.Dialogs);
        Assert.Equal(NoInternetPanel.DialogKind, dialog.Kind);
        Assert.Equal(new[] { "Retry", "Quit", "Wi-Fi Settings" }, dialog.Buttons.Select(b => b.Label));
        Assert.Single(f.Analytics.Names, n => n == "NoInternetConnection");
        // A refused request does not count as a closed ad: the game's callback stays unused, even
        // after two requests.
        Assert.Equal(0, closed);
        Assert.Equal(0, f.CountCalls("ShowInterstitial " + AdsFixture.MaxInter));
    }

    [Fact]
    public void OfflineWithTheCheckOffTheRequestGoesAheadAsIfOnline()
    {
        using var f = OfflineWithMaxReady(check: false);

        Assert.True(AskForInterstitial(f));

        Assert.False(f.Sdk.NoInternetDialog!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(1, f.CountCalls("ShowInterstitial " + AdsFixture.MaxInter));
        // The event is reported with the check off too; the switch governs the dialog and the
        // refusal, not the analytics.
        Assert.Single(f.Analytics.Names, n => n == "NoInternetConnection");
    }

    [Fact]
    public void RetryWhileOfflineOpensTheWifiSettingsAndRetryOnlineClosesTheDialog()
    {
        using var f = OfflineWithMaxReady(check: true);
        AskForInterstitial(f);

        // Still offline at this point, so Retry leads to the settings and leaves both the dialog
        // and the slowed time as they were.
        f.Engine.Overlay.Answer(f.Engine.Overlay.TopDialog!, "Retry");

        Assert.Equal(new[] { AndroidNames.WifiHelperClass + ".openWifiSettings" }, f.Bridge.StaticCalls);
        Assert.NotNull(f.Engine.Overlay.TopDialog);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);

        f.Internet.Online = true;
        // The top dialog is looked up anew, so the test holds whether the first one stayed open or
        // was replaced by another.
        f.Engine.Overlay.Answer(f.Engine.Overlay.TopDialog!, "Retry");

        Assert.Empty(f.Engine.Overlay.Dialogs);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Sdk.NoInternetDialog!.ActiveSelf);
        // Still the one call from the first Retry: once online, Retry closes the dialog without
        // opening the settings again.
        Assert.Single(f.Bridge.StaticCalls);
        // Closing the dialog does not replay the refused request; the game has to ask again.
        Assert.Equal(0, f.CountCalls("ShowInterstitial " + AdsFixture.MaxInter));
    }

    [Fact]
    public void QuitReportsAndEndsTheApp()
    {
        using var f = OfflineWithMaxReady(check: true);
        AskForInterstitial(f);

        f.Engine.Overlay.Answer(f.Engine.Overlay.TopDialog!, "Quit");

        Assert.Contains("AppQuitNoInternet", f.Analytics.Names);
        Assert.True(f.Engine.Application.IsQuitRequested);
        Assert.Empty(f.Engine.Overlay.Dialogs);
    }

    [Fact]
    public void AWifiHelperThatCannotBeReachedIsAnErrorOfTheEngineLogAndTheDialogStays()
    {
        StrictEngines.Expect("Error opening Android WiFi settings");
        using var f = OfflineWithMaxReady(check: true);
        // Makes the bridge fail for this class as if the app lacked it, which surfaces as the
        // ClassNotFoundException in the log line checked below.
        f.Bridge.MissingClasses.Add(AndroidNames.WifiHelperClass);
        AskForInterstitial(f);

        f.Engine.Overlay.Answer(f.Engine.Overlay.TopDialog!, "Wi-Fi Settings");

        // Reads the full engine log, because this line does not carry the SDK prefix that SdkLog
        // filters on.
        Assert.Contains(f.Log, l => l.StartsWith("Error opening Android WiFi settings: java.lang.ClassNotFoundException", StringComparison.Ordinal));
        Assert.NotNull(f.Engine.Overlay.TopDialog);
    }

    /// <summary>
    /// Of these three orientations LandscapeLeft alone brings up the landscape panel;
    /// LandscapeRight is expected to give the portrait one.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, "Landscape")]
    [InlineData(ScreenOrientation.LandscapeRight, "Portrait")]
    [InlineData(ScreenOrientation.Portrait, "Portrait")]
    public void TheDialogShowsThePanelOfTheOrientation(ScreenOrientation orientation, string panel)
    {
        using var f = OfflineWithMaxReady(check: true);
        // Set before the request, so the orientation is in force when the dialog comes up and
        // picks its panel.
        f.Engine.Screen.Orientation = orientation;

        AskForInterstitial(f);

        var dialog = f.Sdk.NoInternetDialog!.GetComponent<NoInternetDialog>()!;
        var shown = panel == "Landscape" ? dialog.landscape! : dialog.portrait!;
        var hidden = panel == "Landscape" ? dialog.portrait! : dialog.landscape!;
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        // Ties the two sides together: the overlay's dialog has to carry the text of the active
        // panel, not that of the hidden one.
        Assert.Equal(shown.GetComponent<NoInternetPanel>()!.Message, Assert.Single(f.Engine.Overlay.Dialogs).Message);
    }

    [Fact]
    public void AnOfflineBannerShowsNoDialog()
    {
        // The check is on, so the absence of a dialog comes from the banner path itself and not
        // from the switch.
        using var f = OfflineWithMaxReady(check: true);

        f.Sdk.ShowBanner(Vantrel.Placeholders.Menu, "menu", Platform.Clients.AdMob.AdSize.Banner, Platform.Clients.AdMob.AdMobPosition.Top,
            Platform.Overlay.AdPosition.TopCenter, false);

        Assert.False(f.Sdk.NoInternetDialog!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.DoesNotContain("NoInternetConnection", f.Analytics.Names);
    }
}
