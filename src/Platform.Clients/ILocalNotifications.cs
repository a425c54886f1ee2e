namespace ZombieHunt.Platform.Clients;

/// <summary>How strongly a channel's notifications interrupt the user (the platform's importance levels).</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel: notifications are sent to one by its id.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public string? Group { get; init; }

    public bool CanBypassDnd { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }
}

/// <summary>A notification to show at a local date and time.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime)
{
    /// <summary>The small icon's resource name; null for the app's default icon.</summary>
    public string? SmallIcon { get; init; }
}

public enum PermissionResult
{
    Granted,
    Denied,
    DeniedAndDontAskAgain,
}

/// <summary>
/// The local-notification service: runtime permissions, channels and notifications scheduled for later. Call it
/// from the main thread; the permission answer arrives on the main thread, later.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Asks the user for a runtime permission by name ("android.permission.POST_NOTIFICATIONS").</summary>
    void RequestPermission(string permission, Action<string, PermissionResult>? answered = null);

    bool HasPermission(string permission);

    /// <summary>Registers (or updates) a channel.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancels every scheduled and shown notification of the app; throws when the service fails.</summary>
    void CancelAllNotifications();

    /// <summary>Schedules a notification on a channel and returns its id. A channel that was never registered
    /// takes the notification but never shows it.</summary>
    int SendNotification(LocalNotification notification, string channelId);
}
