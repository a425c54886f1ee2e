using Raylib_cs;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The second page of the event view: the revenue report of the current install (the table of
/// <c>zombiehunt analytics --report</c> and its summary), read again from analytics.db every second on a worker
/// thread so that drawing never waits for the disk.
/// </summary>
internal sealed class RevenuePage : IDisposable
{
    private const int FontSize = 14;
    private const int LineHeight = 18;
    private const int Margin = 16;
    private const int ColumnGap = 18;
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);
    private static readonly Color Panel = new(12, 14, 20, 250);
    private static readonly Color Heading = new(255, 200, 80, 255);
    private static readonly Color HeaderText = new(150, 190, 230, 255);
    private static readonly Color RowText = new(225, 235, 245, 255);
    private static readonly Color TotalText = new(255, 230, 160, 255);
    private static readonly Color SummaryText = new(200, 255, 200, 255);
    private static readonly Color Muted = new(150, 150, 150, 255);
    private static readonly Color Rule = new(70, 80, 95, 255);

    private readonly object gate = new();
    private Task? reading;
    private DateTime lastRead = DateTime.MinValue;
    private InstallRevenue? latest;
    private string? problem;

    public void Draw(Engine engine, int width, int height)
    {
        RefreshIfDue(engine);
        Raylib.DrawRectangle(0, 0, width, height, Panel);
        var x = Margin;
        var y = Margin;
        Raylib.DrawText("Revenue of this install (F3 hides)", x, y, FontSize, Heading);
        y += LineHeight + LineHeight / 2;

        InstallRevenue? install;
        string? failure;
        lock (gate)
        {
            install = latest;
            failure = problem;
        }
        if (install is null)
        {
            Raylib.DrawText(failure ?? "reading analytics.db ...", x, y, FontSize, Muted);
            return;
        }
        var rows = RevenueTable.Rows(install.Report);
        var summary = RevenueTable.Summary(install);
        var widths = ColumnWidths(rows);
        var rowsThatFit = Math.Max(1, (height - y - Margin - (summary.Count + 3) * LineHeight) / LineHeight);
        DrawRow(RevenueTable.Header, widths, x, y, HeaderText, header: true);
        y += LineHeight;
        Raylib.DrawLine(x, y - 3, width - Margin, y - 3, Rule);
        var shown = rows.Count <= rowsThatFit ? rows : rows.Take(rowsThatFit - 1).Append(rows[^1]).ToList();
        foreach (var row in shown)
        {
            var total = row[1] == RevenueTable.AllPlacements;
            DrawRow(row, widths, x, y, total ? TotalText : RowText, header: false);
            y += LineHeight;
        }
        if (shown.Count < rows.Count)
        {
            Raylib.DrawText($"... {rows.Count - shown.Count} more rows: zombiehunt analytics --report", x, y, FontSize, Muted);
            y += LineHeight;
        }
        y += LineHeight / 2;
        foreach (var line in summary)
        {
            if (y > height - Margin - LineHeight)
            {
                break;
            }
            Raylib.DrawText(EventViewLayer.Fit(line, width - 2 * Margin), x, y, FontSize, SummaryText);
            y += LineHeight;
        }
    }

    private static int[] ColumnWidths(IReadOnlyList<string[]> rows)
    {
        var widths = new int[RevenueTable.Header.Length];
        foreach (var row in rows.Prepend(RevenueTable.Header))
        {
            for (var c = 0; c < row.Length; c++)
            {
                widths[c] = Math.Max(widths[c], Raylib.MeasureText(row[c], FontSize));
            }
        }
        return widths;
    }

    private static void DrawRow(string[] cells, int[] widths, int x, int y, Color color, bool header)
    {
        for (var c = 0; c < cells.Length; c++)
        {
            var cellX = RevenueTable.RightAligned[c] && !header ? x + widths[c] - Raylib.MeasureText(cells[c], FontSize) : x;
            Raylib.DrawText(cells[c], cellX, y, FontSize, color);
            x += widths[c] + ColumnGap;
        }
    }

    private void RefreshIfDue(Engine engine)
    {
        lock (gate)
        {
            if (reading is { IsCompleted: false } || DateTime.UtcNow - lastRead < Refresh)
            {
                return;
            }
            lastRead = DateTime.UtcNow;
        }
        var recorder = engine.GetService<EventRecorder>();
        var dataDirectory = engine.DataDirectory;
        reading = Task.Run(() =>
        {
            try
            {
                InstallRevenue? install = null;
                string? failure = null;
                if (recorder is null)
                {
                    failure = "analytics recording is not installed";
                }
                else if (recorder.DatabasePath is { } path)
                {
                    install = InstallRevenue.Load(dataDirectory!, path);
                }
                else
                {
                    install = InstallRevenue.With(RevenueReport.From(recorder.InMemory()), dataDirectory);
                }
                lock (gate)
                {
                    latest = install ?? latest;
                    problem = failure;
                }
            }
            catch (Exception ex)
            {
                lock (gate)
                {
                    problem = "analytics.db cannot be read: " + ex.Message;
                }
            }
        });
    }

    public void Dispose()
    {
        try
        {
            reading?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // A failed read has already been shown.
        }
    }
}
