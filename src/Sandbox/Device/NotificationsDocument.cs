using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Device;

/// <summary>What notifications.json in the data folder holds: the permission answers, the channels and the
/// notifications scheduled by the app.</summary>
public sealed class NotificationsDocument
{
    public const string FileName = "notifications.json";

    public int NextId { get; set; } = 1;

    public Dictionary<string, PermissionResult> Permissions { get; set; } = new(StringComparer.Ordinal);

    /// <summary>How many times each permission was refused (a second refusal stops the prompts for good).</summary>
    public Dictionary<string, int> Refusals { get; set; } = new(StringComparer.Ordinal);

    public List<StoredChannel> Channels { get; set; } = new();

    public List<StoredNotification> Notifications { get; set; } = new();

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Leaves out what a hand-edited or damaged file holds that is not an entry (a null list, a null channel or
    /// notification, a channel without an id, a null permission answer) and says what was left out, one line each,
    /// so that the rest of the file is still used.
    /// </summary>
    public IReadOnlyList<string> DropBadEntries()
    {
        var dropped = new List<string>();
        if (Permissions is null)
        {
            dropped.Add("\"permissions\" is null, not an object of answers");
            Permissions = new(StringComparer.Ordinal);
        }
        if (Refusals is null)
        {
            dropped.Add("\"refusals\" is null, not an object of counts");
            Refusals = new(StringComparer.Ordinal);
        }
        if (Channels is null)
        {
            dropped.Add("\"channels\" is null, not a list");
            Channels = new();
        }
        if (Notifications is null)
        {
            dropped.Add("\"notifications\" is null, not a list");
            Notifications = new();
        }
        for (var i = Channels.Count - 1; i >= 0; i--)
        {
            if (Channels[i] is not { Id.Length: > 0 } channel)
            {
                dropped.Add(Channels[i] is null ? $"channel {i} is null" : $"channel {i} has no id");
                Channels.RemoveAt(i);
                continue;
            }
            channel.Name ??= "";
            channel.Description ??= "";
        }
        for (var i = Notifications.Count - 1; i >= 0; i--)
        {
            if (Notifications[i] is not { } notification)
            {
                dropped.Add($"notification {i} is null");
                Notifications.RemoveAt(i);
                continue;
            }
            notification.Title ??= "";
            notification.Text ??= "";
            notification.ChannelId ??= "";
        }
        dropped.Reverse();
        return dropped;
    }

    /// <summary>
    /// Numbers the scheduled notifications anew from 1, in their order, when the next id could not be handed out
    /// (it is not above every id in use, or the one after it would pass the largest id): ids never wrap round to
    /// negative or repeat. Returns what was done, for a warning, or null when the ids were fine.
    /// </summary>
    public string? RenumberIfExhausted()
    {
        var highest = Notifications.Count == 0 ? 0 : Notifications.Max(n => n.Id);
        if (NextId >= 1 && NextId > highest && NextId < int.MaxValue && Notifications.All(n => n.Id >= 1))
        {
            return null;
        }
        var was = NextId;
        for (var i = 0; i < Notifications.Count; i++)
        {
            Notifications[i].Id = i + 1;
        }
        NextId = Notifications.Count + 1;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "the next notification id {0} cannot be handed out; the {1} scheduled notifications are numbered anew from 1", was, Notifications.Count);
    }
}

public sealed class StoredChannel
{
    public string Id { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public NotificationImportance Importance { get; set; } = NotificationImportance.Default;

    public string? Group { get; set; }
}

public sealed class StoredNotification
{
    public int Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    /// <summary>Local date and time.</summary>
    public DateTime FireTime { get; set; }

    public string ChannelId { get; set; } = string.Empty;

    public string? SmallIcon { get; set; }

    /// <summary>Local date and time the app scheduled it.</summary>
    public DateTime ScheduledAt { get; set; }
}
