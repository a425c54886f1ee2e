/*
 * Checks that a dismissed overlay dialog stays closed: a later Answer for its button does not run
 * the button's action, and a second Dismiss is accepted and leaves the dialog list empty.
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
        overlay.Answer(dialog, 0);
        overlay.Dismiss(dialog);

        Assert.False(dialog.IsOpen);
        Assert.Empty(overlay.Dialogs);
        Assert.Equal(0, chosen);
    }
}
