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

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>A font family from the resources, or null for the game's default chain.</summary>
    public string? FontName { get; set; }

    internal override void Emit(DrawList list, float alpha, Rect? clip)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var q = Quad(Element.Rect.Min, Element.Rect.Max, null, default, default, alpha, clip);
        var scale = Element.LocalToWorld;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Element = Element,
            C0 = q.C0, C1 = q.C1, C2 = q.C2, C3 = q.C3,
            Color = q.Color,
            Clip = clip,
            Text = Value,
            FontSize = FontSize,
            Alignment = Alignment,
            FontName = FontName,
            Bold = Bold,
            Rotation = Element.WorldRotation,
            Scale = MathF.Sqrt(MathF.Abs(scale.M11 * scale.M22 - scale.M12 * scale.M21)),
        });
    }
}
