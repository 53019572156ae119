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
    public DrawKind Kind { get; set { field = value; Version++; } }
    public Element Element { get; set { field = value; Version++; } } = null!;
    public Texture2D? Texture { get; set { field = value; Version++; } }
    /// <summary>Texture coordinates of the quad's corners, normalised, v up (0 the bottom row).</summary>
    public Vector2 Uv0 { get; set { field = value; Version++; } }
    public Vector2 Uv1 { get; set { field = value; Version++; } } = Vector2.One;
    public Vector2 C0 { get; set { field = value; Version++; } }
    public Vector2 C1 { get; set { field = value; Version++; } }
    public Vector2 C2 { get; set { field = value; Version++; } }
    public Vector2 C3 { get; set { field = value; Version++; } }
    public Color Color { get; set { field = value; Version++; } } = Color.White;
    public Material? Material { get; set { field = value; Version++; } }
    /// <summary>Clip rectangle in world units from enclosing viewports, or null.</summary>
    public Rect? Clip { get; set { field = value; Version++; } }

    // text
    public string? Text { get; set { field = value; Version++; } }
    public float FontSize { get; set { field = value; Version++; } }

    /// <summary>The smallest share of <see cref="FontSize"/> a text may shrink to in its box.</summary>
    public float MinFitScale { get; set { field = value; Version++; } } = Tessel.Platform.Text.TextLayout.MinFitScale;
    public TextAnchor Alignment { get; set { field = value; Version++; } }
    public string? FontName { get; set { field = value; Version++; } }
    public bool Bold { get; set { field = value; Version++; } }
    /// <summary>The text is never wrapped, only shrunk to fit its box's width.</summary>
    public bool SingleLine { get; set { field = value; Version++; } }
    /// <summary>World rotation in degrees (texts are laid out upright, then turned).</summary>
    public float Rotation { get; set { field = value; Version++; } }
    public float Scale { get; set { field = value; Version++; } } = 1f;

    /// <summary>Moves on every change of any value: what was worked out from the command holds while it stays.</summary>
    public int Version { get; private set; }

    /// <summary>A renderer's own note of what it worked out from this command (valid while <see cref="Version"/> is the one it noted).</summary>
    public object? RendererNote { get; set; }

    // The fingerprint of the values that do not change behind the command's back (all but texture versions and material values).
    internal ulong FixedLook;
    internal int FixedLookVersion = -1;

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
