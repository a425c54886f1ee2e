using System.Collections;
using System.Globalization;
using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Ads;

/// <summary>
/// Ad breaks for a scene of play: when the SDK's ad break is switched on, every period of its timer a short
/// "Ad break" countdown shows under the banner, then an interstitial is asked for at the ad-break placement.
/// The timer starts when the scene starts and stops when it ends. A gameplay scene gets it with <see cref="Add"/>.
/// </summary>
public sealed class AdBreakCountdown : Component
{
    public const string ObjectName = "AdBreak";
    public const string SubPlacement = "Ad Break";

    /// <summary>Seconds of game time the countdown shows before the ad.</summary>
    public int countdownSeconds = 3;

    public GameObject? panel;
    public Label? secondsLabel;

    private bool timerStarted;
    private Coroutine? countdown;

    /// <summary>True from the timer's call until the ad is asked for.</summary>
    public bool IsCountingDown => countdown is not null;

    /// <summary>Puts the ad-break countdown into the scene being built (or the active one).</summary>
    public static AdBreakCountdown Add(Engine? engine = null)
    {
        engine ??= Engine.Current;
        var root = new GameObject(engine, ObjectName);
        root.AddComponent<Canvas>().SortOrder = 150;
        var belowBanner = AdSafeArea.BelowBanner(root);
        var box = UiBuilder.Panel(belowBanner, "AdBreakPanel", UiAnchors.Top, new Vector2(0, 24), new Vector2(300, 132), color: new UiColor(14, 16, 22), cornerRadius: 16);
        UiBuilder.Image(box, "Edge", UiAnchors.TopStretch, new Vector2(0, 8), new Vector2(-48, 4), color: MenuStyle.Gold).CornerRadius = 2f;
        UiBuilder.Label(box, "Title", "AD BREAK", UiAnchors.TopStretch, new Vector2(0, 20), new Vector2(0, 36), fontSize: 30, color: MenuStyle.Gold);
        var seconds = UiBuilder.Label(box, "Seconds", "", UiAnchors.TopStretch, new Vector2(0, 60), new Vector2(0, 60), fontSize: 48, color: MenuStyle.Text);
        box.RaycastTarget = false;
        box.GameObject.SetActive(false);
        return root.AttachComponent(new AdBreakCountdown { panel = box.GameObject, secondsLabel = seconds });
    }

    protected override void Start()
    {
        if (Vantrel.Instance is not { } sdk)
        {
            return;
        }
        // The SDK says whether ad breaks are on; when they are off it only notes it.
        timerStarted = sdk.EnableAdBreak;
        sdk.setAdBreakCallBack(OnAdBreak, false);
    }

    protected override void OnDestroy()
    {
        if (timerStarted)
        {
            Vantrel.Instance?.stopAdBreakLogic();
        }
    }

    /// <summary>The ad-break timer's call: the countdown, then the ad.</summary>
    public void OnAdBreak()
    {
        if (countdown is null && !IsDestroyed)
        {
            countdown = StartCoroutine(Countdown());
        }
    }

    private IEnumerator Countdown()
    {
        panel?.SetActive(true);
        for (var left = countdownSeconds; left > 0; left--)
        {
            if (secondsLabel is not null)
            {
                secondsLabel.Text = left.ToString(CultureInfo.InvariantCulture);
            }
            yield return new WaitForSeconds(1f);
        }
        panel?.SetActive(false);
        countdown = null;
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.AdBreak, SubPlacement, null);
    }
}
