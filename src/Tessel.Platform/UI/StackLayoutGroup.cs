using System.Numerics;

namespace Tessel.Platform.UI;

/// <summary>Children one after another along an axis, with spacing; optionally stretched across.</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float Spacing
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }
    /// <summary>Stretch children across the other axis.</summary>
    public bool ExpandAcross
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }

    protected abstract bool Horizontal { get; }

    public override void ApplyLayout()
    {
        var kids = LayoutChildren();
        var inner = Element.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        var at = 0f;
        foreach (var k in kids)
        {
            var s = PreferredSize(k);
            if (ExpandAcross)
            {
                if (Horizontal) s.Y = inner.Y;
                else s.X = inner.X;
            }
            if (Horizontal) Place(k, Padding.Left + at, Padding.Top, s);
            else Place(k, Padding.Left, Padding.Top + at, s);
            at += (Horizontal ? s.X : s.Y) + Spacing;
        }
        if (FitContent)
        {
            var total = Math.Max(0, at - Spacing);
            if (Horizontal) FitTo(total + Padding.Left + Padding.Right, 0, true, false);
            else FitTo(0, total + Padding.Top + Padding.Bottom, false, true);
        }
    }
}

public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override bool Horizontal => false;
}
