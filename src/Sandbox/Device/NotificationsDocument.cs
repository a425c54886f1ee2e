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
