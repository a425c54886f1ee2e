using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class NotificationsTests
{
    private const string Permission = SandboxNotifications.PostNotifications;

    /// <summary>
    /// Passing null for the button claims that the request is settled without a prompt, because no
    /// dialog may be open at the end. Callers compare the list with a single answer, which also
    /// proves that the callback ran exactly once.
    /// </summary>
    private static List<PermissionResult> Ask(DeviceFixture f, string? button)
    {
        var answers = new List<PermissionResult>();
        f.Sandbox.Notifications.RequestPermission(Permission, (name, result) =>
        {
            Assert.Equal(Permission, name);
            answers.Add(result);
        });
        f.Frame();
        if (button is not null)
        {
            var prompt = Assert.Single(f.Engine.Overlay.Dialogs);
            Assert.Equal((SandboxNotifications.DialogKind, DialogStyle.Prompt), (prompt.Kind, prompt.Style));
            // No frame follows, so answering must close the dialog and call back at once.
            f.Engine.Overlay.Answer(prompt, button);
        }
        Assert.Empty(f.Engine.Overlay.Dialogs);
        return answers;
    }

    [Fact]
    public void A_granted_permission_is_remembered_across_launches()
    {
        string folder;
        using (var f = new DeviceFixture())
        {
            folder = f.DataDirectory;
            Assert.Equal(new[] { PermissionResult.Granted }, Ask(f, SandboxNotifications.AllowButton));
            Assert.True(f.Sandbox.Notifications.HasPermission(Permission));
            // Only the engine is disposed here, because disposing the fixture would delete the
            // folder that the next launch reads. The inner fixture is disposed first and removes
            // the folder; the outer one then disposes its engine a second time and finds the
            // folder gone.
            f.Engine.Dispose();
            using var again = new DeviceFixture(dataDirectory: folder);
            Assert.Equal(new[] { PermissionResult.Granted }, Ask(again, null));
        }
    }

    /// <summary>
    /// The first refusal gives Denied and the second DeniedAndDontAskAgain. The third request gets
    /// that last answer again with no dialog to press.
    /// </summary>
    [Fact]
    public void Two_refusals_stop_the_prompt_for_good()
    {
        using var f = new DeviceFixture();
        Assert.Equal(new[] { PermissionResult.Denied }, Ask(f, SandboxNotifications.DenyButton));
        Assert.Equal(new[] { PermissionResult.DeniedAndDontAskAgain }, Ask(f, SandboxNotifications.DenyButton));
        Assert.Equal(new[] { PermissionResult.DeniedAndDontAskAgain }, Ask(f, null));
        Assert.False(f.Sandbox.Notifications.HasPermission(Permission));
    }

    [Theory]
    [InlineData("Granted", PermissionResult.Granted)]
    [InlineData("Denied", PermissionResult.Denied)]
    public void The_profile_can_answer_the_permission_without_a_prompt(string answer, PermissionResult expected)
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom("{\"Services\":{\"Device\":{\"NotificationPermission\":\"" + answer + "\"}}}"));
        Assert.Equal(new[] { expected }, Ask(f, null));
    }

    [Fact]
    public void Scheduled_notifications_are_kept_in_the_data_folder_and_cancel_all_clears_them()
    {
        var fire = new DateTime(2026, 12, 25, 9, 30, 0);
        string folder;
        using (var f = new DeviceFixture(DeviceFixture.ProfileFrom("""{"Services":{"Device":{"NotificationPermission":"Granted"}}}""")))
        {
            folder = f.DataDirectory;
            var service = f.Sandbox.Notifications;
            Ask(f, null);
            // Both registrations use the same id, so the second replaces the first: after the
            // relaunch there is one channel, with the later name and importance.
            service.RegisterChannel(new NotificationChannel("DailyNotification", "Daily", "Generic notifications", NotificationImportance.Default));
            service.RegisterChannel(new NotificationChannel("DailyNotification", "Daily reminders", "Generic notifications", NotificationImportance.High));
            var first = service.SendNotification(new LocalNotification("Zombies!", "They are back", fire), "DailyNotification");
            // An unregistered channel costs a warning in the log, yet the notification is still
            // scheduled and takes the next id.
            var second = service.SendNotification(new LocalNotification("Zombies!", "Day three", fire.AddDays(2)), "default_channel");
            Assert.Equal(first + 1, second);
            Assert.Contains("no channel \"default_channel\" is registered", f.Log.ToString());
            f.Engine.Dispose();

            using var again = new DeviceFixture(dataDirectory: folder);
            var channel = Assert.Single(again.Sandbox.Notifications.Channels);
            Assert.Equal(("Daily reminders", NotificationImportance.High), (channel.Name, channel.Importance));
            Assert.Equal(new[] { ("They are back", fire), ("Day three", fire.AddDays(2)) },
                again.Sandbox.Notifications.Scheduled.Select(n => (n.Text, n.FireTime)));
            again.Sandbox.Notifications.CancelAllNotifications();
            Assert.Empty(again.Sandbox.Notifications.Scheduled);
            // The id counter survives both the relaunch and the clearing: if the first two ids
            // were 1 and 2, this one is 3, so a cancelled id is not handed out again.
            Assert.Equal(second + 1, again.Sandbox.Notifications.SendNotification(new LocalNotification("t", "x", fire), "DailyNotification"));
        }
    }

    [Fact]
    public void Cancelling_fails_loudly_when_the_file_cannot_be_written_and_loses_nothing()
    {
        using var f = new DeviceFixture();
        f.Sandbox.Notifications.SendNotification(new LocalNotification("t", "x", DateTime.Now.AddDays(1)), "c");
        var path = Path.Combine(f.DataDirectory, NotificationsDocument.FileName);
        // A folder that takes the file's name makes the write fail without any change to access
        // rights.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.Throws<DataFileException>(() => f.Sandbox.Notifications.CancelAllNotifications());
        // A failed write must leave the list in memory as it was, so that memory and disk do not
        // drift apart.
        Assert.Single(f.Sandbox.Notifications.Scheduled);
    }

    /// <summary>
    /// The rows are JSON that breaks off, an id of the wrong type and an importance with an unknown
    /// name. One bad entry is enough for the whole file to count as damaged.
    /// </summary>
    [Theory]
    [InlineData("[1, 2")]
    [InlineData("""{"notifications": [{"id": "one"}]}""")]
    [InlineData("""{"channels": [{"importance": "Loud"}]}""")]
    public void A_damaged_notifications_file_is_set_aside_with_a_warning(string content)
    {
        var folder = Directory.CreateTempSubdirectory("zh-device-").FullName;
        // Written before the fixture exists, so that the sandbox meets the damaged file when it
        // starts.
        File.WriteAllText(Path.Combine(folder, NotificationsDocument.FileName), content);
        using var f = new DeviceFixture(dataDirectory: folder);
        Assert.Empty(f.Sandbox.Notifications.Scheduled);
        Assert.Contains("notifications.json is damaged", f.Log.ToString());
        // The file is renamed rather than deleted, which keeps its content for inspection.
        Assert.Single(Directory.GetFiles(folder, "notifications.json.corrupt-*"));
    }
}
