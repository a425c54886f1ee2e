using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class DeviceProfileTests
{
    /// <summary>
    /// The rows cover numbers out of range, names and numbers an enum does not define, text in
    /// place of a number, and values that contradict each other, such as 2000 MB available out of
    /// 1000 MB. Some expect the full dotted path and others just the member's name, so the message
    /// is searched for a part rather than compared whole.
    /// </summary>
    [Theory]
    [InlineData("""{"Services":{"Consent":{"UpdateLatency":-1}}}""", "Services.Consent.UpdateLatency")]
    [InlineData("""{"Services":{"Consent":{"FormLoadLatency":"soon"}}}""", "FormLoadLatency")]
    [InlineData("""{"Services":{"Store":{"UpdatePriority":9}}}""", "Services.Store.UpdatePriority")]
    [InlineData("""{"Services":{"Store":{"UpdateStalenessDays":-3}}}""", "Services.Store.UpdateStalenessDays")]
    [InlineData("""{"Services":{"Store":{"ReviewRequestError":"Bogus"}}}""", "ReviewRequestError")]
    [InlineData("""{"Services":{"Store":{"UpdateInfoError":99}}}""", "Services.Store.UpdateInfoError")]
    [InlineData("""{"Services":{"Store":{"AvailableVersionCode":0}}}""", "Services.Store.AvailableVersionCode")]
    [InlineData("""{"Services":{"Device":{"BatteryLevel":2}}}""", "Services.Device.BatteryLevel")]
    [InlineData("""{"Services":{"Device":{"MemoryMb":1000,"AvailableMemoryMb":2000}}}""", "Services.Device.AvailableMemoryMb")]
    [InlineData("""{"Services":{"Device":{"MemoryMb":0}}}""", "Services.Device.MemoryMb")]
    [InlineData("""{"Services":{"Device":{"NotificationPermission":"Maybe"}}}""", "Services.Device.NotificationPermission")]
    [InlineData("""{"Services":{"Device":{"MemoryPollSeconds":0.1}}}""", "Services.Device.MemoryPollSeconds")]
    [InlineData("""{"Services":{"Device":{"BatteryStatus":"Exploding"}}}""", "BatteryStatus")]
    public void A_malformed_device_profile_entry_is_refused_naming_the_member(string json, string member)
    {
        var error = Assert.Throws<ProfileException>(() => SandboxProfile.Parse(json));
        Assert.Contains(member, error.Message);
    }

    [Fact]
    public void The_installer_hands_every_stand_in_to_the_engine_and_takes_the_internet_from_the_profile()
    {
        using var f = new DeviceFixture(SandboxProfile.Parse("""{"Internet": false}"""));
        var engine = f.Engine;
        Assert.Same(f.Sandbox.Consent, engine.GetService<IConsentService>());
        Assert.Same(f.Sandbox.Review, engine.GetService<IInAppReviewService>());
        Assert.Same(f.Sandbox.Update, engine.GetService<IInAppUpdateService>());
        Assert.Same(f.Sandbox.Notifications, engine.GetService<ILocalNotifications>());
        Assert.Same(f.Sandbox.Device, engine.GetService<IDeviceInformation>());
        Assert.Same(f.Sandbox.Bridge, engine.GetService<IAndroidBridge>());
        Assert.Same(f.Sandbox, engine.GetService<DeviceSandbox>());
        // The engine holds the sandbox's own reachability object, so setting Online shows in the
        // next query without a frame being run.
        Assert.Same(f.Sandbox.Internet, engine.Application.Reachability);
        Assert.Equal(NetworkReachability.NotReachable, engine.Application.InternetReachability);
        f.Sandbox.Internet.Online = true;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, engine.Application.InternetReachability);
        // Installing also registers the scenario verbs in the ScenarioActions it was given. A
        // scenario has to be parsed with that same object to find them.
        Assert.Contains("consent", f.Actions.Names);
        Assert.Contains("lowmemory", f.Actions.Names);
        Assert.Contains("battery", f.Actions.Names);
    }
}
