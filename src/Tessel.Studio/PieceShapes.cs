using SkiaSharp;

namespace Tessel.Studio;

/// <summary>
/// Jigsaw outlines on a grid of cells: every inner edge carries one round tab that bulges into one
/// of its two cells. Shared edges are traced from the same numbers, so neighbours fit exactly.
/// </summary>
internal sealed class PieceShapes
{
    private readonly int[] xs;
    private readonly int[] ys;
    // +1: the tab of the edge below row r (or right of column c) bulges into the next row (column).
    private readonly int[,] horizontal; // [rows - 1, cols]
    private readonly int[,] vertical;   // [rows, cols - 1]

    public PieceShapes(int width, int height, int cols, int rows, Random rng)
    {
        Cols = cols;
        Rows = rows;
        xs = Enumerable.Range(0, cols + 1).Select(c => (int)Math.Round((double)c * width / cols)).ToArray();
        ys = Enumerable.Range(0, rows + 1).Select(r => (int)Math.Round((double)r * height / rows)).ToArray();
        horizontal = new int[Math.Max(rows - 1, 0), cols];
        vertical = new int[rows, Math.Max(cols - 1, 0)];
        for (var r = 0; r < rows - 1; r++)
            for (var c = 0; c < cols; c++) horizontal[r, c] = rng.Next(2) == 0 ? 1 : -1;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols - 1; c++) vertical[r, c] = rng.Next(2) == 0 ? 1 : -1;
        var minCell = Math.Min(width / (float)cols, height / (float)rows);
        Tab = MathF.Max(2f, minCell * 0.2f);
        Margin = (int)MathF.Ceiling(Tab) + 2;
    }

    public int Cols { get; }
    public int Rows { get; }
    /// <summary>How far a tab reaches beyond its cell.</summary>
    public float Tab { get; }
    /// <summary>Room left around a cell on a side whose tab bulges out (tab plus anti-aliasing).</summary>
    public int Margin { get; }

    public SKRectI Cell(int col, int row) => new(xs[col], ys[row], xs[col + 1], ys[row + 1]);

    /// <summary>Outward sign of each side of a cell: top, right, bottom, left (0 on the picture's edge).</summary>
    public (int Top, int Right, int Bottom, int Left) Sides(int col, int row) => (
        row > 0 ? horizontal[row - 1, col] * -1 : 0,
        col < Cols - 1 ? vertical[row, col] : 0,
        row < Rows - 1 ? horizontal[row, col] : 0,
        col > 0 ? vertical[row, col - 1] * -1 : 0);

    /// <summary>The rectangle the piece's image covers: its cell grown on the sides whose tab bulges out.</summary>
    public SKRectI Bounds(int col, int row)
    {
        var cell = Cell(col, row);
        var (top, right, bottom, left) = Sides(col, row);
        return new SKRectI(
            cell.Left - (left > 0 ? Margin : 0),
            cell.Top - (top > 0 ? Margin : 0),
            cell.Right + (right > 0 ? Margin : 0),
            cell.Bottom + (bottom > 0 ? Margin : 0));
    }

    /// <summary>The piece's outline in picture coordinates, traced clockwise (y down).</summary>
    public SKPath Outline(int col, int row)
    {
        var cell = Cell(col, row);
        var (top, right, bottom, left) = Sides(col, row);
        using var b = new SKPathBuilder();
        var tl = new SKPoint(cell.Left, cell.Top);
        var tr = new SKPoint(cell.Right, cell.Top);
        var br = new SKPoint(cell.Right, cell.Bottom);
        var bl = new SKPoint(cell.Left, cell.Bottom);
        b.MoveTo(tl);
        Edge(b, tl, tr, top);
        Edge(b, tr, br, right);
        Edge(b, br, bl, bottom);
        Edge(b, bl, tl, left);
        b.Close();
        return b.Detach();
    }

    /// <summary>One side from <paramref name="p"/> to <paramref name="q"/>; sign +1 bulges out of the piece, -1 in.</summary>
    private void Edge(SKPathBuilder b, SKPoint p, SKPoint q, int sign)
    {
        if (sign == 0)
        {
            b.LineTo(q);
            return;
        }
        var d = q - p;
        var length = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var u = new SKPoint(d.X / length, d.Y / length);
        var n = new SKPoint(u.Y, -u.X); // outward for a clockwise trace with y down
        var t = Tab * sign;
        SKPoint At(float along, float across) => new(p.X + u.X * along * length + n.X * across, p.Y + u.Y * along * length + n.Y * across);
        b.LineTo(At(0.37f, 0));
        b.CubicTo(At(0.42f, 0.15f * t), At(0.28f, t), At(0.5f, t));
        b.CubicTo(At(0.72f, t), At(0.58f, 0.15f * t), At(0.63f, 0));
        b.LineTo(q);
    }
}
