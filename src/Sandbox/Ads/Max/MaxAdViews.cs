/*
 * Keeps one simulated banner or medium-rectangle view per format and ad unit, and drives it by
 * timers through load, display and refresh. Creating a view starts a load; when its timer fires,
 * the outcome updates the slot, goes to the overlay if the view is visible, is reported as an
 * event, and schedules the next refresh, which loads again. Show, hide and click calls act on the
 * same slot, so a view must be created before they have any effect. One lock guards the table and
 * the slots' changing state, while events are delivered after it is released.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// The MAX-style banners and medium rectangles, one per unit and format. A created view loads at once and reloads
/// after the refresh time (after a failure too, as the real client retries); it is on screen between show and hide;
/// each creative that reaches the screen pays one impression. A click opens the advertiser's page over the app.
/// </summary>
internal sealed class MaxAdViews : IDisposable
{
    /// <summary>How often a refresh held back by a full-screen ad looks whether the ad has gone.</summary>
    internal const double CoveredRefreshCheckSeconds = 0.5;

    /// <summary>
    /// Guards the table and the changing state of each slot. Timer callbacks and public calls both
    /// take it, and overlay changes are made under it so that they agree with the slot's Visible
    /// and Destroyed flags.
    /// </summary>
    private readonly object gate = new();
    private readonly SandboxMaxClient client;
    /// <summary>
    /// The format is part of the key, so one unit id can have a banner and a medium rectangle side
    /// by side, each with its own load cycle.
    /// </summary>
    private readonly Dictionary<(SandboxAdFormat, string), Slot> slots = new();

    public MaxAdViews(SandboxMaxClient client)
    {
        this.client = client;
    }

    public MaxAdViewEvents BannerEvents { get; } = new();

    public MaxAdViewEvents MRecEvents { get; } = new();

    private Engine Engine => client.Engine;

    public void Create(SandboxAdFormat format, string adUnitIdentifier, AdPosition position)
    {
        var unitId = adUnitIdentifier ?? string.Empty;
        Slot slot;
        lock (gate)
        {
            // The replaced slot is marked destroyed, because timer callbacks hold the slot object
            // itself and would not notice that the table now has another under the same key.
            // Nothing carries over: the new view is hidden until Show is called, and its extras
            // and background start afresh.
            if (slots.Remove((format, unitId), out var earlier))
            {
                client.Log.Warning($"{format.MaxTag()} ad unit {unitId} was created again; the earlier one is replaced");
                earlier.Destroy(Engine.Overlay);
            }
            slot = new Slot(format, unitId) { Position = position };
            slots[(format, unitId)] = slot;
        }
        client.Log.Info($"create {format.MaxTag()} ad unit {unitId} at {position}");
        // Called once the gate is free, since StartLoad takes it for itself, piece by piece, and
        // logs in between.
        StartLoad(slot);
    }

    public void SetExtraParameter(string adUnitIdentifier, string key, string? value)
    {
        lock (gate)
        {
            if (!slots.TryGetValue((SandboxAdFormat.Banner, adUnitIdentifier ?? string.Empty), out var slot))
            {
                client.Log.Warning($"extra parameter {key}={value} for ad unit {adUnitIdentifier}, which has no banner; it is ignored");
                return;
            }
            slot.Extras[key] = value;
            if (key == "adaptive_banner")
            {
                // The key must match exactly, but the value ignores case: "TRUE" turns adaptive
                // sizing on, while null or any other text turns it off. Before the first fill
                // there is no creative to resize; Loaded applies the size once it has made one.
                slot.Adaptive = string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
                ApplySize(slot);
            }
        }
        client.Log.Info($"banner ad unit {adUnitIdentifier}: extra parameter {key}={value}");
    }

    public void SetBackgroundColor(string adUnitIdentifier, MaxColor color)
    {
        lock (gate)
        {
            if (!slots.TryGetValue((SandboxAdFormat.Banner, adUnitIdentifier ?? string.Empty), out var slot))
            {
                client.Log.Warning($"background colour for ad unit {adUnitIdentifier}, which has no banner; it is ignored");
                return;
            }
            // Kept in the slot as well as set on the creative, so a colour chosen before the first
            // fill is picked up when Loaded builds the creative.
            slot.Background = color.ToRgba();
            if (slot.Creative is { } creative)
            {
                creative.BackgroundColor = slot.Background;
            }
        }
        client.Log.Info(string.Create(CultureInfo.InvariantCulture, $"banner ad unit {adUnitIdentifier}: background colour {color.ToRgba():X8}"));
    }

    public void Show(SandboxAdFormat format, string adUnitIdentifier)
    {
        MaxAdInfo? impression = null;
        var unitId = adUnitIdentifier ?? string.Empty;
        lock (gate)
        {
            if (!slots.TryGetValue((format, unitId), out var slot))
            {
                client.Log.Warning($"show {format.MaxTag()} ad unit {unitId}, which was not created; nothing is shown");
                return;
            }
            // Set even when nothing has loaded yet: Loaded then sees the flag, puts the creative
            // on the overlay and takes the impression that could not be taken here.
            slot.Visible = true;
            if (slot.Creative is { } creative)
            {
                Engine.Overlay.AddBanner(creative);
                impression = TakeImpression(slot);
            }
        }
        client.Log.Info($"show {format.MaxTag()} ad unit {unitId}");
        // The impression was claimed under the gate but is reported here, so that a handler of the
        // revenue event does not run with the gate held.
        if (impression is not null)
        {
            PayImpression(format, unitId, impression);
        }
    }

    public void Hide(SandboxAdFormat format, string adUnitIdentifier)
    {
        var unitId = adUnitIdentifier ?? string.Empty;
        lock (gate)
        {
            if (!slots.TryGetValue((format, unitId), out var slot))
            {
                client.Log.Warning($"hide {format.MaxTag()} ad unit {unitId}, which was not created");
                return;
            }
            // Hiding leaves the timer alone, so loads and refreshes go on. A creative that fills
            // meanwhile stays off the overlay, and its impression waits for the next Show.
            slot.Visible = false;
            if (slot.Creative is { } creative)
            {
                Engine.Overlay.RemoveBanner(creative);
            }
        }
        client.Log.Info($"hide {format.MaxTag()} ad unit {unitId}");
    }

    public void Destroy(SandboxAdFormat format, string adUnitIdentifier)
    {
        var unitId = adUnitIdentifier ?? string.Empty;
        lock (gate)
        {
            if (!slots.Remove((format, unitId), out var slot))
            {
                client.Log.Warning($"destroy {format.MaxTag()} ad unit {unitId}, which was not created");
                return;
            }
            slot.Destroy(Engine.Overlay);
        }
        client.Log.Info($"destroy {format.MaxTag()} ad unit {unitId}");
    }

    /// <summary>The views as the mediation debugger lists them.</summary>
    public IReadOnlyList<(string Unit, SandboxAdFormat Format, string State)> Views()
    {
        lock (gate)
        {
            // ToArray must run inside the lock: the query is lazy, and without it the table would
            // be read after the gate was released.
            return slots.Values.Select(s => (s.UnitId, s.Format, s.State)).OrderBy(s => s.UnitId, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>The creative debugger shows or hides the creative's identity on each creative.</summary>
    public void RefreshCaptions()
    {
        lock (gate)
        {
            foreach (var slot in slots.Values)
            {
                // Captions are otherwise worked out only on a fill, so creatives already loaded
                // need this pass after the debugger switch changes. Slots without a fill so far
                // have nothing to relabel.
                if (slot.Creative is { } creative && slot.Info is { } info)
                {
                    creative.Caption = Caption(info);
                }
            }
        }
    }

    /// <summary>
    /// Starts one load for a new view or a due refresh. The outcome is decided now and held back by
    /// a timer for its latency; Loaded then applies it.
    /// </summary>
    private void StartLoad(Slot slot)
    {
        var tag = slot.Format.MaxTag();
        var early = client.NotInitialisedError();
        LoadOutcome? outcome = null;
        long number;
        lock (gate)
        {
            // Refresh releases the gate before calling here, so the view may have been destroyed
            // in between.
            if (slot.Destroyed)
            {
                return;
            }
            // Each load gets a new number, and a callback carrying an older one does nothing.
            // After load 1, for example, the refresh is scheduled with 1, passes the check, and
            // makes the number 2 here.
            number = ++slot.Generation;
            slot.Loading = true;
            if (early is null)
            {
                outcome = client.Demand.DecideLoad(slot.UnitId, slot.Format);
            }
        }
        client.Log.Info($"load {tag} ad unit {slot.UnitId}");
        // A refusal for missing initialisation takes the same route with no delay, so both kinds
        // of result arrive through Loaded. The outcome is non-null exactly when there is no early
        // error.
        var timer = Engine.Timers.After(early is null ? outcome!.Latency : 0, () => Loaded(slot, number, outcome, early));
        lock (gate)
        {
            // If a newer load has begun meanwhile, its timer must stay in the slot, or Destroy
            // would cancel the wrong one.
            if (slot.Generation == number)
            {
                slot.Timer = timer;
            }
        }
    }

    /// <summary>
    /// Applies a load's result under the gate, then logs and raises the events outside it. The
    /// loaded event is delivered before the revenue event for the same creative.
    /// </summary>
    private void Loaded(Slot slot, long number, LoadOutcome? outcome, MaxErrorInfo? early)
    {
        var events = slot.Format == SandboxAdFormat.MRec ? MRecEvents : BannerEvents;
        var tag = slot.Format.MaxTag();
        MaxAdInfo? info = null;
        MaxAdInfo? impression = null;
        lock (gate)
        {
            if (slot.Destroyed || number != slot.Generation)
            {
                return;
            }
            slot.Loading = false;
            if (early is null && outcome!.Fills)
            {
                info = client.InfoFor(slot.UnitId, slot.Format, outcome);
                slot.Info = info;
                // A new fill counts as a new creative, so it may pay again, although the overlay
                // object below is reused.
                slot.ImpressionPaid = false;
                slot.LastResult = "loaded";
                // Made on the first fill only; later fills update it in place. The click action
                // captures the slot, not the ad information, so a click reports whatever ad the
                // slot holds at that moment.
                slot.Creative ??= new OverlayBanner
                {
                    Network = SandboxMaxClient.NetworkName,
                    Format = slot.Format == SandboxAdFormat.MRec ? "MRec" : "Banner",
                    UnitId = slot.UnitId,
                    Clicked = () => Clicked(slot),
                };
                slot.Creative.Position = slot.Position;
                slot.Creative.BackgroundColor = slot.Background;
                slot.Creative.Caption = Caption(info);
                ApplySize(slot);
                if (slot.Visible)
                {
                    Engine.Overlay.AddBanner(slot.Creative);
                    impression = TakeImpression(slot);
                }
            }
            else
            {
                // Info and the creative are left alone, so after a failed refresh the previous ad
                // stays in place, with its impression already settled or still due.
                slot.LastResult = "failed";
            }
            // Fills and failed loads both lead to another attempt. A load refused before
            // initialisation does not, so that view stays failed until it is created again.
            if (early is null)
            {
                ScheduleRefresh(slot);
            }
        }
        if (info is null)
        {
            var error = early ?? client.LoadError(outcome!, slot.UnitId, slot.Format);
            client.Log.Info($"{tag} ad unit {slot.UnitId} failed to load: {error.Message}");
            client.Deliver($"the {tag} load failed event", () => events.LoadFailed(slot.UnitId, error));
            return;
        }
        client.Log.Info($"loaded {tag} ad unit {slot.UnitId} from {info.NetworkName}");
        client.Deliver($"the {tag} loaded event", () => events.Loaded(slot.UnitId, info));
        if (impression is not null)
        {
            PayImpression(slot.Format, slot.UnitId, impression);
        }
    }

    /// <summary>Lock held.</summary>
    private void ScheduleRefresh(Slot slot)
    {
        // Zero or a negative value turns refreshing off, leaving the view with the single load
        // from its creation.
        var refresh = client.Profile.BannerRefreshSeconds;
        if (refresh <= 0)
        {
            return;
        }
        var number = slot.Generation;
        slot.Timer = Engine.Timers.After(refresh, () => Refresh(slot, number));
    }

    /// <summary>The refresh of a view; under a full-screen ad nobody sees a new creative, so it waits for the ad to go.</summary>
    private void Refresh(Slot slot, long number)
    {
        lock (gate)
        {
            if (slot.Destroyed || number != slot.Generation)
            {
                return;
            }
            // The wait keeps the same number, since no load has started. With a refresh due at 10
            // s and a full-screen ad closing at 10.7 s, the checks at 10 and 10.5 wait and the one
            // at 11 loads.
            if (Engine.Overlay.FullScreen is { IsClosed: false })
            {
                slot.Timer = Engine.Timers.After(CoveredRefreshCheckSeconds, () => Refresh(slot, number));
                return;
            }
        }
        StartLoad(slot);
    }

    /// <summary>Lock held. The creative's impression, once per creative on screen.</summary>
    private static MaxAdInfo? TakeImpression(Slot slot)
    {
        // Show, hide and show again with one creative pays once: the first call sets the flag, and
        // only the next fill clears it.
        if (slot.ImpressionPaid || slot.Info is null)
        {
            return null;
        }
        slot.ImpressionPaid = true;
        return slot.Info;
    }

    /// <summary>
    /// Call without the gate. The information is passed in rather than read from the slot, so a
    /// refresh in between cannot change which ad is paid for.
    /// </summary>
    private void PayImpression(SandboxAdFormat format, string unitId, MaxAdInfo info)
    {
        var events = format == SandboxAdFormat.MRec ? MRecEvents : BannerEvents;
        client.Log.Info(string.Create(CultureInfo.InvariantCulture, $"impression of {format.MaxTag()} ad unit {unitId} from {info.NetworkName}; revenue {info.Revenue:0.######} USD"));
        client.Deliver($"the {format.MaxTag()} revenue paid event", () => events.RevenuePaid(unitId, info));
    }

    /// <summary>Lock held.</summary>
    private void ApplySize(Slot slot)
    {
        // Nothing to size before the first fill; Loaded calls this again once the creative exists.
        if (slot.Creative is not { } creative)
        {
            return;
        }
        if (slot.Format == SandboxAdFormat.MRec)
        {
            (creative.WidthDp, creative.HeightDp) = (300, 250);
        }
        else if (slot.Adaptive)
        {
            (creative.WidthDp, creative.HeightDp) = (0, AdMobBannerView.AdaptiveHeightDp(Engine.Screen));
        }
        else
        {
            (creative.WidthDp, creative.HeightDp) = (320, 50);
        }
    }

    private string Caption(MaxAdInfo info) =>
        client.CreativeDebuggerEnabled ? $"Test Ad · {info.NetworkName} · creative {info.CreativeIdentifier}" : $"Test Ad · {info.NetworkName}";

    private void Clicked(Slot slot)
    {
        MaxAdInfo? info;
        lock (gate)
        {
            // Copied once under the gate, so the clicked, expanded and collapsed events all
            // describe the same ad even if the view refreshes while the player is away.
            info = slot.Destroyed || !slot.Visible ? null : slot.Info;
        }
        // A click on a hidden or destroyed view is dropped, and so is a second click while the
        // player is already out of the app.
        if (info is null || client.ClickThrough.IsAway)
        {
            return;
        }
        var events = slot.Format == SandboxAdFormat.MRec ? MRecEvents : BannerEvents;
        var tag = slot.Format.MaxTag();
        client.Log.Info($"click {tag} ad unit {slot.UnitId}: the player leaves the app");
        client.Deliver($"the {tag} clicked event", () => events.Clicked(slot.UnitId, info));
        client.Deliver($"the {tag} expanded event", () => events.Expanded(slot.UnitId, info));
        // The collapsed event belongs to the callback handed over here, which pairs it with the
        // expanded event above.
        client.ClickThrough.Leave(SandboxMaxClient.NetworkName, slot.Format == SandboxAdFormat.MRec ? "medium rectangle" : "banner", () =>
        {
            client.Log.Info($"the player is back from the {tag} ad of unit {slot.UnitId}");
            client.Deliver($"the {tag} collapsed event", () => events.Collapsed(slot.UnitId, info));
        });
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var slot in slots.Values)
            {
                slot.Destroy(Engine.Overlay);
            }
            slots.Clear();
        }
    }

    private sealed class Slot
    {
        public Slot(SandboxAdFormat format, string unitId)
        {
            Format = format;
            UnitId = unitId;
        }

        public SandboxAdFormat Format { get; }

        public string UnitId { get; }

        public AdPosition Position { get; init; }

        /// <summary>
        /// Keys are compared ordinally, so names differing only in case are separate entries;
        /// setting a key again replaces its value.
        /// </summary>
        public Dictionary<string, string?> Extras { get; } = new(StringComparer.Ordinal);

        public bool Adaptive { get; set; }

        public uint? Background { get; set; }

        public bool Visible { get; set; }

        public bool Loading { get; set; }

        public bool Destroyed { get; private set; }

        /// <summary>
        /// Number of the latest load started; 0 means none yet. Read and raised under the gate.
        /// </summary>
        public long Generation { get; set; }

        /// <summary>
        /// The one pending step of the cycle: the load's latency, the wait for the next refresh, or
        /// the recheck under a full-screen ad.
        /// </summary>
        public ServiceTimer? Timer { get; set; }

        public OverlayBanner? Creative { get; set; }

        public MaxAdInfo? Info { get; set; }

        public bool ImpressionPaid { get; set; }

        public string LastResult { get; set; } = "not loaded";

        /// <summary>
        /// Information from an earlier fill outranks a load in progress or a failed one: a visible
        /// view being refreshed reads "on screen", while a first load reads "loading" and then,
        /// without a fill, "failed".
        /// </summary>
        public string State => Destroyed ? "destroyed" : Loading && Info is null ? "loading" : Info is not null ? (Visible ? "on screen" : "loaded, hidden") : LastResult;

        /// <summary>
        /// Call with the gate held. The flag stops a callback that cancelling the timer comes too
        /// late for; removing the slot from the table is left to the caller.
        /// </summary>
        public void Destroy(ServiceOverlay overlay)
        {
            Destroyed = true;
            Timer?.Cancel();
            if (Creative is not null)
            {
                overlay.RemoveBanner(Creative);
            }
        }
    }
}
