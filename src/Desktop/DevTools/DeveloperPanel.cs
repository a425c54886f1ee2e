namespace ZombieHunt.Desktop.DevTools;

/// <summary>One line of the developer panel: a switch, or an action.</summary>
public sealed class DeveloperPanelRow
{
    internal DeveloperPanelRow(string label, Func<bool>? get, Action<bool>? set, Action? run)
    {
        Label = label;
        Get = get;
        Set = set;
        Run = run;
    }

    public string Label { get; }

    public bool IsToggle => Get is not null;

    internal Func<bool>? Get { get; }

    internal Action<bool>? Set { get; }

    internal Action? Run { get; }

    /// <summary>The switch's state; false for actions.</summary>
    public bool State => Get?.Invoke() ?? false;
}

/// <summary>
/// What the developer panel holds and does, apart from drawing: its rows (switches and actions that others add),
/// whether it is open, which row is pointed out, and where each row lies on screen.
/// </summary>
public sealed class DeveloperPanel
{
    public const int Left = 16;
    public const int Top = 16;
    public const int Width = 360;
    public const int TitleHeight = 34;
    public const int RowHeight = 30;
    public const double HighlightSeconds = 4;

    private readonly List<DeveloperPanelRow> rows = new();

    public IReadOnlyList<DeveloperPanelRow> Rows => rows;

    public bool IsOpen { get; set; }

    /// <summary>The row pointed out (opened on by the app's Wi-Fi settings request), or null.</summary>
    public string? Highlighted { get; private set; }

    public double HighlightLeft { get; private set; }

    public int Height => TitleHeight + rows.Count * RowHeight + 8;

    public void AddToggle(string label, Func<bool> get, Action<bool> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Add(new DeveloperPanelRow(label, get, set, null));
    }

    public void AddAction(string label, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Add(new DeveloperPanelRow(label, null, null, run));
    }

    public void Toggle() => IsOpen = !IsOpen;

    /// <summary>Opens the panel and points out one of its rows for a few seconds.</summary>
    public void OpenOn(string label)
    {
        IsOpen = true;
        Highlighted = rows.Any(r => r.Label == label) ? label : null;
        HighlightLeft = Highlighted is null ? 0 : HighlightSeconds;
    }

    public void Tick(double seconds)
    {
        if (Highlighted is null)
        {
            return;
        }
        HighlightLeft -= seconds;
        if (HighlightLeft <= 0)
        {
            Highlighted = null;
        }
    }

    /// <summary>True when the point lies on the open panel.</summary>
    public bool Contains(float x, float y) => IsOpen && x >= Left && x < Left + Width && y >= Top && y < Top + Height;

    /// <summary>The row under the point on the open panel, or -1.</summary>
    public int RowAt(float x, float y)
    {
        if (!Contains(x, y))
        {
            return -1;
        }
        var index = (int)Math.Floor((y - Top - TitleHeight) / RowHeight);
        return index >= 0 && index < rows.Count ? index : -1;
    }

    public (int X, int Y, int Width, int Height) RowBounds(int index) => (Left + 4, Top + TitleHeight + index * RowHeight, Width - 8, RowHeight - 2);

    /// <summary>Flips a switch or runs an action.</summary>
    public void Activate(int index)
    {
        var row = rows[index];
        if (row.IsToggle)
        {
            row.Set!(!row.State);
        }
        else
        {
            row.Run!();
        }
    }

    private void Add(DeveloperPanelRow row)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(row.Label);
        if (rows.Any(r => r.Label == row.Label))
        {
            throw new ArgumentException($"the developer panel has a row \"{row.Label}\" already");
        }
        rows.Add(row);
    }
}
