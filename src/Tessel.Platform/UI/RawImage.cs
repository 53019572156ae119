using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.UI;

/// <summary>A whole texture (or a part of it, <see cref="UvRect"/>) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    public Rect UvRect
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = new(0, 0, 1, 1);

    internal override void Emit(DrawList list, float alpha, Rect? clip)
    {
        var r = Element.Rect;
        Quad(list, r.Min, r.Max, Texture, UvRect.Min, UvRect.Max, alpha, clip);
    }
}
