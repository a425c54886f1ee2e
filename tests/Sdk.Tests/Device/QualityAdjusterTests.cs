/*
 * Checks how QualityAdjuster picks a graphics level from free memory, frame rate, battery state
 * and low-memory warnings. Booted starts the SDK with a FakeDevice and runs one second, so the
 * first checks are over when a test begins. A test then changes the device, plays frames at a
 * chosen rate with RunAt and reads the level, the screen, the log and the analytics events. The
 * tests also cover which switches stop the periodic work and when the callbacks are told.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Tests.Fakes;
using ZombieHunt.Sdk.Tests.Support;
using Level = ZombieHunt.Sdk.Device.QualityAdjuster.DeviceQualityLevel;
using ZombieHunt.Testing;

namespace ZombieHunt.Sdk.Tests.Device;

public class QualityAdjusterTests
{
    /// <summary>
    /// Turns on the adjuster, its periodic checks and the change of resolution. A test that needs
    /// periodic checks off passes its own configuration.
    /// </summary>
    private const string Switches = """{"Configs":{"Config":{"EnableQualityAdjuster":true,"KeepCheckingQuality":true,"ChangeResolution":true,"DisableSDKOnLowMemory":true}}}""";
    /// <summary>
    /// The fake device reports free memory in bytes while the levels are decided in megabytes.
    /// </summary>
    private const long Mb = 1024 * 1024;

    /// <summary>The SDK booted with the adjuster switched on; the device has <paramref name="freeMb"/> free.</summary>
    private static (SdkBed Bed, FakeDevice Device, QualityAdjuster Adjuster) Booted(long freeMb, string config = Switches, bool bridge = true)
    {
        // The two figures use different units: total memory is in megabytes, available memory in
        // bytes.
        var device = new FakeDevice { SystemMemorySize = 8192, AvailableMemoryBytes = freeMb * Mb };
        var bed = new SdkBed(adsConfig: config, addComponents: o =>
        {
            // The services are installed before AddManagers, so the managers find the fake device
            // as soon as they start.
            o.Engine.SetService<IDeviceInformation>(device);
            // Without the bridge neither free memory nor temperature can be read, which is the
            // fallback case tested below.
            if (bridge)
            {
                o.Engine.SetService<IAndroidBridge>(new DeviceBridge(device));
            }
            SdkBed.AddManagers(o);
        });
        FirebaseManager.Instance._FirebaseOkToUse = true;
        // One second of frames covers the first check and the one that follows remote
        // configuration.
        bed.Seconds(1);
        return (bed, device, QualityAdjuster.Instance!);
    }

    /// <summary>Frames at a steady rate for that many seconds of game time.</summary>
    private static void RunAt(SdkBed bed, double framesPerSecond, double seconds)
    {
        // Rounded up so that at least the requested time passes: 24 frames per second for 31
        // seconds gives 744 frames of 1/24 second.
        var frames = (int)Math.Ceiling(seconds * framesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            bed.Engine.RunFrame(1.0 / framesPerSecond);
        }
    }

    /// <summary>
    /// Each limit belongs to the higher level: 499 is Poor, 500 is Low, 1000 is Medium and 3000 is
    /// UltraHigh. A rate below 30 brings the result down to Low, as with 2500 MB at 29, but does
    /// not lift a device that memory already puts at Poor.
    /// </summary>
    [Theory]
    [InlineData(499, 60, Level.Poor)]
    [InlineData(500, 60, Level.Low)]
    [InlineData(999, 60, Level.Low)]
    [InlineData(1000, 60, Level.Medium)]
    [InlineData(2500, 29, Level.Low)]
    [InlineData(2500, 30, Level.High)]
    [InlineData(3000, 30, Level.UltraHigh)]
    [InlineData(200, 10, Level.Poor)]
    public void TheTargetLevelFollowsFreeMemoryAndAFrameRateDrop(long freeMb, int fps, Level expected)
    {
        var adjuster = new QualityAdjuster();

        Assert.Equal(expected, adjuster.TargetLevel(freeMb, fps));
    }

    [Fact]
    public void TheFirstCheckSetsTheLevelFromFreeMemoryAndReportsIt()
    {
        var (bed, _, adjuster) = Booted(2500);
        using var _bed = bed;

        Assert.Equal(Level.High, adjuster.CurrentQuality);
        // The SDK checks more than once during boot, yet Single allows one quality event only: the
        // level is reported when it is set, not at each check.
        var (name, parameters) = Assert.Single(bed.Analytics.Events, e => e.Name.EndsWith("Quality", StringComparison.Ordinal));
        Assert.Equal("HighQuality", name);
        Assert.Equal(new[] { "AvaileableMemory=int:2500" }, FakeAnalytics.Describe(parameters));
        Assert.Contains("Vantrel: Quality Adjuster:: Applying high-quality settings.", bed.Messages);
        // The level in this line is still UnDefined because it is written before the first level
        // is applied.
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: Quality Adjuster:: Device Actual Total Memory is 8192 and used memory is 0 and Available Memory is 2500 Temprature is 9 and Current Quality is UnDefined", StringComparison.Ordinal));
        // The check after remote configuration finds nothing lower to apply.
        Assert.Contains("Vantrel: Quality Adjuster:: Quality Settings Remains Unchanged to High with Change Resolution Value True", bed.Messages);
        var quality = GraphicsQuality.For(bed.Engine);
        Assert.Equal((ShadowQuality.All, 20f, 2, 60), (quality.Shadows, quality.ShadowDistance, quality.AntiAliasing, bed.Engine.Application.TargetFrameRate));
    }

    /// <summary>
    /// Both rates are under 30, so both lead to Low. Only 24 is far enough below to halve the
    /// screen, from 1280x720 to 640x360; 27 leaves the resolution as it was.
    /// </summary>
    [Theory]
    [InlineData(24, true, "Vantrel: Quality Adjuster:: Lowering resolution for SRP to 640x360")]
    [InlineData(27, false, null)]
    public void AFrameRateDropLowersToLowAndHalvesTheResolutionOnlyFarBelowTheTarget(int fps, bool halved, string? logged)
    {
        var (bed, _, adjuster) = Booted(2500);
        using var _bed = bed;
        var told = new List<bool>();
        // Attached after boot, so the list holds only changes made during the run that follows.
        adjuster.ResolutionChanged = told.Add;

        // Thirty-one seconds are long enough for a periodic check to measure an average rate and
        // act on it.
        RunAt(bed, fps, 31);

        Assert.Equal(Level.Low, adjuster.CurrentQuality);
        Assert.Contains($"Vantrel: Quality Adjuster:: Average FPS: {fps}", bed.Messages);
        Assert.Contains($"Vantrel: Quality Adjuster:: Applying low-quality settings due to low memory 2500 or FPS drop {fps}.", bed.Messages);
        Assert.Equal(halved, adjuster.lowResolution);
        // Without a change of resolution the callback is not called at all, rather than being
        // called with false.
        Assert.Equal(halved ? new[] { true } : Array.Empty<bool>(), told);
        Assert.Equal(halved ? (640, 360) : (1280, 720), (bed.Engine.Screen.Width, bed.Engine.Screen.Height));
        if (logged is not null)
        {
            Assert.Contains(logged, bed.Messages);
        }
        var quality = GraphicsQuality.For(bed.Engine);
        Assert.False(quality.ShadowsOn);
        Assert.Equal((0, 30), (quality.AntiAliasing, bed.Engine.Application.TargetFrameRate));
    }

    [Fact]
    public void AtMediumPlentyOfMemoryAndFrameRateLeaveTheLevelAlone()
    {
        var (bed, device, adjuster) = Booted(1500);
        using var _bed = bed;
        // By memory alone 3500 MB would mean UltraHigh. The level staying at Medium shows that a
        // periodic check does not raise it.
        device.AvailableMemoryBytes = 3500 * Mb;

        RunAt(bed, 60, 31);

        Assert.Equal(Level.Medium, adjuster.CurrentQuality);
        Assert.Contains("Vantrel: Quality Adjuster:: Average FPS: 60", bed.Messages);
        // The battery check of the first frame, the check after remote configuration and the periodic one.
        Assert.Equal(3, bed.Count("Vantrel: Quality Adjuster:: Quality Settings Remains Unchanged to Medium with Change Resolution Value True"));
    }

    /// <summary>
    /// Starting with no level set, the first check can go straight to either end of the scale. The
    /// event name is not always the level's own name: UltraHigh is reported as "UltraQuality".
    /// </summary>
    [Theory]
    [InlineData(3000, Level.UltraHigh, "UltraQuality")]
    [InlineData(500, Level.Low, "LowQuality")]
    [InlineData(499, Level.Poor, "PoorQuality")]
    public void TheFirstCheckCanSetAnyLevelAndTheBoundariesBelongUpwards(long freeMb, Level expected, string eventName)
    {
        var (bed, _, adjuster) = Booted(freeMb);
        using var _bed = bed;

        Assert.Equal(expected, adjuster.CurrentQuality);
        Assert.Equal(eventName, Assert.Single(bed.Analytics.Events, e => e.Name.EndsWith("Quality", StringComparison.Ordinal)).Name);
    }

    [Fact]
    public void WithoutTheAndroidSideFreeMemoryFallsBackToTotalLessUsed()
    {
        // Declared before Booted is called, since the error is already logged during boot.
        StrictEngines.Expect("Failed to get device temperature: no IAndroidBridge");
        var (bed, _, adjuster) = Booted(100, bridge: false);
        using var _bed = bed;

        // The device's 100 MB cannot be read, so the figure is 8192 in total less 0 used, and that
        // gives UltraHigh.
        Assert.Equal(8192, adjuster.availableMemory);
        Assert.Equal(Level.UltraHigh, adjuster.CurrentQuality);
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: Quality Adjuster:: Failed to get available RAM: ", StringComparison.Ordinal));
        Assert.Contains(bed.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Failed to get device temperature: ", StringComparison.Ordinal));
        // A value of -1 marks a temperature that could not be read.
        Assert.Equal(-1f, adjuster.deviceTemp);
    }

    [Fact]
    public void ALowBatteryStopsTheChecksUntilItIsSufficientAgain()
    {
        var (bed, device, adjuster) = Booted(2500);
        using var _bed = bed;
        (device.BatteryStatus, device.BatteryLevel) = (BatteryStatus.Discharging, 0.19f);
        // Seventy seconds give the repeated battery check time to notice a discharging battery at
        // 19 percent.
        RunAt(bed, 60, 70);

        Assert.True(adjuster.isBatteryLow);
        Assert.Contains("Vantrel: Quality Adjuster:: Battery level is low. Enabling battery-saving mode.", bed.Messages);
        Assert.Contains("Vantrel: Quality Adjuster:: Battery-saving mode enabled.", bed.Messages);
        // Saving mode halves the screen, pauses the audio and sets its volume to zero.
        Assert.Equal((640, 360, true, 0f), (bed.Engine.Screen.Width, bed.Engine.Screen.Height, Platform.Audio.AudioSystem.For(bed.Engine).Paused, Platform.Audio.AudioSystem.For(bed.Engine).Volume));

        // Memory runs short, but a check changes nothing while the battery is low.
        device.AvailableMemoryBytes = 400 * Mb;
        // 400 MB would mean Poor, but the level stays High as long as isBatteryLow is set.
        adjuster.AdjustQualitySettings("test");
        Assert.Equal(Level.High, adjuster.CurrentQuality);

        // Only the status changes; the charge is still 0.19. Being on the charger is enough to
        // count as sufficient.
        device.BatteryStatus = BatteryStatus.Charging;
        RunAt(bed, 60, 70);
        Assert.False(adjuster.isBatteryLow);
        // With the checks running again, the 400 MB set earlier takes effect.
        Assert.Equal(Level.Poor, adjuster.CurrentQuality);
        Assert.Contains("Vantrel: Quality Adjuster:: Battery level is sufficient. Restoring standard quality settings.", bed.Messages);
        // Leaving the mode leaves the sound as the mode left it.
        Assert.True(Platform.Audio.AudioSystem.For(bed.Engine).Paused);
    }

    [Fact]
    public void TheLowMemoryWarningSetsLowEvenFromPoorAndIsHeardOncePerSubscription()
    {
        var (bed, device, adjuster) = Booted(300);
        using var _bed = bed;
        Assert.Equal(Level.Poor, adjuster.CurrentQuality);
        Assert.True(FirebaseManager.Instance.isQualityPoor());
        Assert.Equal(1, device.LowMemorySubscribers);

        // The warning sets Low outright without comparing levels, so a device at Poor moves up one
        // step and isQualityPoor turns false.
        device.RaiseLowMemory();

        Assert.Equal(Level.Low, adjuster.CurrentQuality);
        Assert.False(FirebaseManager.Instance.isQualityPoor());
        Assert.Contains(bed.Lines, l => l.Message == "Low memory warning received.");
        // The handler unsubscribes when it runs, so a second warning would go unheard until the
        // next subscription.
        Assert.Equal(0, device.LowMemorySubscribers);

        // Asking for a new check and running one frame subscribes again, with one subscriber and
        // not two.
        adjuster.CheckQualityAgain();
        bed.Frames(1);
        Assert.Equal(1, device.LowMemorySubscribers);
    }

    [Fact]
    public void WithPeriodicChecksOffTheFrameStepDoesNothing()
    {
        const string once = """{"Configs":{"Config":{"EnableQualityAdjuster":true,"KeepCheckingQuality":false}}}""";
        var (bed, device, adjuster) = Booted(2500, once);
        using var _bed = bed;
        var told = new List<Level>();
        adjuster.QualityChaged = told.Add;

        // Forty seconds at 20 frames per second would lower the level to Low if the periodic check
        // were running, so a level still at High proves that it is off.
        RunAt(bed, 20, 40);

        // Only the check after remote configuration ran: no frame-rate check, no warning subscription, and the
        // callback hears of the level only from its setter, not from the frame step.
        Assert.Equal(Level.High, adjuster.CurrentQuality);
        // The end of the line names the caller, which tells the check made after remote
        // configuration from the others.
        Assert.Single(bed.Messages, m => m.StartsWith("Vantrel: Quality Adjuster:: Total Memory: ", StringComparison.Ordinal) && m.EndsWith("called from FirebaseManager", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Messages, m => m.Contains("Average FPS", StringComparison.Ordinal));
        Assert.Equal(0, device.LowMemorySubscribers);
        Assert.False(adjuster.iscalled);
    }

    [Fact]
    public void TheCallbackIsToldTheLevelOnceAfterStartAndAgainAfterAReset()
    {
        var (bed, _, adjuster) = Booted(2500);
        using var _bed = bed;
        var told = new List<Level>();
        // Boot has already set the level by now, so the first High comes from the frame step
        // telling a newly attached callback. The second of the two frames must not repeat it.
        adjuster.QualityChaged = told.Add;

        bed.Frames(2);
        // Clears the note that the callback has been told, so the next frame reports High again
        // although the level is the same.
        adjuster.resetCustomActionCallBack();
        bed.Frames(1);
        // No frame follows this call: the setter tells the callback directly, which accounts for
        // the third entry.
        adjuster.SetMediumQuality();

        Assert.Equal(new[] { Level.High, Level.High, Level.Medium }, told);
    }
}
