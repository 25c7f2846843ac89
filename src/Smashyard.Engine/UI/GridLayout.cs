using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Places the active children of its object in a grid of equal cells, left to right, then top to bottom,
/// ignoring the children's own anchors. With <see cref="FitHeight"/> the object's height follows its rows
/// (the content of a scroll view).
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Inner margin: left, top, right, bottom.</summary>
    public Vector4 Padding { get; set; }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    /// <summary>Centre each row horizontally in the rectangle.</summary>
    public bool CenterRows { get; set; }
    public bool FitHeight { get; set; }

    /// <summary>Cells per row for a rectangle of this width (at least 1).</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.X - Padding.Z + Spacing.X;
        float step = CellSize.X + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(inner / step + 1e-4f));
    }

    /// <summary>Height that holds <paramref name="count"/> cells at this width.</summary>
    public float PreferredHeight(int count, float width)
    {
        int cols = ColumnsFor(width);
        int rows = (count + cols - 1) / cols;
        return Padding.Y + Padding.W + (rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f);
    }

    /// <summary>The rectangle of cell <paramref name="index"/> inside <paramref name="area"/> (same space as the area).</summary>
    public Rect CellRect(int index, int count, Rect area)
    {
        int cols = ColumnsFor(area.Width);
        int row = index / cols, col = index % cols;
        float x0 = area.X + Padding.X;
        if (CenterRows)
        {
            int inRow = Math.Min(cols, count - row * cols);
            float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            x0 = area.X + Padding.X + (area.Width - Padding.X - Padding.Z - rowWidth) * 0.5f;
        }
        return new Rect(x0 + col * (CellSize.X + Spacing.X), area.Y + Padding.Y + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
    }
}
