using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// Everything the SDK reports to analytics goes out here, and the analytics and remote-configuration services are
/// brought up here. A plain object: one instance for the engine's run, created on first use.
/// </summary>
public sealed partial class FirebaseManager
{
    private static readonly EngineLocal<FirebaseManager?> instance = new();

    /// <summary>The analytics service is ready; set once remote defaults have been registered, never cleared.</summary>
    public volatile bool _FirebaseOkToUse;

    public int currentLevelNumber = -1;
    public string currentLevelType = "Default";
    public string currentLevelStatus = "Default";

    public bool logAdRequests;
    public bool logBannerAdData;
    public bool DisableSDKOnLowMemory;
    public bool SendRevDataToBB;

    public static FirebaseManager Instance => instance.Value ?? instance.GetOrCreate(static () => new FirebaseManager())!;

    /// <summary>Forgets the engine's manager (tests).</summary>
    internal static void Reset() => instance.Reset();

    public bool isFirebaseOkToUse() => _FirebaseOkToUse;

    /// <summary>Writes through the SDK log gate.</summary>
    public void log(string msg) => Vantrel.Log(msg);

    /// <summary>As <see cref="log(string)"/>, with the message in pieces.</summary>
    public void log(params ReadOnlySpan<string?> pieces) => Vantrel.Log(pieces);

    /// <summary>
    /// True in poor-quality mode: the quality adjuster is on, the low-memory stop is on, and the device quality is
    /// Poor. Every SDK component skips its work while it holds.
    /// </summary>
    public bool isQualityPoor()
    {
        var adjuster = QualityAdjuster.Instance;
        if (adjuster is not null && adjuster.EnableQualityAdjuster && DisableSDKOnLowMemory
            && adjuster.CurrentQuality == QualityAdjuster.DeviceQualityLevel.Poor)
        {
            log("Device Quality Poor : SDK Working Stopped.");
            return true;
        }
        return false;
    }

    /// <summary>
    /// The sinks-ready test: AppsFlyer is used and its attribution answer has arrived, and ByteBrew is off or its
    /// client has finished initialising. Show requests and paid reports that fail it are held back as
    /// <see cref="AdData"/> (<see cref="Vantrel.setBufferDataObjs"/>). Safe from the MAX callback thread.
    /// </summary>
    public static bool areSinksReady()
    {
        var sdk = Vantrel.Instance;
        if (sdk is null || !sdk.EnableAppsflyer || !Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized)
        {
            return false;
        }
        return !sdk.EnableByteBrew || (Engine.HasCurrent && Engine.Current.GetService<IByteBrewClient>() is { IsInitialized: true });
    }

    private static IAnalyticsClient Analytics =>
        Engine.Current.GetService<IAnalyticsClient>() ?? throw new InvalidOperationException("no analytics client was given to the engine");

    private static IRemoteConfigClient RemoteConfig =>
        Engine.Current.GetService<IRemoteConfigClient>() ?? throw new InvalidOperationException("no remote config client was given to the engine");

    private static string DayText => DayOf(Vantrel.Instance);

    private static bool FirebaseLogsEnabled => LogsEnabled(Vantrel.Instance);

    // The ad reports look the SDK up once and pass it on: each look-up goes through the current engine.
    private static string DayOf(Vantrel? sdk) => (sdk?.UserDayPlayingTheGame ?? 0).ToString(CultureInfo.InvariantCulture);

    private static bool LogsEnabled(Vantrel? sdk) => sdk?.enableFirebaseLogs ?? true;
}
