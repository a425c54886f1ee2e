/*
 * Checks that the DailyNotification component asks for permission, registers its channel, clears
 * old reminders and schedules three new ones, and that further copies add nothing. Start builds an
 * engine with a simulated clock, installs FakeNotifications as the service and loads a scene
 * containing the component, so scheduling has already happened when it returns. The fake records
 * calls and notifications, and the tests compare these with the engine's log. Each test disposes
 * the engine it receives.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk.Tests.Device;

public class DailyNotificationTests
{
    private sealed class FakeNotifications : ILocalNotifications
    {
        /// <summary>
        /// One list shared by all the recording methods, so the order of calls between them can be
        /// checked as well as their number.
        /// </summary>
        public List<string> Calls { get; } = new();
        public List<(LocalNotification Notification, string Channel)> Sent { get; } = new();
        public List<NotificationChannel> Channels { get; } = new();
        public bool CancelFails { get; init; }

        /// <summary>
        /// Answers "denied" before returning. The tests still expect three reminders, so scheduling
        /// must not depend on permission being granted.
        /// </summary>
        public void RequestPermission(string permission, Action<string, PermissionResult>? answered = null)
        {
            Calls.Add("permission " + permission);
            answered?.Invoke(permission, PermissionResult.Denied);
        }

        public bool HasPermission(string permission) => false;

        public void RegisterChannel(NotificationChannel channel)
        {
            Calls.Add("channel " + channel.Id);
            Channels.Add(channel);
        }

        public void CancelAllNotifications()
        {
            // Recorded before the throw, so a failed cancel still counts as an attempt.
            Calls.Add("cancel");
            if (CancelFails)
            {
                throw new InvalidOperationException("the service is gone");
            }
        }

        public int SendNotification(LocalNotification notification, string channelId)
        {
            Calls.Add("send");
            Sent.Add((notification, channelId));
            // The running count serves as the id: 1 for the first notification, 2 for the second.
            return Sent.Count;
        }
    }

    private static readonly DateTime Launch = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Local);

    private static (Engine Engine, FakeNotifications Service, List<string> Log) Start(bool cancelFails = false, int copies = 1)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true, ClockStart = Launch });
        var service = new FakeNotifications { CancelFails = cancelFails };
        engine.SetService<ILocalNotifications>(service);
        var log = new List<string>();
        // Attached before the scene loads, because the lines of interest are written while the
        // component starts.
        engine.Log.LineWritten += l => log.Add(l.Message);
        // The callback builds the scene anew at each load, so a reload brings in fresh components
        // and not the old ones.
        engine.Scenes.Register("Menu", _ =>
        {
            for (var i = 0; i < copies; i++)
            {
                new GameObject(engine, "DailyNotification").AttachComponent(new DailyNotification
                {
                    NotificationTitle = "Zombie Hunt", D1NotificationText = "one", D3NotificationText = "three", D7NotificationText = "seven",
                });
            }
        });
        engine.Scenes.LoadFirstScene("Menu");
        engine.RunFrame(1.0 / 60);
        return (engine, service, log);
    }

    [Fact]
    public void TheRemindersGoOneThreeAndSevenDaysAheadOnTheChannelThatIsRegistered()
    {
        var (engine, service, log) = Start();
        using var _ = engine;

        // The order matters: the channel exists before anything is sent to it, and the cancel
        // comes before the sends, since afterwards it would remove the new reminders too.
        Assert.Equal(new[] { "permission android.permission.POST_NOTIFICATIONS", "channel DailyNotification", "cancel", "send", "send", "send" }, service.Calls);
        var channel = Assert.Single(service.Channels);
        Assert.Equal(("DailyNotificationCH", "Generic notifications", NotificationImportance.Default), (channel.Name, channel.Description, channel.Importance));
        // Every reminder is sent to the channel registered above, so each one can reach the player.
        Assert.All(service.Sent, s => Assert.Equal(channel.Id, s.Channel));
        // Three decimals of a day are steps of 86.4 seconds, which absorbs the little time between
        // the clock's start and the scheduling.
        Assert.Equal(new[] { ("one", 1.0), ("three", 3.0), ("seven", 7.0) },
            service.Sent.Select(s => (s.Notification.Text, Math.Round((s.Notification.FireTime - Launch).TotalDays, 3))));
        Assert.All(service.Sent, s => Assert.Equal("Zombie Hunt", s.Notification.Title));
        Assert.Contains("Notification: Daily Notification Canceled.", log);
        Assert.True(DailyNotification.isOnceDone);
    }

    [Fact]
    public void ASecondCopyOrASceneReloadSchedulesNothingMore()
    {
        var (engine, service, _) = Start(copies: 2);
        using var _e = engine;
        // Two copies plus two from the reload make four components, yet there are still three
        // reminders and one cancel.
        engine.Scenes.LoadScene("Menu");
        engine.RunFrame(1.0 / 60);
        engine.RunFrame(1.0 / 60);

        Assert.Equal(3, service.Sent.Count);
        Assert.Single(service.Calls, c => c == "cancel");
    }

    [Fact]
    public void AFailedCancelIsLoggedAndTheRemindersAreStillScheduled()
    {
        var (engine, service, log) = Start(cancelFails: true);
        using var _ = engine;

        // The exception is caught and its text is appended to the log line; the three sends follow
        // regardless.
        Assert.Contains("Notification: Exception in Scheduling...the service is gone", log);
        Assert.Equal(3, service.Sent.Count);
    }
}
