using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.UI;

/// <summary>Something drawn over its element's rectangle; a hit target unless told otherwise.</summary>
public abstract class Graphic : Component
{
    public Color Color
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public Material? Material
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> is the enclosing groups' opacity.</summary>
    internal abstract void Emit(DrawList list, float alpha, Rect? clip);

    private Color Tinted(float alpha)
    {
        var c = Color with { A = Color.A * alpha };
        var button = Element.GetComponent<Button>();
        return button is not null && button.TargetGraphic == this ? c * button.CurrentTint : c;
    }

    /// <summary>Appends a quad over <paramref name="min"/> .. <paramref name="max"/> of the element's rectangle.</summary>
    protected DrawCommand Quad(DrawList list, Vector2 min, Vector2 max, Texture2D? texture, Vector2 uv0, Vector2 uv1, float alpha, Rect? clip)
    {
        ArgumentNullException.ThrowIfNull(list);
        var c = list.Next();
        var m = Element.LocalToWorld;
        c.Kind = DrawKind.Quad;
        c.Element = Element;
        c.Texture = texture;
        c.Uv0 = uv0;
        c.Uv1 = uv1;
        c.C0 = Vector2.Transform(new Vector2(min.X, min.Y), m);
        c.C1 = Vector2.Transform(new Vector2(min.X, max.Y), m);
        c.C2 = Vector2.Transform(new Vector2(max.X, max.Y), m);
        c.C3 = Vector2.Transform(new Vector2(max.X, min.Y), m);
        c.Color = Tinted(alpha);
        c.Material = Material;
        c.Clip = clip;
        return c;
    }
}
