using System.Numerics;

namespace Tessel.Platform.Raylib;

/// <summary>Canvas points to drawing coordinates (y down), canvas rectangles to GL scissors (y up).</summary>
internal readonly record struct DrawTarget(Func<Vector2, Vector2> Map, Func<Rect, Rect> ScissorOf, float PixelScale, float Height)
{
    /// <summary>The whole pixels a shape with these drawing-coordinate corners can cover, in GL coordinates.</summary>
    public PixelRect Covering(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        return PixelRect.FromEdges(Edge(MathF.Floor(min.X)), Edge(MathF.Floor(Height - max.Y)), Edge(MathF.Ceiling(max.X)), Edge(MathF.Ceiling(Height - min.Y)));
    }

    public PixelRect Scissor(Rect canvasClip)
    {
        var s = ScissorOf(canvasClip);
        return PixelRect.FromEdges(Edge(MathF.Round(s.X)), Edge(MathF.Round(s.Y)), Edge(MathF.Round(s.XMax)), Edge(MathF.Round(s.YMax)));
    }

    private static int Edge(float v) => (int)Math.Clamp(v, -1e9f, 1e9f);
}
