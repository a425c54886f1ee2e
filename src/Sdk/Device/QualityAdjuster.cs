using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Device;

/// <summary>
/// Keeps the game playable on weak devices: from the free memory and the frame rate it lowers the engine's graphics
/// quality step by step (ultra down to poor), halves the resolution while the frame rate stays low, saves power on
/// a low battery and drops to low quality on the platform's low-memory warning. The level only ever goes down; at
/// poor the rest of the SDK stops its work (<see cref="FirebaseManager.isQualityPoor"/>).
/// </summary>
public sealed class QualityAdjuster : Component
{
    /// <summary>A lower number is a lower quality; <see cref="UnDefined"/> is the start value.</summary>
    public enum DeviceQualityLevel
    {
        Poor = 1,
        Low = 2,
        Medium = 3,
        High = 4,
        UltraHigh = 5,
        UnDefined = 6,
    }

    public const string BatteryCheckMethod = nameof(CheckBattery);
    public const float BatteryCheckSeconds = 70f;
    private const string LogTag = "Quality Adjuster:: ";
    private const long Megabyte = 1024 * 1024;

    private static readonly EngineLocal<QualityAdjuster?> instance = new();

    public bool EnableQualityAdjuster;
    public bool KeepCheckingQuality;
    public bool ChangeResolution;

    /// <summary>The level applied last; written on the main thread, read from any thread.</summary>
    public volatile DeviceQualityLevel CurrentQuality = DeviceQualityLevel.UnDefined;

    public int totalMemory;
    public long usedMemory;
    public long availableMemory;
    public float checkInterval = 30f;
    public float lastCheckTime;
    public int minTargetFrameRate = 30;
    public int PoorMemoryThreshold = 500;
    public int lowMemoryThreshold = 1000;
    public int mediumMemoryThreshold = 2000;
    public int highMemoryThreshold = 3000;
    public int width;
    public int height;
    public int averageFrameRate = 31;
    public bool isBatteryLow;
    public bool DoOnce;
    public float deviceTemp;
    public bool iscalled;
    public bool lowResolution;

    /// <summary>Told the level after every change and once after start.</summary>
    public Action<DeviceQualityLevel>? QualityChaged;

    /// <summary>Told true when the resolution is halved, false when it is restored.</summary>
    public Action<bool>? ResolutionChanged;

    private IDeviceInformation? lowMemorySource;

    /// <summary>The recorded adjuster, found among the loaded scenes on first use (off the main thread: the recorded one only).</summary>
    public static QualityAdjuster? Instance => SingleInstance.Resolve(instance);

    protected override void Awake()
    {
        var recorded = Instance;
        if (recorded is not null && recorded != this)
        {
            // The adjuster shares the SDK's object: a second one goes alone, the object stays.
            Destroy(this);
            return;
        }
        SingleInstance.Record(instance, this);
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        width = Engine.Screen.Width;
        height = Engine.Screen.Height;
    }

    protected override void Update()
    {
        if (!EnableQualityAdjuster || !KeepCheckingQuality)
        {
            return;
        }
        if (Engine.Time.TimeDouble - lastCheckTime > checkInterval)
        {
            averageFrameRate = FrameRate(Engine.Time.SmoothDeltaTime);
            Log(string.Format(CultureInfo.InvariantCulture, "Average FPS: {0}", averageFrameRate));
            AdjustQualitySettings("IntervalCheckUpdated");
            lastCheckTime = (float)Engine.Time.TimeDouble;
        }
        if (!DoOnce)
        {
            DoOnce = true;
            AdjustQualitySettings("DoOnceUpdate");
            CancelInvoke(BatteryCheckMethod);
            InvokeRepeating(BatteryCheckMethod, 0f, BatteryCheckSeconds);
            SubscribeLowMemory();
        }
        if (QualityChaged is not null && !iscalled)
        {
            iscalled = true;
            QualityChaged(CurrentQuality);
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeLowMemory();
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    /// <summary>Frames per second from a frame time, rounded half to even; an endless rate counts as the lowest.</summary>
    public static int FrameRate(float frameSeconds)
    {
        var rate = Math.Round(1.0 / frameSeconds, MidpointRounding.ToEven);
        return double.IsFinite(rate) && rate <= int.MaxValue && rate >= int.MinValue ? (int)rate : int.MinValue;
    }

    public DeviceQualityLevel getDeviceQuality() => CurrentQuality;

    /// <summary>The first-check step runs again in the next frame.</summary>
    public void CheckQualityAgain() => DoOnce = false;

    /// <summary><see cref="QualityChaged"/> is told the current level again in the next frame.</summary>
    public void resetCustomActionCallBack() => iscalled = false;

    /// <summary>One check of memory and frame rate; the level goes down when they call for it. <paramref name="caller"/> only names who asked.</summary>
    public void AdjustQualitySettings(string caller)
    {
        if (isBatteryLow)
        {
            return;
        }
        if (Engine.GetService<IDeviceInformation>() is not { } device)
        {
            // Without the device's readings nothing is known of its memory: the level stays.
            Log("No device readings: the quality check from " + caller + " is skipped.");
            return;
        }
        totalMemory = device.SystemMemorySize;
        usedMemory = device.ManagedHeapBytes / Megabyte;
        availableMemory = totalMemory - usedMemory;
        Log(string.Format(CultureInfo.InvariantCulture, "Total Memory: {0} MB, Used Memory: {1} MB, Available Memory: {2} MB, called from {3}",
            totalMemory, usedMemory, availableMemory, caller));
        var free = GetFreeRAM();
        availableMemory = free == -1 ? totalMemory - usedMemory : free;
        deviceTemp = BatteryFigure();
        Log(string.Format(CultureInfo.InvariantCulture,
            "Device Actual Total Memory is {0} and used memory is {1} and Available Memory is {2} Temprature is {3} and Current Quality is {4} and ChangeResolution value {5}",
            totalMemory, usedMemory, availableMemory, deviceTemp, CurrentQuality, ChangeResolution));

        var m = availableMemory;
        var f = averageFrameRate;
        var target = TargetLevel(m, f);
        if (target >= CurrentQuality)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Quality Settings Remains Unchanged to {0} with Change Resolution Value {1}", CurrentQuality, ChangeResolution));
            return;
        }
        var memory = (int)Math.Clamp(m, int.MinValue, int.MaxValue);
        switch (target)
        {
            case DeviceQualityLevel.Poor:
                setFirebaseEvent("PoorQuality", memory);
                Log(string.Format(CultureInfo.InvariantCulture, "Applying poor-quality settings due to low memory {0} or FPS drop {1}.", m, f));
                SetPoorQuality();
                DynamicResolution(f);
                break;
            case DeviceQualityLevel.Low:
                setFirebaseEvent("LowQuality", memory);
                Log(string.Format(CultureInfo.InvariantCulture, "Applying low-quality settings due to low memory {0} or FPS drop {1}.", m, f));
                SetLowQuality();
                DynamicResolution(f);
                break;
            case DeviceQualityLevel.Medium:
                setFirebaseEvent("MedQuality", memory);
                Log("Applying medium-quality settings.");
                SetMediumQuality();
                break;
            case DeviceQualityLevel.High:
                setFirebaseEvent("HighQuality", memory);
                Log("Applying high-quality settings.");
                SetHighQuality();
                break;
            default:
                setFirebaseEvent("UltraQuality", memory);
                Log("Applying ultra-quality settings.");
                SetUltraQuality();
                break;
        }
    }

    /// <summary>The level that free memory <paramref name="memoryMb"/> and frame rate <paramref name="frameRate"/> call for.</summary>
    public DeviceQualityLevel TargetLevel(long memoryMb, int frameRate)
    {
        if (memoryMb < PoorMemoryThreshold)
        {
            return DeviceQualityLevel.Poor;
        }
        if (memoryMb < lowMemoryThreshold || frameRate < minTargetFrameRate)
        {
            return DeviceQualityLevel.Low;
        }
        if (memoryMb < mediumMemoryThreshold)
        {
            return DeviceQualityLevel.Medium;
        }
        return memoryMb < highMemoryThreshold ? DeviceQualityLevel.High : DeviceQualityLevel.UltraHigh;
    }

    /// <summary>The settings of each level: shadows, their resolution, distance, near-plane offset and cascades,
    /// anisotropic filtering, anti-aliasing samples, vertical sync and the frame-rate cap.</summary>
    private static readonly Dictionary<DeviceQualityLevel, (ShadowQuality Shadows, ShadowResolution? Resolution, float Distance, float NearPlane, int Cascades, AnisotropicFiltering Anisotropic, int AntiAliasing, int FrameRate)> Levels = new()
    {
        [DeviceQualityLevel.Poor] = (ShadowQuality.Disable, null, 0f, 0f, 0, AnisotropicFiltering.Disable, 0, 30),
        [DeviceQualityLevel.Low] = (ShadowQuality.Disable, null, 0f, 0f, 0, AnisotropicFiltering.Disable, 0, 30),
        [DeviceQualityLevel.Medium] = (ShadowQuality.All, ShadowResolution.Medium, 10f, 1f, 2, AnisotropicFiltering.Enable, 0, 45),
        [DeviceQualityLevel.High] = (ShadowQuality.All, ShadowResolution.High, 20f, 0.5f, 2, AnisotropicFiltering.Enable, 2, 60),
        [DeviceQualityLevel.UltraHigh] = (ShadowQuality.All, ShadowResolution.VeryHigh, 30f, 0.1f, 4, AnisotropicFiltering.Enable, 2, 60),
    };

    public void SetPoorQuality()
    {
        Log("Setting POOR QUALITY...");
        Apply(DeviceQualityLevel.Poor);
    }

    public void SetLowQuality() => Apply(DeviceQualityLevel.Low);

    public void SetMediumQuality() => Apply(DeviceQualityLevel.Medium);

    public void SetHighQuality() => Apply(DeviceQualityLevel.High);

    public void SetUltraQuality() => Apply(DeviceQualityLevel.UltraHigh);

    private void Apply(DeviceQualityLevel level)
    {
        var s = Levels[level];
        var quality = GraphicsQuality.For(Engine);
        quality.Shadows = s.Shadows;
        if (s.Resolution is { } resolution)
        {
            quality.ShadowResolution = resolution;
        }
        quality.ShadowDistance = s.Distance;
        quality.ShadowNearPlaneOffset = s.NearPlane;
        quality.ShadowCascades = s.Cascades;
        quality.AnisotropicFiltering = s.Anisotropic;
        quality.AntiAliasing = s.AntiAliasing;
        quality.VSyncCount = 0;
        Engine.Application.TargetFrameRate = s.FrameRate;
        CurrentQuality = level;
        QualityChaged?.Invoke(level);
    }

    /// <summary>After a poor or low downgrade: halve the resolution while the frame rate is far below the target,
    /// restore it once the frame rate is back above it.</summary>
    private void DynamicResolution(int frameRate)
    {
        if (!ChangeResolution || isBatteryLow)
        {
            return;
        }
        if (frameRate < minTargetFrameRate - 5 && !lowResolution)
        {
            Engine.Screen.SetResolution(Math.Max(1, width / 2), Math.Max(1, height / 2), true);
            Log(string.Format(CultureInfo.InvariantCulture, "Lowering resolution for SRP to {0}x{1}", width / 2, height / 2));
            lowResolution = true;
            ResolutionChanged?.Invoke(true);
        }
        else if (frameRate > minTargetFrameRate && lowResolution)
        {
            Engine.Screen.SetResolution(width, height, true);
            Log("Restoring resolution for SRP to native resolution.");
            lowResolution = false;
            ResolutionChanged?.Invoke(false);
        }
    }

    /// <summary>The repeated battery check: battery-saving mode below 20 % while discharging, otherwise a check.</summary>
    public void CheckBattery()
    {
        if (!KeepCheckingQuality)
        {
            return;
        }
        var device = Engine.GetService<IDeviceInformation>();
        if (device is not null && device.BatteryStatus == BatteryStatus.Discharging && device.BatteryLevel < 0.2f)
        {
            isBatteryLow = true;
            EnableBatterySavingMode();
            Log("Battery level is low. Enabling battery-saving mode.");
        }
        else
        {
            isBatteryLow = false;
            AdjustQualitySettings("CheckBattery");
            Log("Battery level is sufficient. Restoring standard quality settings.");
        }
    }

    private void EnableBatterySavingMode()
    {
        GraphicsQuality.For(Engine).VSyncCount = 0;
        Engine.Application.TargetFrameRate = 30;
        if (ChangeResolution)
        {
            Engine.Screen.SetResolution(Math.Max(1, width / 2), Math.Max(1, height / 2), true);
            var audio = AudioSystem.For(Engine);
            audio.Paused = true;
            audio.Volume = 0f;
        }
        Log("Battery-saving mode enabled.");
    }

    private void SubscribeLowMemory()
    {
        UnsubscribeLowMemory();
        lowMemorySource = Engine.GetService<IDeviceInformation>();
        if (lowMemorySource is not null)
        {
            lowMemorySource.LowMemory += OnLowMemory;
        }
    }

    private void UnsubscribeLowMemory()
    {
        if (lowMemorySource is not null)
        {
            lowMemorySource.LowMemory -= OnLowMemory;
            lowMemorySource = null;
        }
    }

    /// <summary>The platform's low-memory warning: low quality whatever the level, then a full collection.</summary>
    public void OnLowMemory()
    {
        Engine.Log.Info("Low memory warning received.");
        SetLowQuality();
        GC.Collect();
        UnsubscribeLowMemory();
    }

    /// <summary>Free device memory in MB from the activity manager, or -1.</summary>
    public long GetFreeRAM()
    {
        try
        {
            var bridge = Engine.RequireService<IAndroidBridge>();
            using var player = bridge.FindClass(AndroidNames.PlayerClass);
            using var activity = player.GetStatic<AndroidJavaObject>(AndroidNames.CurrentActivityField);
            using var activityManager = activity.Call<AndroidJavaObject>("getSystemService", "activity");
            using var memoryInfo = bridge.NewObject("android.app.ActivityManager$MemoryInfo");
            activityManager.Call("getMemoryInfo", memoryInfo);
            return memoryInfo.Get<long>("availMem") / Megabyte;
        }
        catch (Exception e)
        {
            Log("Failed to get available RAM: " + e.Message);
            return -1;
        }
    }

    /// <summary>The battery manager's remaining capacity over ten (0 to 10), or -1; only logged.</summary>
    private float BatteryFigure()
    {
        try
        {
            var bridge = Engine.RequireService<IAndroidBridge>();
            using var player = bridge.FindClass(AndroidNames.PlayerClass);
            using var activity = player.GetStatic<AndroidJavaObject>(AndroidNames.CurrentActivityField);
            using var batteryManager = activity.Call<AndroidJavaObject>("getSystemService", "batterymanager");
            return batteryManager.Call<int>("getIntProperty", 4) / 10f;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Failed to get device temperature: " + e.Message);
            return -1f;
        }
    }

    /// <summary>Reports a downgrade to analytics with the free memory.</summary>
    public void setFirebaseEvent(string eventName, int availableMemory)
    {
        try
        {
            if (FirebaseManager.Instance.isFirebaseOkToUse())
            {
                Engine.GetService<IAnalyticsClient>()?.LogEvent(eventName, "AvaileableMemory", (long)availableMemory);
            }
        }
        catch (Exception e)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Exeption Logging Quality event {0}", e));
        }
    }

    private static void Log(string message) => Vantrel.Log(LogTag + message);
}
