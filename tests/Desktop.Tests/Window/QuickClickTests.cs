using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>
/// A click whose press and release reach the window together (a touchpad tap, a quick click) is taken: the real
/// window under a virtual display, clicked through the X server's test extension as a player's mouse would.
/// </summary>
public class QuickClickTests
{
    /// <summary>The privacy notice's "Privacy Policy" button in a 1280 x 720 window.</summary>
    private const int PolicyX = 779;
    private const int PolicyY = 435;

    [XvfbFact]
    public void AClickPressedAndReleasedAtOnceOpensThePrivacyPolicyOfTheNotice()
    {
        using var window = WindowUnderTest.Start("quick-click", seconds: 25);
        // The notice opens with the menu, once the notification permission has been answered.
        window.WaitForMenu();
        Thread.Sleep(2500);
        var (display, authority) = window.Display;
        XTest.QuickClick(display, authority, PolicyX, PolicyY);

        Assert.True(window.WaitForLog("Opening https://", TimeSpan.FromSeconds(10)), "the quick click was lost\n" + window.Log());
        var (code, stdout, stderr) = window.End();
        Assert.True(code == 0, $"exit {code}\nstdout: {stdout}\nstderr: {stderr}");
    }
}
