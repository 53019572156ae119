using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

public enum DrawKind { Quad, Text }

/// <summary>
/// One thing to draw, in world (canvas) units: a textured or plain quad given by its four corners
/// (bottom-left, top-left, top-right, bottom-right), or a text laid out in a rectangle. The engine's
/// frame list reuses its commands from frame to frame: one is valid until the next frame is built.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind { get; set; }
    public Element Element { get; set; } = null!;
    public Texture2D? Texture { get; set; }
    /// <summary>Texture coordinates of the quad's corners, normalised, v up (0 the bottom row).</summary>
    public Vector2 Uv0 { get; set; }
    public Vector2 Uv1 { get; set; } = Vector2.One;
    public Vector2 C0 { get; set; }
    public Vector2 C1 { get; set; }
    public Vector2 C2 { get; set; }
    public Vector2 C3 { get; set; }
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    /// <summary>Clip rectangle in world units from enclosing viewports, or null.</summary>
    public Rect? Clip { get; set; }

    // text
    public string? Text { get; set; }
    public float FontSize { get; set; }

    /// <summary>The smallest share of <see cref="FontSize"/> a text may shrink to in its box.</summary>
    public float MinFitScale { get; set; } = Tessel.Platform.Text.TextLayout.MinFitScale;
    public TextAnchor Alignment { get; set; }
    public string? FontName { get; set; }
    public bool Bold { get; set; }
    /// <summary>The text is never wrapped, only shrunk to fit its box's width.</summary>
    public bool SingleLine { get; set; }
    /// <summary>World rotation in degrees (texts are laid out upright, then turned).</summary>
    public float Rotation { get; set; }
    public float Scale { get; set; } = 1f;

    /// <summary>Back to a fresh command's values, for reuse.</summary>
    internal void Reset()
    {
        Kind = DrawKind.Quad;
        Element = null!;
        Texture = null;
        Uv0 = default;
        Uv1 = Vector2.One;
        C0 = C1 = C2 = C3 = default;
        Color = Color.White;
        Material = null;
        Clip = null;
        Text = null;
        FontSize = 0;
        MinFitScale = Tessel.Platform.Text.TextLayout.MinFitScale;
        Alignment = default;
        FontName = null;
        Bold = false;
        SingleLine = false;
        Rotation = 0;
        Scale = 1f;
    }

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
