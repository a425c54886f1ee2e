using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Places the shown children of its object in cells of one size, row by row from the top-left, in hierarchy order
/// (level buttons, a shop's cards); one column makes a list, one row a strip. The children's own rect transforms are
/// not used while the grid is enabled. Sizes in layout units.
/// </summary>
public sealed class GridLayout : UiComponent
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing = new(8f, 8f);
    private int columns;
    private float padding;
    private bool centered = true;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetLayout(ref cellSize, Vector2.Max(value, Vector2.Zero));
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetLayout(ref spacing, value);
    }

    /// <summary>Cells per row; 0 puts as many in a row as fit the width.</summary>
    public int Columns
    {
        get => columns;
        set => SetLayout(ref columns, value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a grid needs zero (as many as fit) or more columns"));
    }

    /// <summary>Space kept free inside the edges of the object.</summary>
    public float Padding
    {
        get => padding;
        set => SetLayout(ref padding, Math.Max(0f, value));
    }

    /// <summary>Centres the rows across the width; otherwise they start at the left.</summary>
    public bool Centered
    {
        get => centered;
        set => SetLayout(ref centered, value);
    }

    /// <summary>The cell of the child at <paramref name="index"/> among <paramref name="count"/> shown children.</summary>
    public UiRect CellRect(int index, int count, UiRect parent, float scale)
    {
        var cell = cellSize * scale;
        var gap = spacing * scale;
        var pad = padding * scale;
        var inner = MathF.Max(0f, parent.Width - 2f * pad);
        var perRow = columns > 0 ? columns : Math.Max(1, (int)MathF.Floor((inner + gap.X) / MathF.Max(1e-3f, cell.X + gap.X)));
        var inRow = Math.Min(perRow, count);
        var rowWidth = inRow * cell.X + (inRow - 1) * gap.X;
        var left = parent.X + pad + (centered ? (inner - rowWidth) / 2f : 0f);
        var column = index % perRow;
        var row = index / perRow;
        return new UiRect(left + column * (cell.X + gap.X), parent.Y + pad + row * (cell.Y + gap.Y), cell.X, cell.Y);
    }
}
