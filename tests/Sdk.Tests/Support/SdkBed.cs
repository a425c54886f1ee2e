/*
 * Builds a small engine around the SDK for tests that advance time by hand. The constructor resets
 * shared state, installs the fake services and prepares the store before it loads the Splash
 * scene, whose builder creates the SDK object. Tests then call Frames or Seconds to move the
 * simulated clock and read the fakes or the captured log. Dispose must run at the end, because the
 * singletons and the AdsConfig override belong to the process and not to the bed.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>
/// An engine on simulated time with fake outside services, a Splash scene carrying the SDK object and an empty
/// MainMenu scene. The process-wide SDK singletons start fresh for each bed.
/// </summary>
public sealed class SdkBed : IDisposable
{
    public const double Step = 1.0 / 60.0;
    public static readonly DateTime DefaultClock = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Guards both this list and lines; the two are filled together, so the same index refers to
    /// the same log entry.
    /// </summary>
    private readonly List<string> messages = new();
    private readonly List<LogLine> lines = new();

    public SdkBed(string? adsConfig = null, bool online = true, DateTime? clock = null, Action<ProgressStore>? store = null,
        Action<GameObject>? addComponents = null, bool withConsent = true, Action<Vantrel>? configure = null, string? dataDirectory = null)
    {
        ResetSingletons();
        TextResources.Override("AdsConfig", adsConfig);
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true, ClockStart = clock ?? DefaultClock, DataDirectory = dataDirectory });
        // Subscribed before the first scene is loaded, so messages from the SDK's boot are
        // captured too.
        Engine.Log.LineWritten += line =>
        {
            lock (messages)
            {
                messages.Add(line.Message);
                lines.Add(line);
            }
        };
        Internet = new SwitchableReachability(online);
        Engine.Application.Reachability = Internet;
        Engine.SetService<IAnalyticsClient>(Analytics);
        Engine.SetService<IRemoteConfigClient>(Remote);
        if (withConsent)
        {
            Engine.SetService<IConsentService>(Consent);
        }
        // Runs before the Splash scene is loaded, so the SDK finds these values as if an earlier
        // session had saved them.
        store?.Invoke(Engine.Prefs);
        Engine.Scenes.Register("Splash", _ =>
        {
            SdkObject = new GameObject(Engine, "Vantrel");
            var sdk = new Vantrel { SplashSceneName = "Splash", MainMenuSceneName = "MainMenu" };
            // Settings are changed before the component is attached, so they are in place when its
            // life on the object begins.
            configure?.Invoke(sdk);
            Sdk = SdkObject.AttachComponent(sdk);
            addComponents?.Invoke(SdkObject);
        });
        Engine.Scenes.Register("MainMenu", static _ => { });
        Engine.Scenes.LoadFirstScene("Splash");
    }

    public Engine Engine { get; }

    public FakeAnalytics Analytics { get; } = new();

    public FakeRemoteConfig Remote { get; } = new();

    public FakeConsent Consent { get; } = new();

    public SwitchableReachability Internet { get; }

    public GameObject SdkObject { get; private set; } = null!;

    /// <summary>
    /// Assigned by the Splash scene's builder, as is SdkObject, so neither is usable before that
    /// scene has been built.
    /// </summary>
    public Vantrel Sdk { get; private set; } = null!;

    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (messages)
            {
                // Returns a copy taken under the lock, so a test can enumerate it while further
                // lines are being written.
                return messages.ToArray();
            }
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (messages)
            {
                return lines.ToArray();
            }
        }
    }

    public int Count(string message) => Messages.Count(m => m == message);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.01 seconds is 0.6 of a frame
    /// and runs one.
    /// </summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Step));

    /// <summary>The SDK components the boot calls into, on the SDK object.</summary>
    public static void AddManagers(GameObject sdkObject)
    {
        sdkObject.AddComponent<QualityAdjuster>();
        sdkObject.AddComponent<GooglePlayReviewManager>();
        sdkObject.AddComponent<AdmobBanners>();
        sdkObject.AddComponent<MaxBanners>();
    }

    /// <summary>
    /// These are static, so two beds alive at once would share them. A new singleton in the SDK
    /// needs its reset here, or its state leaks into the next test.
    /// </summary>
    public static void ResetSingletons()
    {
        PlaceholderReader.Reset();
        FirebaseManager.Reset();
        AdDurationTracker.Reset();
        Vantrel_AppsFlyer.Reset();
        ByteBrewHelper.Instance = null;
    }

    public void Dispose()
    {
        TextResources.Override("AdsConfig", null);
        Engine.Dispose();
        // Comes after the engine is disposed, so anything the shutdown leaves in the singletons is
        // cleared as well.
        ResetSingletons();
    }
}
