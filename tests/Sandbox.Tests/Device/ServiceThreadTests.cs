/*
 * Checks that the services listed in Calls throw WrongThreadException when used from a thread
 * other than the engine's main one. Each entry runs on a worker thread and then again on the
 * test's own thread, against the same fixture.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class ServiceThreadTests
{
    /// <summary>
    /// The operations returned are not awaited, because what counts is whether the call itself
    /// throws. The text labels the failure message.
    /// </summary>
    public static TheoryData<string, Action<DeviceFixture>> Calls => new()
    {
        { "consent update", f => f.Sandbox.Consent.Update(new ConsentRequestParameters(), _ => { }) },
        { "consent form", f => f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(_ => { }) },
        { "review request", f => f.Sandbox.Review.CreateReviewManager().RequestReviewFlow() },
        { "update info", f => f.Sandbox.Update.CreateAppUpdateManager().GetAppUpdateInfo() },
        { "update completion", f => f.Sandbox.Update.CreateAppUpdateManager().CompleteUpdate() },
        { "permission", f => f.Sandbox.Notifications.RequestPermission("android.permission.POST_NOTIFICATIONS") },
        { "notification", f => f.Sandbox.Notifications.SendNotification(new LocalNotification("t", "x", DateTime.Now), "c") },
        { "cancel all", f => f.Sandbox.Notifications.CancelAllNotifications() },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void The_main_thread_services_refuse_calls_from_another_thread(string what, Action<DeviceFixture> call)
    {
        using var f = new DeviceFixture();
        Exception? error = null;
        var worker = new Thread(() =>
        {
            // An exception that escapes a thread would end the test process, so it is stored and
            // examined after Join.
            try
            {
                call(f);
            }
            catch (Exception ex)
            {
                error = ex;
            }
        });
        worker.Start();
        worker.Join();
        Assert.True(error is WrongThreadException, $"{what}: {error?.GetType().Name ?? "no error"}");
        // The call must pass on the thread that built the engine, which shows that the thread
        // alone caused the refusal.
        call(f);
    }
}
