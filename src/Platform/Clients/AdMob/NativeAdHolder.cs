using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>
/// The native-ads package's holder: placed in a scene, it loads one native ad from the engine's
/// <see cref="IAdMobClient"/> when its object becomes active, shows it in its box, and drops it when the object
/// is deactivated. Its events are raised on the main thread.
/// </summary>
public class NativeAdHolder : Component
{
    private INativeAd? ad;
    private long generation;

    /// <summary>The native ad unit (configured per build).</summary>
    public string AdUnitId = string.Empty;

    public AdPosition Position = AdPosition.BottomCenter;

    public int WidthDp = 320;

    public int HeightDp = 120;

    public event Action? OnAdLoaded;

    /// <summary>The request failed; the text is the network's message.</summary>
    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClicked;

    public event Action<AdValue>? OnAdPaid;

    /// <summary>The native ad on show, if any.</summary>
    public INativeAd? Ad => ad;

    protected internal override void OnEnable()
    {
        var client = Engine.GetService<IAdMobClient>();
        if (client is null)
        {
            Engine.Log.Warning("NativeAdHolder: no ad client; no native ad is loaded");
            return;
        }
        var request = ++generation;
        client.LoadNativeAd(AdUnitId, new AdRequest(), (loaded, error) => OnMain(() => Loaded(request, loaded, error)));
    }

    protected internal override void OnDisable()
    {
        generation++;
        ad?.Destroy();
        ad = null;
    }

    private void Loaded(long request, INativeAd? loaded, LoadAdError? error)
    {
        if (request != generation || IsDestroyed)
        {
            loaded?.Destroy();
            return;
        }
        if (loaded is null || error is not null)
        {
            OnAdFailedToLoad?.Invoke(error?.GetMessage() ?? "no ad");
            return;
        }
        ad = loaded;
        loaded.OnAdClicked += () => OnMain(() => OnAdClicked?.Invoke());
        loaded.OnAdPaid += value => OnMain(() => OnAdPaid?.Invoke(value));
        OnAdLoaded?.Invoke();
        if (ad == loaded)
        {
            loaded.Show(Position, WidthDp, HeightDp);
        }
    }

    private void OnMain(Action work)
    {
        if (Engine.IsMainThread)
        {
            work();
        }
        else
        {
            Engine.MainThreadQueue.Post(work);
        }
    }
}
