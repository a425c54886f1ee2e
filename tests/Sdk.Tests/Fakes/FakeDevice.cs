/*
 * Simulates a device's memory and battery for tests by two routes that share one FakeDevice.
 * FakeDevice gives the plain readings and raises the low-memory event, while DeviceBridge offers
 * its values through Java-style calls: find the player class, read its current activity, ask
 * getSystemService for a manager, then call that manager. The bridge reads the device at the
 * moment of the call, so a value the test changes shows in the next reading. Names outside that
 * path throw AndroidJavaException.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>A device whose memory and battery the test sets; the managed heap holds nothing, so the figures the
/// SDK computes are the test's own.</summary>
public sealed class FakeDevice : IDeviceInformation
{
    public int SystemMemorySize { get; set; } = 4096;

    public long AvailableMemoryBytes { get; set; } = -1;

    public BatteryStatus BatteryStatus { get; set; } = BatteryStatus.Charging;

    /// <summary>
    /// A fraction of 1, not a percentage; the bridge multiplies it by 100.
    /// </summary>
    public float BatteryLevel { get; set; } = 0.9f;

    public long ManagedHeapBytes => 0;

    public event Action? LowMemory;

    /// <summary>
    /// The event is null while nobody is subscribed, hence the fallback to 0.
    /// </summary>
    public int LowMemorySubscribers => LowMemory?.GetInvocationList().Length ?? 0;

    public void RaiseLowMemory() => LowMemory?.Invoke();
}

/// <summary>
/// The Android side as far as the device readings go: the current activity, its activity manager (free memory
/// from the <see cref="FakeDevice"/>) and battery manager (capacity in percent); anything else is not there.
/// </summary>
public sealed class DeviceBridge : IAndroidBridge
{
    private const string MemoryInfo = "android.app.ActivityManager$MemoryInfo";
    private readonly FakeDevice device;

    public DeviceBridge(FakeDevice device)
    {
        this.device = device;
    }

    /// <summary>
    /// Builds a new player and activity on each call; they hold no state of their own, so this
    /// makes no difference to the readings.
    /// </summary>
    public AndroidJavaClass FindClass(string className) => className == Platform.Clients.AndroidNames.PlayerClass
        ? new Player(new Obj("Activity", (method, args) => method == "getSystemService" && args[0] is string service ? Manager(service) : Missing("Activity", method)))
        : throw new AndroidJavaException(className, "<class>", "java.lang.ClassNotFoundException: " + className);

    /// <summary>
    /// The new object has no fields yet, so reading availMem before getMemoryInfo has filled it
    /// throws.
    /// </summary>
    public AndroidJavaObject NewObject(string className, params object?[] args) =>
        className == MemoryInfo ? new Obj(MemoryInfo, (m, _) => Missing(MemoryInfo, m)) : throw new AndroidJavaException(className, "<init>", "no such class");

    /// <summary>
    /// The battery manager answers getIntProperty only for property 4. It rounds before the cast,
    /// which would otherwise cut off the fraction: 0.9 gives 90, and a half goes to the even
    /// number, so 0.125 gives 12.
    /// </summary>
    private object Manager(string service) => service switch
    {
        "activity" => new Obj("ActivityManager", (method, args) =>
        {
            if (method != "getMemoryInfo" || args[0] is not Obj info)
            {
                return Missing("ActivityManager", method);
            }
            // The answer goes into the object the caller passed in, not into the return value,
            // which is why the argument must be an Obj.
            info.Fields["availMem"] = device.AvailableMemoryBytes;
            return null;
        }),
        "batterymanager" => new Obj("BatteryManager", (method, args) => method == "getIntProperty" && (int)args[0]! == 4
            ? (int)Math.Round(device.BatteryLevel * 100)
            : Missing("BatteryManager", method)),
        _ => Missing("Activity", "getSystemService " + service),
    };

    /// <summary>
    /// Always throws; the return type only lets it stand as a branch of the conditional and switch
    /// expressions.
    /// </summary>
    private static object Missing(string className, string member) =>
        throw new AndroidJavaException(className, member, "java.lang.NoSuchMethodError: " + member);

    private sealed class Player : AndroidJavaClass
    {
        private readonly Obj activity;

        public Player(Obj activity)
        {
            this.activity = activity;
        }

        public override string ClassName => Platform.Clients.AndroidNames.PlayerClass;

        protected override object? InvokeStatic(string methodName, object?[] args) => Missing(ClassName, methodName);

        protected override object? ReadStatic(string fieldName) =>
            fieldName == Platform.Clients.AndroidNames.CurrentActivityField ? activity : Missing(ClassName, fieldName);
    }

    private sealed class Obj : AndroidJavaObject
    {
        /// <summary>
        /// Carries all the method behaviour, so this one class can play the activity, both managers
        /// and the memory info.
        /// </summary>
        private readonly Func<string, object?[], object?> call;

        public Obj(string className, Func<string, object?[], object?> call)
        {
            ClassName = className;
            this.call = call;
        }

        public Dictionary<string, object?> Fields { get; } = new();

        public override string ClassName { get; }

        protected override object? InvokeMethod(string methodName, object?[] args) => call(methodName, args);

        protected override object? ReadField(string fieldName) =>
            Fields.TryGetValue(fieldName, out var value) ? value : Missing(ClassName, fieldName);

        protected override void WriteField(string fieldName, object? value) => Fields[fieldName] = value;
    }
}
