/*
 * Answers by-name Java calls from tables of delegates. FindClass looks a name up in a table of
 * factories and wraps the members it builds, while NewObject constructs only the memory info
 * holder. From the player class a caller reads the one shared activity, asks it for a system
 * service, and gets a manager whose methods read the device information at the time of the call.
 * Toasts depend on the activity too: makeText is accepted only in work that runOnUiThread has put
 * on the UI thread. The Wi-Fi helper goes the other way, raising an event on the main thread.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Device.Bridge;

/// <summary>
/// The Android bridge of the sandbox: the few Java classes the app calls, served by desktop handlers. The
/// engine's player class gives the current activity; the activity runs work on its UI thread and hands out the
/// activity manager (memory info from the device information) and the battery manager; toasts appear on the
/// overlay; "QualityControl" is logged; the Wi-Fi helper opens the developer panel on its internet switch.
/// Any other class, method or field fails as the Java side would, with an <see cref="AndroidJavaException"/>.
/// Calls are accepted from any thread.
/// </summary>
public sealed class SandboxAndroidBridge : IAndroidBridge
{
    public const string ActivityClass = "com.zombiehunt.engine.PlayerActivity";
    public const string ActivityManagerClass = "android.app.ActivityManager";
    public const string MemoryInfoClass = "android.app.ActivityManager$MemoryInfo";
    public const string BatteryManagerClass = "android.os.BatteryManager";
    public const string ToastClass = "android.widget.Toast";
    public const string WifiSettingsToast = "Still no internet connection. Check your network and try again.";
    /// <summary>
    /// Both property numbers are published as static fields of the battery class and matched again
    /// in getIntProperty, so a caller may pass either the field it read or the bare number.
    /// </summary>
    public const int BatteryPropertyCapacity = 4;
    public const int BatteryPropertyStatus = 6;

    private readonly Engine engine;
    private readonly SandboxDeviceInformation device;
    private readonly AndroidUiThread uiThread;
    /// <summary>
    /// Filled only in the constructor and just read afterwards, which lets FindClass and NewObject
    /// look names up from several threads without a lock. Names match by exact case.
    /// </summary>
    private readonly Dictionary<string, Func<DesktopJavaMembers>> classes = new(StringComparer.Ordinal);
    private readonly DesktopJavaObject activity;

    public SandboxAndroidBridge(Engine engine, SandboxDeviceInformation device, AndroidUiThread uiThread)
    {
        this.engine = engine;
        this.device = device;
        this.uiThread = uiThread;
        // Built once, so each read of the current activity field returns the same object.
        activity = new DesktopJavaObject(Activity());
        classes[AndroidNames.PlayerClass] = () => new DesktopJavaMembers(AndroidNames.PlayerClass, isStatic: true)
            .Field(AndroidNames.CurrentActivityField, () => activity);
        classes[ToastClass] = ToastStatics;
        classes[BatteryManagerClass] = () => new DesktopJavaMembers(BatteryManagerClass, isStatic: true)
            .Value("BATTERY_PROPERTY_CAPACITY", BatteryPropertyCapacity)
            .Value("BATTERY_PROPERTY_STATUS", BatteryPropertyStatus);
        classes[AndroidNames.QualityControlClass] = () => new DesktopJavaMembers(AndroidNames.QualityControlClass, isStatic: true)
            .Method("create", 0, _ => Logged("QualityControl.create()"))
            .Method("start", 0, _ => Logged("QualityControl.start()"));
        classes[AndroidNames.WifiHelperClass] = () => new DesktopJavaMembers(AndroidNames.WifiHelperClass, isStatic: true)
            .Method("openWifiSettings", 0, _ => OpenWifiSettings());
    }

    /// <summary>The app asked for the Wi-Fi settings; raised on the main thread.</summary>
    public event Action? WifiSettingsRequested;

    public AndroidJavaClass FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        // The factory runs on each lookup, so two lookups of one class share no member table.
        return classes.TryGetValue(className, out var make)
            ? new DesktopJavaClass(make())
            : throw new AndroidJavaException(className, "<class>", $"java.lang.ClassNotFoundException: {className}");
    }

    public AndroidJavaObject NewObject(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        args ??= Array.Empty<object?>();
        // The four fields must be declared here because DesktopJavaMembers.Write refuses a name
        // that has no value yet. They hold zeros and false until getMemoryInfo fills them.
        if (className == MemoryInfoClass && args.Length == 0)
        {
            return new DesktopJavaObject(new DesktopJavaMembers(MemoryInfoClass, isStatic: false)
                .Value("availMem", 0L)
                .Value("totalMem", 0L)
                .Value("threshold", 0L)
                .Value("lowMemory", false));
        }
        // A known class without a matching constructor gets a different Java error from an unknown
        // name. Toast with no arguments, for example, reports NoSuchMethodError, not
        // ClassNotFoundException.
        if (className == MemoryInfoClass || classes.ContainsKey(className))
        {
            throw new AndroidJavaException(className, "<init>", $"java.lang.NoSuchMethodError: no constructor taking {args.Length} argument(s) in class {className}");
        }
        throw new AndroidJavaException(className, "<init>", $"java.lang.ClassNotFoundException: {className}");
    }

    private DesktopJavaMembers Activity()
    {
        var members = new DesktopJavaMembers(ActivityClass, isStatic: false);
        members.Method("runOnUiThread", 1, args =>
        {
            // The argument is checked on the calling thread, so a wrong type fails here and not
            // later in the queue. Post only queues: the call returns without waiting, and work
            // posted from the UI thread itself runs after the current piece.
            uiThread.Post(members.Arg<AndroidJavaRunnable>(args, 0, "runOnUiThread"));
            return null;
        });
        // An unknown service name gives null instead of an exception; an argument that is not a
        // string still throws.
        members.Method("getSystemService", 1, args => members.Arg<string>(args, 0, "getSystemService") switch
        {
            "activity" => new DesktopJavaObject(ActivityManager()),
            "batterymanager" => new DesktopJavaObject(BatteryManager()),
            _ => null,
        });
        return members;
    }

    private DesktopJavaMembers ActivityManager()
    {
        var members = new DesktopJavaMembers(ActivityManagerClass, isStatic: false);
        members.Method("getMemoryInfo", 1, args =>
        {
            var info = members.Arg<AndroidJavaObject>(args, 0, "getMemoryInfo");
            // Arg proves only that this is some Java object, so the class name is compared before
            // its fields are written.
            if (info.ClassName != MemoryInfoClass)
            {
                throw new AndroidJavaException(ActivityManagerClass, "getMemoryInfo", $"java.lang.NoSuchMethodError: getMemoryInfo takes a {MemoryInfoClass}, not a {info.ClassName}");
            }
            // Read once, so that availMem and threshold agree with the lowMemory flag worked out
            // from them.
            var available = device.AvailableMemoryBytes;
            var threshold = device.LowMemoryThresholdBytes;
            info.Set("availMem", available);
            info.Set("totalMem", device.TotalMemoryBytes);
            info.Set("threshold", threshold);
            // A negative amount never counts as low. With a threshold of 200, 199 available is
            // low, while 200 and -1 are not.
            info.Set("lowMemory", available >= 0 && available < threshold);
            return null;
        });
        return members;
    }

    private DesktopJavaMembers BatteryManager()
    {
        var members = new DesktopJavaMembers(BatteryManagerClass, isStatic: false);
        // The level is a fraction turned into a whole percentage, so 0.5 gives 50; Math.Round
        // takes exact halves to the even number, so 0.125 gives 12. A negative level or an
        // unlisted property gives int.MinValue. The status numbers are those of Android's
        // BatteryManager, with 1 for unknown.
        members.Method("getIntProperty", 1, args => members.Arg<int>(args, 0, "getIntProperty") switch
        {
            BatteryPropertyCapacity => device.BatteryLevel < 0 ? int.MinValue : (int)Math.Round(device.BatteryLevel * 100),
            BatteryPropertyStatus => device.BatteryStatus switch
            {
                BatteryStatus.Charging => 2,
                BatteryStatus.Discharging => 3,
                BatteryStatus.NotCharging => 4,
                BatteryStatus.Full => 5,
                _ => 1,
            },
            _ => int.MinValue,
        });
        members.Method("isCharging", 0, _ => device.BatteryStatus is BatteryStatus.Charging or BatteryStatus.Full);
        return members;
    }

    private DesktopJavaMembers ToastStatics()
    {
        var members = new DesktopJavaMembers(ToastClass, isStatic: true)
            .Value("LENGTH_SHORT", 0)
            .Value("LENGTH_LONG", 1);
        members.Method("makeText", 3, args =>
        {
            // The context is only checked for its type; its value is not used.
            members.Arg<AndroidJavaObject>(args, 0, "makeText");
            var text = members.Arg<string>(args, 1, "makeText");
            var duration = members.Arg<int>(args, 2, "makeText");
            // The check is made when the toast is created, after the arguments have passed theirs;
            // show does not repeat it.
            if (!uiThread.IsCurrent)
            {
                throw new AndroidJavaException(ToastClass, "makeText", "java.lang.RuntimeException: Can't toast on a thread that has not called Looper.prepare()");
            }
            var toast = new DesktopJavaMembers(ToastClass, isStatic: false);
            toast.Method("show", 0, _ =>
            {
                engine.Log.Info($"Sandbox Android: toast \"{text}\"");
                // Only a duration of 1 (LENGTH_LONG) gets 3.5; 0 or any other number gets 2.0.
                engine.Overlay.ShowToast(text, duration == 1 ? 3.5 : 2.0);
                return null;
            });
            toast.Method("cancel", 0, _ => null);
            return new DesktopJavaObject(toast);
        });
        return members;
    }

    private object? Logged(string call)
    {
        engine.Log.Info($"Sandbox Android: {call} (nothing to do on the desktop)");
        return null;
    }

    /// <summary>The desktop has no Wi-Fi settings to open: the player is told the connection is still missing (the
    /// developer panel's internet switch, F2, is the stand-in's network).</summary>
    private object? OpenWifiSettings()
    {
        engine.Log.Info("Sandbox Android: Wi-Fi settings opened (the developer panel's internet switch)");
        engine.Overlay.ShowToast(WifiSettingsToast);
        // On the main thread the handlers finish before the Java call returns. From another thread
        // they are queued, so the caller may go on before they run, and the subscribers are those
        // present when the queue reaches the work.
        if (engine.IsMainThread)
        {
            WifiSettingsRequested?.Invoke();
        }
        else
        {
            engine.MainThreadQueue.Post(() => WifiSettingsRequested?.Invoke());
        }
        return null;
    }
}
