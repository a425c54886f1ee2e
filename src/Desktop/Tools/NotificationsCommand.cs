/*
 * Lists what the data folder's notifications document holds: channels, permissions, then scheduled
 * notifications in order of time. Run reads the document, drops and reports its bad entries, and
 * only then prints the lists, so these show what is left. A file that cannot be read gives exit
 * code 1; a missing one is an ordinary empty state and gives 0.
 */
using System.Globalization;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Desktop.Tools;

/// <summary>`zombiehunt notifications`: lists the notification channels, the permission and the notifications
/// the app has scheduled, as kept in notifications.json in the data folder.</summary>
public static class NotificationsCommand
{
    public static int Run(string dataDirectory, TextWriter output) => Run(dataDirectory, output, DateTime.Now);

    /// <summary>
    /// The time passed in serves only to mark notifications as past due; it does not filter the
    /// list.
    /// </summary>
    public static int Run(string dataDirectory, TextWriter output, DateTime now)
    {
        var path = NotificationsDocument.PathIn(dataDirectory);
        NotificationsDocument? document;
        try
        {
            document = DataFile.Read<NotificationsDocument>(path);
        }
        catch (DataFileException ex)
        {
            output.WriteLine($"zombiehunt notifications: {ex.Message}");
            return 1;
        }
        if (document is null)
        {
            output.WriteLine($"No notifications are scheduled ({path} does not exist yet).");
            return 0;
        }
        // This loop has to finish before the lists below are read, since they rely on the bad
        // entries being gone.
        foreach (var dropped in document.DropBadEntries())
        {
            output.WriteLine($"zombiehunt notifications: {path}: {dropped}; it is left out");
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(document.Channels.Count == 0 ? "No notification channels are registered." : "Notification channels:");
        foreach (var channel in document.Channels)
        {
            output.WriteLine(string.Create(c, $"  \"{channel.Id}\" {channel.Name} ({channel.Importance}): {channel.Description}"));
        }
        // Ordinal order keeps the listing the same in every locale.
        foreach (var (permission, result) in document.Permissions.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"Permission {permission}: {result}");
        }
        // Notifications due at the same moment are ordered by id, so that the output does not
        // depend on their order in the file.
        var scheduled = document.Notifications.OrderBy(n => n.FireTime).ThenBy(n => n.Id).ToList();
        output.WriteLine(scheduled.Count switch
        {
            0 => "No notifications are scheduled.",
            1 => "1 notification is scheduled:",
            var n => string.Create(c, $"{n} notifications are scheduled:"),
        });
        foreach (var notification in scheduled)
        {
            var notes = new List<string>();
            // A notification due exactly now counts as passed.
            if (notification.FireTime <= now)
            {
                notes.Add("its time has passed");
            }
            // This is independent of the time check, so one line can carry both notes, joined by a
            // semicolon.
            if (SandboxNotifications.NotShownBecause(document, notification) is { } reason)
            {
                notes.Add(reason);
            }
            var line = string.Create(c, $"  #{notification.Id}  {notification.FireTime:yyyy-MM-dd HH:mm:ss}  on \"{notification.ChannelId}\"  \"{notification.Title}\": {notification.Text}");
            output.WriteLine(notes.Count == 0 ? line : $"{line}  ({string.Join("; ", notes)})");
        }
        return 0;
    }
}
