using Tessel.Platform.Rendering;

namespace Tessel.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label laid out in the rectangle, wrapped at its width. Not a hit target by default.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = "";
    public float FontSize
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = 40;
    public TextAnchor Alignment
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = TextAnchor.MiddleCenter;
    public bool Bold
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    /// <summary>Kept on one line: shrunk to its box's width (to the usual smallest) instead of wrapped.</summary>
    public bool SingleLine
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    /// <summary>A font family from the resources, or null for the game's default chain.</summary>
    public string? FontName
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }

    internal override void Emit(DrawList list, float alpha, Rect? clip)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var c = Quad(list, Element.Rect.Min, Element.Rect.Max, null, default, default, alpha, clip);
        var scale = Element.LocalToWorld;
        c.Kind = DrawKind.Text;
        c.Material = null;
        c.Uv1 = System.Numerics.Vector2.One;
        c.Text = Value;
        c.FontSize = FontSize * Engine.TextScale;
        // Larger text grows only as far as its box allows: it may shrink back to the usual smallest.
        c.MinFitScale = Platform.Text.TextLayout.MinFitScale / Engine.TextScale;
        c.Alignment = Alignment;
        c.FontName = FontName;
        c.Bold = Bold;
        c.SingleLine = SingleLine;
        c.Rotation = Element.WorldRotation;
        c.Scale = MathF.Sqrt(MathF.Abs(scale.M11 * scale.M22 - scale.M12 * scale.M21));
    }
}
