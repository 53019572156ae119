using System.Numerics;

namespace Tessel.Platform.Graphics;

/// <summary>A rectangle of a texture (pixels, from the bottom-left) with a pivot and a scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width + 0.001f || rect.YMax > texture.Height + 0.001f)
            throw new ArgumentOutOfRangeException(nameof(rect), "sprite rectangle leaves its texture");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    /// <summary>Normalised pivot: (0, 0) the lower-left corner, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; } = "";

    /// <summary>
    /// For art drawn from SVG: the size in canvas units it was asked for. Its texture may hold fewer
    /// pixels (art is drawn at the size it covers on screen), so compare sizes with this, not the texture.
    /// </summary>
    public (int Width, int Height) UnitSize { get; init; }

    // What the art was drawn from, so it can be drawn again when the window's scale changes.
    internal string? SourceName { get; init; }
    internal string? SourceSvg { get; init; }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);
}
