/*
 * Keeps one native ad's overlay box, its single paid impression and its clicks. Show creates or
 * moves the box and then calls RecordImpression, which raises the impression and paid events once
 * in the ad's life. Clicks from the box and from PerformClick meet in Clicked, which sends the
 * player away through the client's click-through. The gate guards the box and both flags, and
 * after Destroy neither new boxes nor events come out.
 */
using System.Globalization;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>A loaded AdMob-style native ad, drawn as a box on the overlay where its holder puts it.</summary>
internal sealed class AdMobNativeAd : INativeAd
{
    private readonly object gate = new();
    private readonly SandboxAdMobClient client;
    private readonly string unitId;
    private readonly LoadOutcome outcome;
    private readonly ResponseInfo responseInfo;
    /// <summary>
    /// Null until the first Show, then reused for the rest of the ad's life; Hide takes it off the
    /// overlay but keeps it here.
    /// </summary>
    private OverlayBanner? box;
    private bool impressionRecorded;
    private bool destroyed;

    public AdMobNativeAd(SandboxAdMobClient client, string unitId, LoadOutcome outcome)
    {
        this.client = client;
        this.unitId = unitId;
        this.outcome = outcome;
        responseInfo = client.NewResponseInfo();
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public string GetHeadlineText() => outcome.IsTestUnit ? "Test Ad: Google Native Ad" : "Test Ad: Sandbox Native Ad";

    public string GetBodyText() => outcome.IsTestUnit
        ? "The native test ad of Google's published unit: headline, text and a button, drawn by the app."
        : "A sandbox advertiser's native ad, drawn by the app in its own interface.";

    public string GetCallToActionText() => "Install";

    public string GetAdvertiserText() => outcome.IsTestUnit ? "Google" : "Sandbox advertiser";

    public void Show(AdPosition position, int widthDp, int heightDp)
    {
        // The overlay is changed while the gate is held, so a Destroy on another thread cannot
        // slip between the check and AddBanner and leave a box behind.
        lock (gate)
        {
            if (destroyed)
            {
                return;
            }
            // Only position and size follow later calls; caption, unit and click action are set
            // once.
            box ??= new OverlayBanner
            {
                Network = SandboxAdMobClient.NetworkName,
                Format = "Native",
                UnitId = unitId,
                Caption = GetHeadlineText(),
                Clicked = Clicked,
            };
            box.Position = position;
            box.WidthDp = widthDp;
            box.HeightDp = heightDp;
            client.Engine.Overlay.AddBanner(box);
        }
        RecordImpression();
    }

    /// <summary>
    /// Can also be called without Show. Showing, hiding and showing again still pays once, because
    /// the flag is never reset.
    /// </summary>
    public void RecordImpression()
    {
        bool firstImpression;
        lock (gate)
        {
            // Test and set share one lock, so of two simultaneous calls only one sees true and
            // pays.
            firstImpression = !destroyed && !impressionRecorded;
            impressionRecorded = true;
        }
        if (firstImpression)
        {
            var value = SandboxAdMobClient.ValueOf(outcome);
            client.Log.Info(string.Create(CultureInfo.InvariantCulture, $"impression of Native ad unit {unitId}; paid {value.Value} micros {value.CurrencyCode}"));
            Raise("impression recorded", () => OnAdImpressionRecorded?.Invoke());
            Raise("paid", () => OnAdPaid?.Invoke(value));
        }
    }

    public void Hide()
    {
        lock (gate)
        {
            if (box is not null)
            {
                client.Engine.Overlay.RemoveBanner(box);
            }
        }
    }

    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed)
            {
                return;
            }
            // Set before the box is removed and under the same lock, so a Show that was waiting
            // for the gate finds the ad destroyed and does not add the box back.
            destroyed = true;
            if (box is not null)
            {
                client.Engine.Overlay.RemoveBanner(box);
            }
        }
        client.Log.Info($"destroy Native ad of unit {unitId}");
    }

    public ResponseInfo? GetResponseInfo() => responseInfo;

    public void PerformClick() => Clicked();

    private void Clicked()
    {
        lock (gate)
        {
            if (destroyed)
            {
                return;
            }
        }
        // A click while the player is already away is dropped without a log line or event. The
        // click-through object is shared with the other network's client, so its clicks count here
        // too.
        if (client.ClickThrough.IsAway)
        {
            return;
        }
        client.Log.Info($"click Native ad unit {unitId}: the player leaves the app");
        Raise("clicked", () => OnAdClicked?.Invoke());
        client.ClickThrough.Leave(SandboxAdMobClient.NetworkName, "native ad", () => client.Log.Info($"the player is back from the Native ad of unit {unitId}"));
    }

    private void Raise(string what, Action raise)
    {
        client.Deliver($"the Native {what} event", () =>
        {
            // Tested at delivery rather than when queued, so an event still waiting when Destroy
            // runs is dropped.
            if (!Volatile.Read(ref destroyed))
            {
                raise();
            }
        });
    }
}
