using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Device;

/// <summary>
/// Brings lapsed players back: once per process, when it starts, it asks for the notification permission,
/// registers its channel, cancels what the app scheduled before and schedules three reminders, one, three and
/// seven days ahead, on that channel. Every launch so pushes the reminders back.
/// </summary>
public sealed class DailyNotification : Component
{
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const int OneDay = 86_400;
    public const int ThreeDays = 259_200;
    public const int SevenDays = 604_800;

    private static readonly EngineLocal<bool> done = new();

    public string channelID = "DailyNotification";
    public string channelName = "DailyNotificationCH";
    public string NotificationTitle = string.Empty;
    public string D1NotificationText = string.Empty;
    public string D3NotificationText = string.Empty;
    public string D7NotificationText = string.Empty;

    /// <summary>Not used by any operation.</summary>
    public int NotificationID = 1234;

    /// <summary>The reminders were scheduled in this process (a later copy of the component does nothing).</summary>
    public static bool isOnceDone => done.Value;

    protected override void Start()
    {
        if (isOnceDone)
        {
            return;
        }
        var notifications = Engine.GetService<ILocalNotifications>();
        if (notifications is null)
        {
            Engine.Log.Warning("Notification: no notification service; no reminders are scheduled");
            return;
        }
        notifications.RequestPermission(PostNotificationsPermission);
        notifications.RegisterChannel(new NotificationChannel(channelID, channelName, "Generic notifications", NotificationImportance.Default));
        try
        {
            notifications.CancelAllNotifications();
            Engine.Log.Info("Notification: Daily Notification Canceled.");
        }
        catch (Exception e)
        {
            Engine.Log.Info("Notification: Exception in Scheduling..." + e.Message);
        }
        ScheduleCustom();
        done.Value = true;
    }

    /// <summary>The three reminders: after one, three and seven days.</summary>
    public void ScheduleCustom()
    {
        ScheduleNotification(D1NotificationText, OneDay);
        ScheduleNotification(D3NotificationText, ThreeDays);
        ScheduleNotification(D7NotificationText, SevenDays);
    }

    /// <summary>One reminder with that text after that many seconds, on the channel this component registers
    /// (a channel never registered would take the reminder and never show it).</summary>
    public void ScheduleNotification(string notificationText, int delayInSeconds)
    {
        var notifications = Engine.RequireService<ILocalNotifications>();
        var fireTime = Engine.Clock.Now.AddSeconds(delayInSeconds);
        notifications.SendNotification(new LocalNotification(NotificationTitle, notificationText, fireTime), channelID);
    }
}
