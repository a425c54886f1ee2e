/*
 * Builds one RevenueReport from hand-made ad events and renders it twice. RevenueTable.Rows keeps
 * the plain ratio of paid impressions to requests, while RevenuePageRows.For puts NoFill in its
 * place where refreshing banners distort it. The same report feeds both, so a difference can only
 * come from the page's rows.
 */
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Tests.DevTools;

/// <summary>The F3 revenue page's table: a refreshing banner's impressions per request are not shown as a fill.</summary>
public class RevenuePageRowsTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The id doubles as the seconds after Start, which keeps the events in time order. A null
    /// value leaves the parameter out altogether.
    /// </summary>
    private static StoredEvent Event(int id, string name, string format, string placement, double? value = null)
    {
        var parameters = new List<Parameter> { new("Placeholder", placement), new("SubPlaceholder", "s"), new("AdFormat", format), new("AdPlatform", "Admob") };
        if (value is { } v)
        {
            parameters.Add(new("value", v));
        }
        return new StoredEvent(id, 1, new RecordedEvent("analytics", name, parameters.ToArray(), id, Start.AddSeconds(id), null));
    }

    /// <summary>
    /// The column is found by its heading, so reordering the table does not break the test.
    /// </summary>
    private static string Fill(IReadOnlyList<string[]> rows, string format) =>
        rows.First(r => r[0] == format)[Array.IndexOf(RevenueTable.Header, "FILL")];

    [Fact]
    public void ABannerOfThreeRefreshesShowsNoFillWhileAnInterstitialKeepsItsOwn()
    {
        var events = new[]
        {
            Event(1, "ShowAdRequested", "Banner", "Menu"),
            Event(2, "AdPaid", "Banner", "Menu", 0.001), Event(3, "AdPaid", "Banner", "Menu", 0.001), Event(4, "AdPaid", "Banner", "Menu", 0.001),
            Event(5, "ShowAdRequested", "Interestitial", "Menu"), Event(6, "ShowAdRequested", "Interestitial", "Menu"),
            Event(7, "AdPaid", "Interestitial", "Menu", 0.01),
        };
        var report = RevenueReport.From(events);

        var rows = RevenuePageRows.For(report);

        // Three paid impressions on one request: 3 / 1 = 300.0%.
        Assert.Equal("300.0%", Fill(RevenueTable.Rows(report), "Banner"));
        Assert.Equal(RevenuePageRows.NoFill, Fill(rows, "Banner"));
        // The total row includes the banner's impressions (4 paid on 3 requests), so its fill is
        // dropped as well.
        Assert.Equal(RevenuePageRows.NoFill, Fill(rows, RevenueTable.AllFormats));
        Assert.Equal("50.0%", Fill(rows, "Interestitial"));
    }
}
