/*
 * Builds a text panel from the client's state at the moment of the call; the text is a snapshot,
 * so later loads or setting changes appear when the panel is opened again.
 * `SandboxMaxClient.ShowMediationDebugger` calls `Build` and puts the result on the overlay.
 */
using System.Text;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>The MAX-style mediation debugger: a panel listing the client's state, its demand sources and every ad unit.</summary>
internal static class MaxMediationDebugger
{
    public const string DialogKind = "mediation-debugger";

    public static OverlayDialog Build(SandboxMaxClient client)
    {
        var text = new StringBuilder();
        text.AppendLine($"SDK: {(client.IsInitialized ? "initialised" : "not initialised")} · consent: {client.HasUserConsent} · user id: {(client.UserId.Length == 0 ? "(none)" : client.UserId)}");
        text.AppendLine($"Events on: {(client.InvokeEventsOnMainThread ? "main thread" : "callback thread")} · creative debugger: {(client.CreativeDebuggerEnabled ? "on" : "off")}");
        text.AppendLine();
        text.AppendLine("Networks");
        foreach (var source in client.Profile.DemandSources)
        {
            // Adapters have no state of their own here: each line follows the client's
            // initialisation flag.
            text.AppendLine($"  {source}: adapter {(client.IsInitialized ? "initialised" : "waiting for the SDK")}");
        }
        text.AppendLine();
        text.AppendLine("Ad units");
        // Each list arrives sorted by unit id and they are joined without sorting again, so
        // full-screen units come first and banner views after them.
        var units = client.FullScreenUnits().Concat(client.AdViews.Views()).ToList();
        if (units.Count == 0)
        {
            text.AppendLine("  (none requested yet)");
        }
        foreach (var (unit, format, state) in units)
        {
            text.AppendLine($"  {format.MaxTag(),-8} {unit}: {state}");
        }
        return new OverlayDialog
        {
            Title = "MAX Mediation Debugger",
            Message = text.ToString().TrimEnd(),
            Kind = DialogKind,
            Buttons = new[] { new DialogButton("Close", static () => { }) },
        };
    }
}
