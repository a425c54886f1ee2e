/*
 * Checks the command that lists scheduled notifications. Each test leaves a notifications document
 * in a temporary folder, as an object written with `DataFile` or as raw JSON, or leaves the folder
 * empty. `Run` then calls the command with a fixed time and returns its exit code and text. A
 * document that cannot be parsed gives 1, while a bad entry in a readable one is reported and
 * still gives 0.
 */
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Desktop.Tests.Tools;

public sealed class NotificationsCommandTests : IDisposable
{
    /// <summary>
    /// The command takes the time as an argument, so which notifications are overdue does not
    /// depend on the day the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 10, 0, 0);
    private readonly string folder = Directory.CreateTempSubdirectory("zh-notifications-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Code, string Text) Run()
    {
        var output = new StringWriter();
        var code = NotificationsCommand.Run(folder, output, Now);
        return (code, output.ToString());
    }

    [Fact]
    public void Lists_the_scheduled_notifications_by_fire_time_with_what_keeps_them_from_the_user()
    {
        // The notifications are stored as 2, 1, 3 but fire in the order 3, 1, 2, so neither file
        // order nor id order would pass. Number 2 names a channel that is not among the stored
        // ones, and number 3 was due an hour before `Now`.
        DataFile.Write(NotificationsDocument.PathIn(folder), new NotificationsDocument
        {
            Permissions = { [SandboxNotifications.PostNotifications] = PermissionResult.Granted },
            Channels = { new StoredChannel { Id = "DailyNotification", Name = "Daily", Description = "Generic notifications" } },
            Notifications =
            {
                new StoredNotification { Id = 2, Title = "Zombie Hunt", Text = "Day 7", FireTime = Now.AddDays(7), ChannelId = "default_channel" },
                new StoredNotification { Id = 1, Title = "Zombie Hunt", Text = "Day 1", FireTime = Now.AddDays(1), ChannelId = "DailyNotification" },
                new StoredNotification { Id = 3, Title = "Zombie Hunt", Text = "Old", FireTime = Now.AddHours(-1), ChannelId = "DailyNotification" },
            },
        });
        var (code, text) = Run();
        Assert.Equal(0, code);
        // Trimming removes indentation and carriage returns, so whole lines can be compared and
        // the notification lines start with '#'.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("\"DailyNotification\" Daily (Default): Generic notifications", lines);
        Assert.Contains("Permission android.permission.POST_NOTIFICATIONS: Granted", lines);
        Assert.Contains("3 notifications are scheduled:", lines);
        var listed = lines.Where(l => l.StartsWith('#')).ToList();
        // Two characters are '#' and one digit, which is enough while the ids stay below 10.
        Assert.Equal(new[] { "#3", "#1", "#2" }, listed.Select(l => l[..2]));
        Assert.EndsWith("(its time has passed)", listed[0]);
        Assert.Equal("#1  2026-12-25 10:00:00  on \"DailyNotification\"  \"Zombie Hunt\": Day 1", listed[1]);
        Assert.Contains("no channel \"default_channel\" is registered", listed[2]);
    }

    [Fact]
    public void Says_so_when_nothing_was_ever_scheduled()
    {
        // Nothing was written to the folder, and a missing document counts as an empty list, not
        // as an error.
        var (code, text) = Run();
        Assert.Equal(0, code);
        Assert.StartsWith("No notifications are scheduled", text);
    }

    [Fact]
    public void A_damaged_file_is_an_error_that_names_it()
    {
        // The JSON breaks off inside the list, so no part of it can be used and the command fails.
        File.WriteAllText(NotificationsDocument.PathIn(folder), "{ \"notifications\": [ ");
        var (code, text) = Run();
        Assert.Equal(1, code);
        Assert.Contains("notifications.json is damaged", text);
    }

    /// <summary>
    /// Here the JSON itself is valid and only one part of it is wrong. Entries are numbered from 0,
    /// so the null in front of a good channel is "channel 0".
    /// </summary>
    [Theory]
    [InlineData("""{"channels": null}""", "\"channels\" is null, not a list")]
    [InlineData("""{"notifications": [null]}""", "notification 0 is null")]
    [InlineData("""{"permissions": null}""", "\"permissions\" is null, not an object of answers")]
    [InlineData("""{"channels": [null, {"id": "DailyNotification", "name": "Daily"}]}""", "channel 0 is null")]
    [InlineData("""{"channels": [{"name": "no id"}]}""", "channel 0 has no id")]
    public void A_bad_entry_is_reported_and_the_rest_is_listed(string content, string report)
    {
        File.WriteAllText(NotificationsDocument.PathIn(folder), content);

        var (code, text) = Run();

        Assert.Equal(0, code);
        Assert.Contains($"zombiehunt notifications: {NotificationsDocument.PathIn(folder)}: {report}; it is left out", text, StringComparison.Ordinal);
        Assert.Contains("No notifications are scheduled.", text, StringComparison.Ordinal);
    }
}
