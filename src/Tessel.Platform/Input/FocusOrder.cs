using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// Orders focusable rectangles: reading order for Tab (rows from the top, each row left to right) and
/// the nearest one in a direction for the arrow keys. Rectangles are in canvas units, y up.
/// </summary>
public static class FocusOrder
{
    /// <summary>Indices of <paramref name="rects"/> in reading order: a rectangle whose centre lies within half the
    /// height of a row's first one joins that row.</summary>
    public static List<int> Reading(IReadOnlyList<Rect> rects)
    {
        var byHeight = Enumerable.Range(0, rects.Count).OrderByDescending(i => rects[i].Center.Y).ThenBy(i => rects[i].Center.X).ToList();
        var result = new List<int>(rects.Count);
        var row = new List<int>();
        float rowY = 0, rowHalf = 0;
        foreach (var i in byHeight)
        {
            var r = rects[i];
            if (row.Count > 0 && rowY - r.Center.Y > rowHalf)
            {
                result.AddRange(row.OrderBy(k => rects[k].Center.X));
                row.Clear();
            }
            if (row.Count == 0)
            {
                rowY = r.Center.Y;
                rowHalf = MathF.Max(1f, r.Height / 2);
            }
            row.Add(i);
        }
        result.AddRange(row.OrderBy(k => rects[k].Center.X));
        return result;
    }

    /// <summary>
    /// The rectangle an arrow key moves to from <paramref name="from"/>, or -1: among those ahead in the
    /// direction, the ones that share a band across it win (a grid's next cell); then the nearest.
    /// </summary>
    public static int Nearest(Rect from, IReadOnlyList<Rect> rects, Vector2 direction)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        var bestOverlaps = false;
        var c = from.Center;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r == from) continue;
            var d = r.Center - c;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            var overlaps = direction.X != 0
                ? r.Y < from.YMax && r.YMax > from.Y
                : r.X < from.XMax && r.XMax > from.X;
            var score = overlaps ? along + across * 0.5f : along + across * 2f;
            if ((overlaps && !bestOverlaps) || (overlaps == bestOverlaps && score < bestScore))
            {
                best = i;
                bestScore = score;
                bestOverlaps = overlaps;
            }
        }
        return best;
    }
}
