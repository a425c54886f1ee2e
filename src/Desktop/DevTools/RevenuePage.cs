/*
 * Draws the revenue report as a table with summary lines below it, from a snapshot that a
 * background task replaces. Draw first calls RefreshIfDue, which starts a read when the last one
 * has finished and a second has passed since it began, then paints whatever snapshot is there.
 * Worker and drawing code share only the latest report and the failure text, both exchanged under
 * one lock. Dispose gives a read still running a short time to end.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The second page of the event view: the revenue report of the current install (the table of
/// <c>zombiehunt analytics --report</c> and its summary), read again from analytics.db every second on a worker
/// thread so that drawing never waits for the disk.
/// </summary>
internal sealed class RevenuePage : IDisposable
{
    private const float FontSize = 16;
    private const int LineHeight = 21;
    private const int Margin = 18;
    private const int ColumnGap = 22;
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);
    private static readonly Color Panel = new(12, 14, 20, 255);
    private static readonly UiColor Heading = new(255, 200, 80);
    private static readonly UiColor HeaderText = new(150, 190, 230);
    private static readonly UiColor RowText = new(225, 235, 245);
    private static readonly UiColor TotalText = new(255, 230, 160);
    private static readonly UiColor SummaryText = new(200, 255, 200);
    private static readonly UiColor Muted = new(150, 150, 150);
    private static readonly Color Rule = new(70, 80, 95, 255);

    /// <summary>
    /// Guards latest and problem, which the worker writes and Draw reads. Hold it only for the
    /// exchange, not during a read, or drawing would wait for the disk.
    /// </summary>
    private readonly object gate = new();
    private readonly UiFont font;
    private Task? reading;
    /// <summary>
    /// The minimum value makes the first Draw start a read at once.
    /// </summary>
    private DateTime lastRead = DateTime.MinValue;
    private InstallRevenue? latest;
    private string? problem;

    /// <param name="font">The event view's font, loaded and unloaded by it.</param>
    public RevenuePage(UiFont font)
    {
        this.font = font;
    }

    public void Draw(Engine engine, int width, int height)
    {
        RefreshIfDue(engine);
        Raylib.DrawRectangle(0, 0, width, height, Panel);
        var x = Margin;
        var y = Margin;
        Text("Revenue of this install (F3 hides)", x, y, Heading);
        y += LineHeight * 3 / 2;

        InstallRevenue? install;
        string? failure;
        lock (gate)
        {
            install = latest;
            failure = problem;
        }
        // A failure text shows only while no report has loaded yet; after that the last good
        // report stays on screen even when a later read fails.
        if (install is null)
        {
            Text(failure ?? "reading analytics.db ...", x, y, Muted);
            return;
        }
        // The SDK's total and held-back reports as they stand in this process, not as the files last kept them.
        var stored = engine.Prefs.HasKey(Sdk.Vantrel.Keys.userLevelLTV) ? engine.Prefs.GetFloat(Sdk.Vantrel.Keys.userLevelLTV) : (double?)null;
        // The with expression makes a changed copy, so the snapshot in latest stays as loaded.
        // Without a running SDK the held reports from the load are kept and only the stored total
        // is replaced.
        install = Sdk.Vantrel.Instance is { } sdk
            ? install with { StoredTotal = stored, Held = sdk.HeldReports(), HeldProblem = null }
            : install with { StoredTotal = stored };
        var rows = RevenueTable.Rows(install.Report);
        var summary = RevenueTable.Summary(install);
        var widths = ColumnWidths(rows);
        // The three extra lines leave room for the header, the "more rows" line and the half-line
        // gap. With height 720, y 49 and 5 summary lines, (720 - 49 - 18 - 8 * 21) / 21 gives 23
        // rows. The minimum of 2 leaves space for one row and the last.
        var rowsThatFit = Math.Max(2, (height - y - Margin - (summary.Count + 3) * LineHeight) / LineHeight);
        DrawRow(RevenueTable.Header, widths, x, y, HeaderText);
        y += LineHeight;
        Raylib.DrawLine(x, y - 3, Math.Min(width - Margin, x + widths.Sum() + ColumnGap * (widths.Length - 1)), y - 3, Rule);
        // When rows are cut, the last one is still shown. With 30 rows and room for 23, the first
        // 22 and the last are drawn, and 7 are reported as left out.
        var shown = rows.Count <= rowsThatFit ? rows : rows.Take(rowsThatFit - 1).Append(rows[^1]).ToList();
        foreach (var row in shown)
        {
            DrawRow(row, widths, x, y, row[1] == RevenueTable.AllPlacements ? TotalText : RowText);
            y += LineHeight;
        }
        if (shown.Count < rows.Count)
        {
            Text($"... {rows.Count - shown.Count} more rows: zombiehunt analytics --report", x, y, Muted);
            y += LineHeight;
        }
        y += LineHeight / 2;
        foreach (var line in summary)
        {
            if (y > height - Margin - LineHeight)
            {
                break;
            }
            Text(Fit(line, width - 2 * Margin), x, y, SummaryText);
            y += LineHeight;
        }
    }

    private void Text(string text, int x, int y, UiColor color) => font.Draw(text, new Vector2(x, y), FontSize, color);

    private float Width(string text) => font.Measure(text, FontSize).X;

    private string Fit(string line, int width) => EventViewLayer.Fit(font, FontSize, line, width);

    private int[] ColumnWidths(IReadOnlyList<string[]> rows)
    {
        var widths = new int[RevenueTable.Header.Length];
        // The header is measured with the rows, so a column is never narrower than its title. A
        // row may not have more cells than the header, as widths has one entry per header cell.
        foreach (var row in rows.Prepend(RevenueTable.Header))
        {
            for (var c = 0; c < row.Length; c++)
            {
                widths[c] = Math.Max(widths[c], (int)MathF.Ceiling(Width(row[c])));
            }
        }
        return widths;
    }

    private void DrawRow(string[] cells, int[] widths, int x, int y, UiColor color)
    {
        for (var c = 0; c < cells.Length; c++)
        {
            // A right-aligned cell starts at the column's right edge less its own width: in a
            // column 60 wide, a text of 42 starts 18 further right.
            var cellX = RevenueTable.RightAligned[c] ? x + widths[c] - (int)MathF.Round(Width(cells[c])) : x;
            Text(cells[c], cellX, y, color);
            x += widths[c] + ColumnGap;
        }
    }

    private void RefreshIfDue(Engine engine)
    {
        lock (gate)
        {
            // Reads never overlap, however slow the disk is. The second is counted from the start
            // of a read, so one that failed is also not tried again sooner.
            if (reading is { IsCompleted: false } || DateTime.UtcNow - lastRead < Refresh)
            {
                return;
            }
            lastRead = DateTime.UtcNow;
        }
        // Looked up here, on the caller's thread, so the worker does not touch the engine.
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
                    // With no database path, the report is built from the events the recorder
                    // holds in memory.
                    install = InstallRevenue.With(RevenueReport.From(recorder.InMemory()), dataDirectory);
                }
                lock (gate)
                {
                    // A missing recorder leaves the earlier report in place, while a successful
                    // read clears the old problem.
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
            // The wait is bounded, so a stuck read delays closing by two seconds at most.
            reading?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // A failed read has already been shown.
        }
    }
}
