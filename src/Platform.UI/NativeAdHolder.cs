using System.Numerics;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

// Beside the ad client it serves in the namespace; it lives with the UI, whose elements draw its card.
namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>
/// The native-ads package's holder: placed in a scene, it loads one native ad from the engine's
/// <see cref="IAdMobClient"/> when its object becomes active, shows it, and drops it when the object is
/// deactivated. A holder that is a UI element draws the ad inside its own rectangle as a native card (the "Ad"
/// badge, headline, body, advertiser and call-to-action button, in its colours); one that is not asks the network
/// to show it in a box at <see cref="Position"/>. Its events are raised on the main thread.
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

    public UiColor CardColor = new(30, 34, 44);

    public UiColor AccentColor = new(255, 196, 42);

    public UiColor TextColor = new(236, 236, 240);

    public UiColor MutedColor = new(160, 168, 180);

    public UiColor ButtonColor = new(46, 140, 60);

    public event Action? OnAdLoaded;

    /// <summary>The request failed; the text is the network's message.</summary>
    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClicked;

    public event Action<AdValue>? OnAdPaid;

    /// <summary>The native ad on show, if any.</summary>
    public INativeAd? Ad => ad;

    /// <summary>The card the ad is drawn on, for a holder that is a UI element; null until an ad loaded.</summary>
    public GameObject? Card { get; private set; }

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
        Card?.SetActive(false);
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
        if (ad != loaded)
        {
            return;
        }
        if (GetComponent<RectTransform>() is null)
        {
            loaded.Show(Position, WidthDp, HeightDp);
            return;
        }
        DrawCard(loaded);
        loaded.RecordImpression();
    }

    /// <summary>The ad's assets laid out in the holder's rectangle, the whole card clickable.</summary>
    private void DrawCard(INativeAd shown)
    {
        if (Card is null)
        {
            var card = UiBuilder.Button(GameObject.GetComponent<RectTransform>()!, "NativeAdCard", string.Empty, UiAnchors.Stretch,
                colors: ControlColors.From(CardColor), onClick: () => ad?.PerformClick());
            card.CornerRadius = 12f;
            var badge = UiBuilder.Panel(card, "AdBadge", UiAnchors.TopLeft, new Vector2(12, 12), new Vector2(40, 24), color: AccentColor, cornerRadius: 5f);
            badge.RaycastTarget = false;
            UiBuilder.Label(badge, "Text", "Ad", UiAnchors.Stretch, fontSize: 17, color: new UiColor(20, 20, 20)).RaycastTarget = false;
            Text(card, "Headline", UiAnchors.TopStretch, new Vector2(30, 8), new Vector2(-92, 34), 22, TextColor);
            Text(card, "Advertiser", UiAnchors.TopStretch, new Vector2(30, 40), new Vector2(-92, 22), 16, MutedColor);
            var body = Text(card, "Body", UiAnchors.Stretch, new Vector2(0, 4), new Vector2(-24, -128), 17, MutedColor);
            body.WordWrap = true;
            var cta = UiBuilder.Button(card, "CallToAction", string.Empty, UiAnchors.BottomRight, new Vector2(-12, -12), new Vector2(140, 40),
                fontSize: 20, colors: ControlColors.From(ButtonColor), onClick: () => ad?.PerformClick());
            cta.CornerRadius = 8f;
            Card = card.GameObject;
        }
        Card.SetActive(true);
        SetText("Headline", shown.GetHeadlineText());
        SetText("Advertiser", shown.GetAdvertiserText());
        SetText("Body", shown.GetBodyText());
        if (Card.Transform.Find("CallToAction")?.GameObject.GetComponent<Button>()?.TextLabel is { } label)
        {
            label.Text = shown.GetCallToActionText();
        }
    }

    private static Label Text(UiParent parent, string name, UiAnchors anchors, Vector2 position, Vector2 size, float fontSize, UiColor color)
    {
        var label = UiBuilder.Label(parent, name, string.Empty, anchors, position, size, fontSize: fontSize, color: color, alignment: TextAlignment.Left);
        label.RaycastTarget = false;
        return label;
    }

    private void SetText(string child, string text)
    {
        if (Card?.Transform.Find(child)?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = text;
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
