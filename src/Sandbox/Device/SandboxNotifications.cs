/*
 * Keeps permission answers, channels and scheduled notifications in one in-memory document, which
 * the constructor loads and repairs and which each later change writes back whole. Requests,
 * registrations, sends and cancellations must come from the main thread. A permission request is
 * answered through a zero-delay timer, and a new answer passes through Record, which stores it
 * before telling the caller. Sending only stores and logs an entry; NotShownBecause works out from
 * the same document whether the user would see it.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The local-notification service of the sandbox: permissions (a system prompt when the profile says "Ask",
/// remembered like the device remembers them), channels and scheduled notifications, all kept in
/// notifications.json in the data folder, where `zombiehunt notifications` reads them.
/// </summary>
public sealed class SandboxNotifications : ILocalNotifications
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
    public const string DialogKind = "permission";
    public const string AllowButton = "Allow";
    public const string DenyButton = "Don't allow";

    private readonly Engine engine;
    private readonly DeviceProfile profile;
    /// <summary>
    /// Null when the engine has no data folder; the document then lives in memory only and Save
    /// does nothing.
    /// </summary>
    private readonly string? path;
    private readonly NotificationsDocument document;

    public SandboxNotifications(Engine engine, DeviceProfile profile)
    {
        this.engine = engine;
        this.profile = profile;
        path = engine.DataDirectory is null ? null : NotificationsDocument.PathIn(engine.DataDirectory);
        document = (path is null ? null : DataFile.ReadOrSetAside<NotificationsDocument>(path, engine.Log, engine.Clock.Now, "no notifications are scheduled"))
            ?? new NotificationsDocument();
        // Must come before the renumbering, which reads the id of each notification and would
        // throw on a null list or entry.
        foreach (var dropped in document.DropBadEntries())
        {
            engine.Log.Warning($"Sandbox notifications: {path}: {dropped}; it is left out");
        }
        RenumberIfExhausted();
    }

    /// <summary>
    /// Checks the next id at load and before each send. For example, stored ids 4 and 5 with a next
    /// id of 3 become 1 and 2, and the next id becomes 3. The new numbers reach the disk with the
    /// next save.
    /// </summary>
    private void RenumberIfExhausted()
    {
        if (document.RenumberIfExhausted() is { } renumbered)
        {
            engine.Log.Warning($"Sandbox notifications: {path ?? NotificationsDocument.FileName}: {renumbered}");
        }
    }

    /// <summary>
    /// The document's own list, not a copy: later sends and cancellations show through it.
    /// </summary>
    public IReadOnlyList<StoredNotification> Scheduled => document.Notifications;

    public IReadOnlyList<StoredChannel> Channels => document.Channels;

    /// <summary>
    /// The callback runs from a timer or a dialog button, not inside this call, so a caller can
    /// finish its own setup first.
    /// </summary>
    public void RequestPermission(string permission, Action<string, PermissionResult>? answered = null)
    {
        engine.EnsureMainThread("The notification service");
        ArgumentException.ThrowIfNullOrWhiteSpace(permission);
        // A plain Denied falls through and may be asked again; any other remembered answer is
        // repeated without being recorded anew.
        if (document.Permissions.TryGetValue(permission, out var known) && known != PermissionResult.Denied)
        {
            engine.Timers.After(0, () => answered?.Invoke(permission, known));
            return;
        }
        if (profile.NotificationPermission != "Ask")
        {
            // Any profile value other than "Ask" and "Granted" counts as a refusal. Repeated
            // requests then give Denied, DeniedAndDontAskAgain, and after that the remembered
            // answer.
            engine.Timers.After(0, () => Record(permission, profile.NotificationPermission == "Granted", answered));
            return;
        }
        engine.Timers.After(0, () => engine.Overlay.ShowDialog(new OverlayDialog
        {
            Kind = DialogKind,
            Style = DialogStyle.Prompt,
            Title = permission == PostNotifications ? "Allow notifications" : "Allow a permission",
            Message = permission == PostNotifications ? "Allow Zombie Hunt to send you notifications?" : $"Allow Zombie Hunt the permission {permission}?",
            Buttons = new[]
            {
                new DialogButton(AllowButton, () => Record(permission, true, answered)),
                new DialogButton(DenyButton, () => Record(permission, false, answered)),
            },
        }));
    }

    public bool HasPermission(string permission) =>
        document.Permissions.TryGetValue(permission, out var result) && result == PermissionResult.Granted;

    public void RegisterChannel(NotificationChannel channel)
    {
        engine.EnsureMainThread("The notification service");
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrWhiteSpace(channel.Id);
        // Registering an id again replaces the old channel, so an id stays unique after
        // registration, and moves it to the end of the list.
        document.Channels.RemoveAll(c => c.Id == channel.Id);
        document.Channels.Add(new StoredChannel
        {
            Id = channel.Id,
            Name = channel.Name,
            Description = channel.Description,
            Importance = channel.Importance,
            Group = channel.Group,
        });
        engine.Log.Info($"Sandbox notifications: channel \"{channel.Id}\" registered ({channel.Importance})");
        SaveOrWarn();
    }

    public void CancelAllNotifications()
    {
        engine.EnsureMainThread("The notification service");
        var count = document.Notifications.Count;
        // Clear empties the list in place, so a copy is needed to put the entries back if the save
        // fails. Unlike the other changes, a failed cancellation is undone and thrown to the
        // caller.
        var before = document.Notifications.ToList();
        document.Notifications.Clear();
        try
        {
            Save();
        }
        catch (DataFileException)
        {
            document.Notifications.AddRange(before);
            throw;
        }
        engine.Log.Info($"Sandbox notifications: {count} cancelled");
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        engine.EnsureMainThread("The notification service");
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        // Leaves the next id below the largest int, so the increment below cannot overflow. It may
        // renumber entries already scheduled, changing ids returned earlier.
        RenumberIfExhausted();
        var stored = new StoredNotification
        {
            Id = document.NextId++,
            Title = notification.Title,
            Text = notification.Text,
            FireTime = DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified),
            ChannelId = channelId,
            SmallIcon = notification.SmallIcon,
            ScheduledAt = DateTime.SpecifyKind(engine.Clock.Now, DateTimeKind.Unspecified),
        };
        document.Notifications.Add(stored);
        var unseen = NotShownBecause(document, stored);
        engine.Log.Info($"Sandbox notifications: #{stored.Id} \"{stored.Title}\" scheduled for {stored.FireTime:yyyy-MM-dd HH:mm:ss} on \"{channelId}\""
            + (unseen is null ? string.Empty : $" ({unseen})"));
        SaveOrWarn();
        return stored.Id;
    }

    /// <summary>Why a scheduled notification would never reach the user, or null when it would.</summary>
    public static string? NotShownBecause(NotificationsDocument document, StoredNotification notification)
    {
        // The channel is checked first, so when both are missing only the channel is reported. A
        // permission never asked for counts as not granted.
        if (!document.Channels.Any(c => c.Id == notification.ChannelId))
        {
            return $"no channel \"{notification.ChannelId}\" is registered: it will not be shown";
        }
        if (!document.Permissions.TryGetValue(PostNotifications, out var permission) || permission != PermissionResult.Granted)
        {
            return "the notification permission is not granted: it will not be shown";
        }
        return null;
    }

    private void Record(string permission, bool granted, Action<string, PermissionResult>? answered)
    {
        PermissionResult result;
        if (granted)
        {
            result = PermissionResult.Granted;
        }
        else
        {
            // The first refusal gives 1 and Denied, the second 2 and DeniedAndDontAskAgain.
            // Granting does not reset the count.
            var refusals = document.Refusals.GetValueOrDefault(permission) + 1;
            document.Refusals[permission] = refusals;
            result = refusals >= 2 ? PermissionResult.DeniedAndDontAskAgain : PermissionResult.Denied;
        }
        document.Permissions[permission] = result;
        engine.Log.Info($"Sandbox notifications: permission {permission} {result}");
        SaveOrWarn();
        // Comes last so that a handler calling HasPermission already sees the new answer.
        answered?.Invoke(permission, result);
    }

    private void SaveOrWarn()
    {
        try
        {
            Save();
        }
        catch (DataFileException ex)
        {
            engine.Log.Warning($"Sandbox notifications: {ex.Message}; the change holds for this launch only");
        }
    }

    private void Save()
    {
        if (path is not null)
        {
            DataFile.Write(path, document);
        }
    }
}
