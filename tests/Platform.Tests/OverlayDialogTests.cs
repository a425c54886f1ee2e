/*
 * Checks the order and the life of dialogs in ServiceOverlay, alone and around a full-screen ad.
 * Dialog builds the dialogs, StillAd serves as the ad, and the tests read Dialogs (bottom first),
 * TopDialog, WaitingDialogs and IsOpen. While an ad is up, dialogs wait off the list; a test
 * brings them back by closing the ad and then calling ClearFullScreen with it.
 */
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Platform.Tests;

public class OverlayDialogTests
{
    [Fact]
    public void ADismissedDialogLeavesTheScreenWithoutRunningAButton()
    {
        var overlay = new ServiceOverlay();
        var chosen = 0;
        var dialog = new OverlayDialog { Title = "No Internet", Buttons = new[] { new DialogButton("Retry", () => chosen++) } };
        overlay.ShowDialog(dialog);

        overlay.Dismiss(dialog);
        // The dialog has already gone, so this answer must not reach the Retry callback, and the
        // second Dismiss must do no harm; chosen stays 0.
        overlay.Answer(dialog, 0);
        overlay.Dismiss(dialog);

        Assert.False(dialog.IsOpen);
        Assert.Empty(overlay.Dialogs);
        Assert.Equal(0, chosen);
    }

    /// <summary>
    /// Only Close changes anything here: a click, a return or a full watch leaves IsClosed as it
    /// is, so the ad stays until the test ends it.
    /// </summary>
    private sealed class StillAd : FullScreenView
    {
        public override void Close() => IsClosed = true;

        public override void Click() { }

        public override void Return() { }

        public override void WatchToEnd() { }
    }

    private static OverlayDialog Dialog(string title, params DialogButton[] buttons) =>
        new() { Title = title, Buttons = buttons.Length > 0 ? buttons : new[] { new DialogButton("OK", static () => { }) } };

    [Fact]
    public void DialogsAskedForUnderAFullScreenAdOpenInTheirOrderWhenItHasGone()
    {
        var overlay = new ServiceOverlay();
        var ad = new StillAd { Network = "AdMob", Format = "App Open", UnitId = "open" };
        overlay.ShowFullScreen(ad);
        var permission = Dialog("Allow notifications");
        var withdrawn = Dialog("Withdrawn");
        var privacy = Dialog("Your privacy");

        overlay.ShowDialog(permission);
        overlay.ShowDialog(withdrawn);
        overlay.ShowDialog(privacy);
        overlay.Dismiss(withdrawn);
        // A waiting dialog can't be answered: permission stays open and in the queue. With
        // withdrawn dismissed, two of the three still wait.
        overlay.Answer(permission, 0);

        Assert.Empty(overlay.Dialogs);
        Assert.Equal(2, overlay.WaitingDialogs);
        Assert.True(permission.IsOpen);
        ad.Close();
        overlay.ClearFullScreen(ad);
        Assert.Equal(new[] { permission, privacy }, overlay.Dialogs);
        Assert.Same(privacy, overlay.TopDialog);
        Assert.False(withdrawn.IsOpen);
    }

    [Fact]
    public void TheDialogsOpenWhenAFullScreenAdComesWaitBehindItAndComeBackFirst()
    {
        var overlay = new ServiceOverlay();
        var notice = Dialog("Your privacy");
        overlay.ShowDialog(notice);
        var ad = new StillAd { Network = "AdMob", Format = "App Open", UnitId = "open" };

        overlay.ShowFullScreen(ad);
        var review = Dialog("Rate the game");
        overlay.ShowDialog(review);
        Assert.Empty(overlay.Dialogs);
        ad.Close();
        overlay.ClearFullScreen(ad);

        Assert.Equal(new[] { notice, review }, overlay.Dialogs);
    }

    [Fact]
    public void ADialogOpenedFromAnotherComesOnTopAndLeavesItBehind()
    {
        var overlay = new ServiceOverlay();
        var address = Dialog("Open in your browser");
        // KeepsOpen is what leaves the notice under the address dialog; Accept, without it, closes
        // the notice.
        var notice = Dialog("Your privacy",
            new DialogButton("Accept", static () => { }),
            new DialogButton("Privacy Policy", () => overlay.ShowDialog(address), KeepsOpen: true));
        overlay.ShowDialog(notice);

        overlay.Answer(notice, "Privacy Policy");
        Assert.Equal(new[] { notice, address }, overlay.Dialogs);
        overlay.Answer(overlay.TopDialog!, "OK");

        Assert.Same(notice, overlay.TopDialog);
        Assert.True(notice.IsOpen);
        overlay.Answer(notice, "Accept");
        Assert.Empty(overlay.Dialogs);
    }
}
