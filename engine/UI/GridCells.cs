using System.Numerics;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The arithmetic of a grid of equal cells that the grid layouts share: how many cells fit, how many lines a
/// count takes, and where the i-th child lands when the grid fills along one axis from one corner.
/// </summary>
public static class GridCells
{
    /// <summary>Room for <paramref name="count"/> cells and the gaps between them; none for no cells (never a negative gap).</summary>
    public static float Extent(int count, float cell, float gap) => count > 0 ? (cell + gap) * count - gap : 0f;

    /// <summary>How many cells fit in <paramref name="room"/> (at least one); unbounded when cells and gaps take no room.</summary>
    public static int FitCount(float room, float cell, float gap) =>
        cell + gap <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((room + gap + 0.001f) / (cell + gap)));

    /// <summary>Lines of <paramref name="perLine"/> that <paramref name="n"/> children take (a rounding slack for fixed counts).</summary>
    public static int Lines(int n, int perLine) => (int)MathF.Ceiling(n / (float)perLine - 0.001f);

    /// <summary>
    /// The columns and rows available to <paramref name="n"/> children: a fixed column or row count (the other from
    /// the children), else as many as fit in the room inside the padding.
    /// </summary>
    public static (int X, int Y) Available(bool fixedColumns, bool fixedRows, int constraintCount, int n, Vector2 room, Vector2 cell, Vector2 gap)
    {
        if (fixedColumns)
        {
            return (constraintCount, Lines(n, constraintCount));
        }
        if (fixedRows)
        {
            return (Lines(n, constraintCount), constraintCount);
        }
        return (FitCount(room.X, cell.X, gap.X), FitCount(room.Y, cell.Y, gap.Y));
    }

    /// <summary>
    /// The cells a line holds and the columns and rows actually used by <paramref name="n"/> children (n at least 1)
    /// filling rows first (<paramref name="rowsFirst"/>) or columns first.
    /// </summary>
    public static (int PerLine, int Columns, int Rows) Used(bool rowsFirst, int cellsX, int cellsY, int n)
    {
        if (rowsFirst)
        {
            return (cellsX, Math.Clamp(cellsX, 1, n), Math.Clamp(cellsY, 1, Math.Max(1, LinesExact(n, cellsX))));
        }
        return (cellsY, Math.Clamp(cellsX, 1, Math.Max(1, LinesExact(n, cellsY))), Math.Clamp(cellsY, 1, n));
    }

    /// <summary>The column and row of child <paramref name="i"/>, mirrored from the right or the bottom when the grid starts there.</summary>
    public static (int Column, int Row) Place(int i, bool rowsFirst, int perLine, int columns, int rows, bool fromRight, bool fromBottom)
    {
        var column = rowsFirst ? i % perLine : i / perLine;
        var row = rowsFirst ? i / perLine : i % perLine;
        return (fromRight ? columns - 1 - column : column, fromBottom ? rows - 1 - row : row);
    }

    private static int LinesExact(int n, int perLine) => perLine == int.MaxValue ? Math.Min(n, 1) : (int)MathF.Ceiling(n / (float)perLine);
}
