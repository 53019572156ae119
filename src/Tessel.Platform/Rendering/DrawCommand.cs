using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

public enum DrawKind { Quad, Text }

/// <summary>
/// One thing to draw, in world (canvas) units: a textured or plain quad given by its four corners
/// (bottom-left, top-left, top-right, bottom-right), or a text laid out in a rectangle.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind { get; init; }
    public Element Element { get; init; } = null!;
    public Texture2D? Texture { get; init; }
    /// <summary>Texture coordinates of the quad's corners, normalised, v up (0 the bottom row).</summary>
    public Vector2 Uv0 { get; init; }
    public Vector2 Uv1 { get; init; } = Vector2.One;
    public Vector2 C0 { get; init; }
    public Vector2 C1 { get; init; }
    public Vector2 C2 { get; init; }
    public Vector2 C3 { get; init; }
    public Color Color { get; init; } = Color.White;
    public Material? Material { get; init; }
    /// <summary>Clip rectangle in world units from enclosing viewports, or null.</summary>
    public Rect? Clip { get; init; }

    // text
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAnchor Alignment { get; init; }
    public string? FontName { get; init; }
    public bool Bold { get; init; }
    /// <summary>World rotation in degrees (texts are laid out upright, then turned).</summary>
    public float Rotation { get; init; }
    public float Scale { get; init; } = 1f;

    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(C0, C1), Vector2.Min(C2, C3));
            var max = Vector2.Max(Vector2.Max(C0, C1), Vector2.Max(C2, C3));
            return Rect.FromMinMax(min, max);
        }
    }
}
