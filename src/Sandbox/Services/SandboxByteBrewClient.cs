/*
 * Initialize starts a timer that ends in FinishInitialising, and only then do events and
 * remote-value refreshes get through. The state is read and changed atomically without a lock,
 * whereas the remote values have their own lock, because look-ups may come while a refresh
 * replaces them. Each event method asks Accepts first and records at once, with no latency and no
 * look at the network.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The ByteBrew-style client: initialisation finishes after a latency while online (or never, if the profile says
/// so); until then events are dropped as the real client drops them. Custom events, progression events and ad
/// tracking are recorded under "bytebrew"; a remote-values refresh brings the profile's values after a latency and
/// runs the caller's action on the main thread.
/// </summary>
public sealed class SandboxByteBrewClient : IByteBrewClient
{
    private const double OfflineRetry = 5;
    /// <summary>
    /// The state only moves forward through these values; nothing sets it back.
    /// </summary>
    private const int NotStarted = 0, Initialising = 1, Initialised = 2;

    private readonly Engine engine;
    private readonly ByteBrewProfile profile;
    private readonly EventRecorder recorder;
    private readonly object gate = new();
    private readonly Dictionary<string, string> remoteValues = new(StringComparer.Ordinal);
    private int state = NotStarted;

    public SandboxByteBrewClient(Engine engine, ByteBrewProfile profile, EventRecorder recorder)
    {
        this.engine = engine;
        this.profile = profile;
        this.recorder = recorder;
    }

    public bool IsInitialized => Volatile.Read(ref state) == Initialised;

    public void Initialize()
    {
        // CompareExchange returns the former value, so just one caller sees NotStarted and sets
        // the timer. A second call, even from another thread at the same moment, sees Initialising
        // or Initialised and returns.
        if (Interlocked.CompareExchange(ref state, Initialising, NotStarted) != NotStarted)
        {
            return;
        }
        engine.Log.Info("ByteBrew: initialising");
        engine.Timers.After(profile.InitLatency, FinishInitialising);
    }

    private void FinishInitialising()
    {
        // The state stays at Initialising here, so calling Initialize again has no effect and
        // events go on being dropped.
        if (!profile.InitFinishes)
        {
            engine.Log.Warning("ByteBrew: initialisation does not finish (sandbox profile)");
            return;
        }
        if (engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            // Calls itself again through the timer until the network is back; the state remains
            // Initialising meanwhile.
            engine.Timers.After(OfflineRetry, FinishInitialising);
            return;
        }
        Volatile.Write(ref state, Initialised);
        engine.Log.Info("ByteBrew: initialised");
    }

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (!Accepts("custom event", name))
        {
            return;
        }
        recorder.RecordTexts(EventServices.ByteBrew, name ?? "", parameters);
    }

    public void NewProgressionEvent(ByteBrewProgressionType type, string environment, string stage)
    {
        if (!Accepts("progression event", type.ToString()))
        {
            return;
        }
        recorder.Record(EventServices.ByteBrew, "progression",
            [new Parameter("type", type.ToString()), new Parameter("environment", environment ?? ""), new Parameter("stage", stage ?? "")]);
    }

    public void TrackAdEvent(ByteBrewAdType adType, string location)
    {
        if (!Accepts("ad event", adType.ToString()))
        {
            return;
        }
        // The cast to uint lets one comparison refuse values on both sides: -1 becomes 4294967295
        // and fails it. Values in range reuse a ready-made parameter, others get a new one.
        // Indexing by value is right only while the enum's values run 0, 1, 2 without gaps.
        var type = (uint)adType < (uint)AdTypes.Length ? AdTypes[(int)adType] : new Parameter("type", adType.ToString());
        recorder.Record(EventServices.ByteBrew, "ad", [type, new Parameter("location", location ?? "")]);
    }

    public void RemoteConfigsUpdated(Action onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        if (!IsInitialized)
        {
            // The action is not kept for later: a caller refused here has to ask again once
            // IsInitialized is true.
            engine.Log.Warning("ByteBrew: remote values not refreshed: the client has not finished initialising");
            return;
        }
        engine.Timers.After(profile.RemoteValuesLatency, () =>
        {
            // Cleared and refilled within one lock, so a look-up sees the old set or the new one,
            // never a half-filled one. Keys missing from the profile's values disappear.
            lock (gate)
            {
                remoteValues.Clear();
                foreach (var (key, value) in profile.RemoteValues)
                {
                    remoteValues[key] = value;
                }
            }
            // Called after the lock is released, so a slow action does not hold up look-ups on
            // other threads; the new values are already in place.
            onUpdated();
        });
    }

    public string GetRemoteConfigForKey(string key, string defaultValue)
    {
        lock (gate)
        {
            // The null check comes first because a dictionary look-up throws on a null key. Until
            // the first refresh is done, every key gives the caller's default.
            return key is not null && remoteValues.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>The "type" parameter of each kind of ad tracked.</summary>
    private static readonly Parameter[] AdTypes = Enum.GetValues<ByteBrewAdType>().Select(t => new Parameter("type", t.ToString())).ToArray();

    private bool Accepts(string what, string name)
    {
        if (IsInitialized)
        {
            return true;
        }
        engine.Log.Warning($"ByteBrew: {what} \"{name}\" dropped: the client has not finished initialising");
        return false;
    }
}
