using ZombieHunt.Platform.Headless;
namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// Which page of the event view (F3) is shown. A scenario can turn to a page, for QA and screenshots:
/// <c>{"do": "set", "target": "EventView", "field": "Page", "value": 2}</c>.
/// </summary>
[ScenarioReachable]
public static class EventView
{
    public const int Hidden = 0;
    public const int Events = 1;
    public const int Revenue = 2;

    private static int page;

    /// <summary>0 hidden, 1 the events sent and the SDK log, 2 the revenue report.</summary>
    public static int Page
    {
        get => Volatile.Read(ref page);
        set => Volatile.Write(ref page, value is >= Hidden and <= Revenue
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the event view has pages 0 (hidden), 1 (events) and 2 (revenue)"));
    }

    /// <summary>F3: hidden, then the events, then the revenue, then hidden again.</summary>
    public static void Turn() => Page = (Page + 1) % (Revenue + 1);
}
