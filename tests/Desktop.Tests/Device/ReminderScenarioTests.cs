/*
 * Launches the game at given clock times on one data folder, then runs the notifications command
 * on that folder and checks the reminders it prints. Launches prepares the folder and Shown
 * returns the command's text for a chosen moment, so no test waits for a real day to pass.
 */
using System.Globalization;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Device;

/// <summary>The daily reminders of real launches, read back as `zombiehunt notifications` shows them.</summary>
public sealed class ReminderScenarioTests
{
    /// <summary>
    /// The launches run one after another, in the order given, on the same folder, so each starts
    /// from the reminders the one before it left.
    /// </summary>
    private static string Launches(string permission, params string[] clocks)
    {
        var data = HeadlessRun.NewFolder("data");
        var profile = HeadlessRun.Json(new { Services = new { Consent = new { Required = false }, Device = new { NotificationPermission = permission } } });
        foreach (var clock in clocks)
        {
            HeadlessRun.Start(null, data, profile, clock, seconds: 12).AssertExit();
        }
        return data;
    }

    private static string Shown(string data, string now)
    {
        var output = new StringWriter();
        Assert.Equal(0, NotificationsCommand.Run(data, output, DateTime.Parse(now, CultureInfo.InvariantCulture)));
        return output.ToString();
    }

    [Fact]
    public void ALaunchTwoDaysLaterPushesTheRemindersBackAndEachOneReachesThePlayer()
    {
        var data = Launches("Granted", "2026-12-24T10:00:00", "2026-12-26T10:00:00");

        var lines = Shown(data, "2026-12-26T12:00:00").Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

        Assert.Contains("\"DailyNotification\" DailyNotificationCH (Default): Generic notifications", lines);
        Assert.Contains("3 notifications are scheduled:", lines);
        // Each reminder line starts with '#', and its second column, set off by two spaces, begins
        // with a ten-character date. The reminders fall 1, 3 and 7 days after the last launch:
        // from 26 December that is the 27th, the 29th and 2 January.
        var reminders = lines.Where(l => l.StartsWith('#')).ToArray();
        // The first launch's reminders are gone; the one-day reminder now comes on day three.
        Assert.Equal(new[] { "2026-12-27", "2026-12-29", "2027-01-02" }, reminders.Select(l => l.Split("  ")[1][..10]));
        Assert.All(reminders, l => Assert.Contains("on \"DailyNotification\"", l, StringComparison.Ordinal));
        Assert.All(reminders, l => Assert.DoesNotContain("will not be shown", l, StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedPermissionStillSchedulesAndTheCommandSaysWhyNothingWillShow()
    {
        var data = Launches("Denied", "2026-12-24T10:00:00");

        var text = Shown(data, "2026-12-24T12:00:00");

        Assert.Contains("Permission android.permission.POST_NOTIFICATIONS: Denied", text, StringComparison.Ordinal);
        // Counts lines, so each of the three reminders must carry the reason itself.
        Assert.Equal(3, text.Split('\n').Count(l => l.Contains("the notification permission is not granted: it will not be shown", StringComparison.Ordinal)));
    }
}
