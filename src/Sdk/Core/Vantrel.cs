using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// The SDK's long-lived facade: settings, shared ad state, the boot sequence, the log gate and every call the
/// game makes into the monetization and analytics layer. Its parts live in the Vantrel.*.cs files.
/// </summary>
/// <remarks>
/// One instance per process, placed in the splash scene and kept across scene loads. Resolve <see cref="Instance"/>
/// on the main thread first: callback threads read the cached instance and never search the scenes.
/// </remarks>
public sealed partial class Vantrel : Component
{
    private static readonly EngineLocal<Vantrel?> instance = new();

    /// <summary>The recorded instance; found among the loaded scenes on first use; none if no Vantrel exists.</summary>
    public static Vantrel? Instance
    {
        get
        {
            var recorded = instance.Value;
            if (recorded is not null && !recorded.IsDestroyed && ReferenceEquals(recorded.Engine, Platform.Engine.Current))
            {
                return recorded;
            }
            if (!Platform.Engine.HasCurrent || !Platform.Engine.Current.IsMainThread)
            {
                // Off the main thread only the recorded instance may be handed out.
                return null;
            }
            instance.Value = FindObjectOfType<Vantrel>();
            if (instance.Value is not null)
            {
                DontDestroyOnLoad(instance.Value.GameObject);
            }
            return instance.Value;
        }
    }

    protected override void Awake()
    {
        SDKStartTime = lastAdShownTime = Clock.UtcNow;
        currentActiveSceneName = SplashSceneName;
        if (instance.Value is null || instance.Value.IsDestroyed || !ReferenceEquals(instance.Value.Engine, Engine))
        {
            _ = Instance;
        }
    }

    protected override void Update() => RunDeferredRequests();

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;
}
