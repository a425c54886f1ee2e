using ZombieHunt.Desktop.Tools;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The revenue table as the F3 page shows it. A banner refreshes by itself: one show request brings an impression at
/// every refresh, so its impressions per request (300 % after two refreshes) are no fill rate. The page leaves the
/// fill of the banner rows, and of the total over all formats that mixes them in, blank.
/// </summary>
internal static class RevenuePageRows
{
    public const string RefreshingFormat = "Banner";
    public const string NoFill = "-";

    public static readonly string Note = "FILL of banners: - (a banner refreshes itself: one request, an impression at each refresh)";

    private static readonly int FillColumn = Array.IndexOf(RevenueTable.Header, "FILL");

    public static IReadOnlyList<string[]> For(RevenueReport report)
    {
        var rows = RevenueTable.Rows(report);
        var banners = report.Rows.Any(r => r.Format == RefreshingFormat);
        return rows.Select(row => row[0] == RefreshingFormat || banners && row[0] == RevenueTable.AllFormats ? WithoutFill(row) : row).ToList();
    }

    private static string[] WithoutFill(string[] row)
    {
        var copy = (string[])row.Clone();
        copy[FillColumn] = NoFill;
        return copy;
    }
}
