using System.Numerics;

namespace Tessel.Platform.UI;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Base of the layout groups: children are placed from the top-left corner of the rectangle.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public Padding Padding
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }

    /// <summary>Also size the element to hold its children (along the layout's growing axis).</summary>
    public bool FitContent
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }

    public abstract void ApplyLayout();

    // Refilled at each layout: a new list a frame for each group would be garbage every frame.
    private readonly List<Element> layoutChildren = [];

    /// <summary>The children the layout places, in order; the list is this group's own, refilled at the next call.</summary>
    protected List<Element> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        var kids = Element.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.ActiveSelf || !c.IsAlive) continue;
            if (c.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>Places a child so its rectangle's top-left corner is at (x, -y) from the parent's top-left, with the given size.</summary>
    protected static void Place(Element child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -y - (1 - child.Pivot.Y) * size.Y);
    }

    protected static Vector2 PreferredSize(Element e)
    {
        var s = e.Size;
        if (e.GetComponent<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
            if (le.MinWidth >= 0) s.X = Math.Max(s.X, le.MinWidth);
            if (le.MinHeight >= 0) s.Y = Math.Max(s.Y, le.MinHeight);
        }
        return s;
    }

    protected void FitTo(float width, float height, bool horizontal, bool vertical)
    {
        var size = Element.Size;
        if (horizontal) size.X = width;
        if (vertical) size.Y = height;
        if (size != Element.Size) Element.SetSize(size);
    }
}
