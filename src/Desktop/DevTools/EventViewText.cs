using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>The lines the event view shows: the last events that left the app, and the last SDK log lines.</summary>
public static class EventViewText
{
    public const string SdkLogPrefix = "Vantrel";

    /// <summary>The last <paramref name="max"/> events, newest last: seconds, service, name, parameters.</summary>
    public static IReadOnlyList<string> EventLines(IReadOnlyList<StoredEvent> events, int max) =>
        events.Skip(Math.Max(0, events.Count - max))
            .Select(e => string.Create(CultureInfo.InvariantCulture,
                $"{e.Event.Seconds,9:F3}  {e.Event.Service,-9}  {e.Event.Name}  {string.Join(" ", e.Event.Parameters)}"))
            .ToList();

    /// <summary>The last <paramref name="max"/> log lines written by the SDK (those starting "Vantrel"), newest last.</summary>
    public static IReadOnlyList<string> SdkLogLines(IReadOnlyList<LogLine> lines, int max)
    {
        var sdk = lines.Where(l => l.Message.StartsWith(SdkLogPrefix, StringComparison.Ordinal)).ToList();
        return sdk.Skip(Math.Max(0, sdk.Count - max))
            .Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Seconds,9:F3}  {l.Message}"))
            .ToList();
    }
}
