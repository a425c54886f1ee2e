using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device.Bridge;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class AndroidBridgeTests
{
    private static AndroidJavaObject CurrentActivity(IAndroidBridge bridge) =>
        bridge.FindClass(AndroidNames.PlayerClass).GetStatic<AndroidJavaObject>(AndroidNames.CurrentActivityField);

    [Fact]
    public void Free_memory_and_the_battery_figure_come_through_the_system_services()
    {
        // The profile gives memory in megabytes while the bridge answers in bytes, so 700 becomes
        // 700 << 20, or 734003200. The battery level 0.42 comes back as the whole percentage 42.
        var profile = DeviceFixture.ProfileFrom("""{"Services":{"Device":{"MemoryMb":4096,"AvailableMemoryMb":700,"BatteryLevel":0.42,"BatteryStatus":"Charging"}}}""");
        using var f = new DeviceFixture(profile);
        var bridge = f.Engine.RequireService<IAndroidBridge>();
        var activity = CurrentActivity(bridge);

        var memoryInfo = bridge.NewObject(SandboxAndroidBridge.MemoryInfoClass);
        // `getMemoryInfo` returns nothing; it fills the object passed to it, which therefore has
        // to be created first and read afterwards.
        activity.Call<AndroidJavaObject>("getSystemService", "activity").Call("getMemoryInfo", memoryInfo);
        Assert.Equal(700L << 20, memoryInfo.Get<long>("availMem"));
        Assert.Equal(4096L << 20, memoryInfo.Get<long>("totalMem"));
        Assert.False(memoryInfo.Get<bool>("lowMemory"));

        var battery = activity.Call<AndroidJavaObject>("getSystemService", "batterymanager");
        Assert.Equal(42, battery.Call<int>("getIntProperty", 4));
        Assert.Equal(2, battery.Call<int>("getIntProperty", 6));
        // An unknown property id yields the smallest int instead of an exception, and an unknown
        // service name yields null. Callers have to test for both, unlike an unknown class, which
        // throws.
        Assert.Equal(int.MinValue, battery.Call<int>("getIntProperty", 99));
        Assert.Null(activity.Call<AndroidJavaObject>("getSystemService", "nosuchservice"));
        Assert.Equal(1L, bridge.FindClass(SandboxAndroidBridge.ToastClass).GetStatic<long>("LENGTH_LONG"));
    }

    /// <summary>
    /// Each row holds a label, the failing call and a fragment of the message. Methods are matched
    /// by argument count too: `openWifiSettings` exists without arguments, so passing one is
    /// reported as a missing method taking 1. Results are not converted, so a Boolean field read as
    /// an int fails.
    /// </summary>
    public static TheoryData<string, Action<IAndroidBridge>, string> Failures => new()
    {
        { "unknown class", b => b.FindClass("com.example.Missing"), "java.lang.ClassNotFoundException: com.example.Missing" },
        { "unknown static method", b => b.FindClass(AndroidNames.QualityControlClass).CallStatic("stop"), "no static method with name='stop'" },
        { "wrong argument count", b => b.FindClass(AndroidNames.WifiHelperClass).CallStatic("openWifiSettings", 1), "no static method with name='openWifiSettings' taking 1" },
        { "unknown static field", b => b.FindClass(AndroidNames.PlayerClass).GetStatic<int>("nothing"), "no static field with name='nothing'" },
        { "unknown instance method", b => CurrentActivity(b).Call("finishAndRemoveTask"), "no non-static method with name='finishAndRemoveTask'" },
        { "wrong argument type", b => CurrentActivity(b).Call<AndroidJavaObject>("getSystemService", "batterymanager").Call<int>("getIntProperty", "four"), "getIntProperty" },
        { "unknown constructor class", b => b.NewObject("java.util.HashMap"), "java.lang.ClassNotFoundException: java.util.HashMap" },
        { "wrong typed result", b => b.FindClass(SandboxAndroidBridge.ToastClass).GetStatic<string>("LENGTH_LONG"), "not a String" },
        { "a flag read as a number", b => b.NewObject(SandboxAndroidBridge.MemoryInfoClass).Get<int>("lowMemory"), "returned a Boolean, not a Int32" },
        { "toast off the UI thread", b => b.FindClass(SandboxAndroidBridge.ToastClass).CallStatic<AndroidJavaObject>("makeText", CurrentActivity(b), "hi", 0), "Looper.prepare()" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void What_the_Java_side_lacks_fails_with_an_exception_naming_it(string what, Action<IAndroidBridge> call, string messagePart)
    {
        using var f = new DeviceFixture();
        // The exact type is required, so a cast or argument exception leaking out of the bridge
        // would fail the row.
        var error = Assert.Throws<AndroidJavaException>(() => call(f.Sandbox.Bridge));
        // The label and the full message are put into the failure text, because a plain
        // `Assert.Contains` would not say which row broke.
        Assert.True(error.Message.Contains(messagePart, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_toast_made_on_the_UI_thread_appears_on_the_overlay()
    {
        using var f = new DeviceFixture();
        var bridge = f.Sandbox.Bridge;
        var activity = CurrentActivity(bridge);
        string? threadName = null;
        // `makeText` is refused off the UI thread, as the last row of `Failures` shows, so the
        // whole toast is made and shown inside the runnable.
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() =>
        {
            threadName = Thread.CurrentThread.Name;
            using var toastClass = bridge.FindClass(SandboxAndroidBridge.ToastClass);
            toastClass.CallStatic<AndroidJavaObject>("makeText", activity, "Reward on its way", toastClass.GetStatic<int>("LENGTH_SHORT")).Call("show");
        }));
        // The runnable works on another thread, so its effects are read only after a frame has
        // been run.
        f.Frame();
        Assert.Equal("Android UI", threadName);
        Assert.Equal("Reward on its way", Assert.Single(f.Engine.Overlay.Toasts).Text);
    }

    [Fact]
    public void A_failing_runnable_is_logged_and_the_UI_thread_goes_on()
    {
        // Engines are strict in this assembly, so the ERROR line that the broken runnable causes
        // has to be declared beforehand or it would fail the test.
        StrictEngines.Expect("runnable broke");
        using var f = new DeviceFixture();
        var activity = CurrentActivity(f.Sandbox.Bridge);
        var ranAfter = false;
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => throw new InvalidOperationException("runnable broke")));
        // Queued behind the failing runnable, this one can run only if the UI thread survived the
        // exception.
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => ranAfter = true));
        Assert.True(f.Sandbox.UiThread.WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.True(ranAfter);
        Assert.Contains("runnable broke", f.Log.ToString());
    }

    [Fact]
    public void QualityControl_is_logged_and_the_WiFi_helper_asks_for_the_internet_switch_on_the_main_thread()
    {
        using var f = new DeviceFixture();
        var requests = new List<bool>();
        // Stores, for each request, whether the handler ran on the main thread, so the list gives
        // both the number of requests and their thread.
        f.Sandbox.Bridge.WifiSettingsRequested += () => requests.Add(f.Engine.IsMainThread);
        using (var qc = f.Sandbox.Bridge.FindClass(AndroidNames.QualityControlClass))
        {
            qc.CallStatic("create");
            qc.CallStatic("start");
        }
        Assert.Contains("QualityControl.create()", f.Log.ToString());
        Assert.Contains("QualityControl.start()", f.Log.ToString());

        f.Sandbox.Bridge.FindClass(AndroidNames.WifiHelperClass).CallStatic("openWifiSettings");
        var worker = new Thread(() => f.Sandbox.Bridge.FindClass(AndroidNames.WifiHelperClass).CallStatic("openWifiSettings"));
        worker.Start();
        worker.Join();
        // The call from the main thread raised its event at once. The worker has been joined, so
        // its call is complete, yet its request still waits: the list grows from one entry to two
        // only when the next frame runs on the main thread.
        Assert.Equal(new[] { true }, requests);
        f.Frame();
        Assert.Equal(new[] { true, true }, requests);
    }

    [Fact]
    public void Readings_through_the_bridge_work_from_another_thread()
    {
        using var f = new DeviceFixture();
        long available = 0;
        var worker = new Thread(() =>
        {
            var info = f.Sandbox.Bridge.NewObject(SandboxAndroidBridge.MemoryInfoClass);
            CurrentActivity(f.Sandbox.Bridge).Call<AndroidJavaObject>("getSystemService", "activity").Call("getMemoryInfo", info);
            available = info.Get<long>("availMem");
        });
        worker.Start();
        // Joining makes sure the worker has stored its reading before it is compared.
        worker.Join();
        // The cast comes before the shift, so the conversion to bytes is done in 64 bits; in an
        // int, 2048 MB or more would overflow.
        Assert.Equal((long)Sandbox.Device.SandboxDeviceInformation.HeadlessAvailableMemoryMb << 20, available);
    }
}
