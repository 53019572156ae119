using System.Numerics;
using Tessel.Platform;

namespace Tessel.Platform.Raylib;

/// <summary>
/// How the canvas sits in the window: scaled uniformly to fit, centred, black bars on the other axis.
/// Window pixels have their origin at the top-left with y down; canvas units at the bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(Vector2 Canvas, Vector2 Window, float Scale, Vector2 Offset)
{
    public static Letterbox Fit(Vector2 canvas, Vector2 window)
    {
        if (canvas.X <= 0 || canvas.Y <= 0 || window.X <= 0 || window.Y <= 0)
            return new Letterbox(canvas, window, 1f, Vector2.Zero);
        var scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        var offset = (window - canvas * scale) / 2;
        return new Letterbox(canvas, window, scale, offset);
    }

    /// <summary>The canvas's area in window pixels (top-left corner, size).</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, Canvas.X * Scale, Canvas.Y * Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + (Canvas.Y - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - Offset.X) / Scale, Canvas.Y - (window.Y - Offset.Y) / Scale);

    /// <summary>True when the window point lies on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var v = Viewport;
        return window.X >= v.X && window.X < v.XMax && window.Y >= v.Y && window.Y < v.YMax;
    }

    /// <summary>A canvas rectangle as window pixels: top-left corner and size.</summary>
    public Rect CanvasRectToWindow(Rect canvas)
    {
        var topLeft = CanvasToWindow(new Vector2(canvas.X, canvas.YMax));
        return new Rect(topLeft.X, topLeft.Y, canvas.Width * Scale, canvas.Height * Scale);
    }
}
