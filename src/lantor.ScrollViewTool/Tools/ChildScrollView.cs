using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace lantor;

/// <summary>
/// A scroll view inside another one: every drag goes to both, and each movement is left to the view
/// whose axis it follows (mostly sideways: the outer one, unless this one scrolls only sideways;
/// otherwise this one).
/// </summary>
public class ChildScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? anotherScrollRect { get; set; }
    public ScrollRect? thisScrollRect { get; set; }
    public PageDragTool? PageDragTool { get; set; }

    // The drag under way, so one that this view leaves in the middle (a list recycling it) still ends.
    private PointerEventData? underWay;

    protected override void Start()
    {
        thisScrollRect = GetComponent<ScrollRect>();
        if (anotherScrollRect is null)
            for (var e = Element.Parent; e is not null && anotherScrollRect is null; e = e.Parent)
                anotherScrollRect = e.GetComponent<ScrollRect>();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        underWay = e;
        anotherScrollRect?.OnBeginDrag(e);
        PageDragTool?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        anotherScrollRect?.OnDrag(e);
        // Moving the outer view can hide this one (a list recycling it), which ends the drag here.
        if (underWay is null) return;
        var sideways = IsSideways(e.Delta);
        // The usual nesting is a vertical view in a sideways one; a sideways strip in a vertical list
        // takes the sideways movements itself.
        var mine = IsSidewaysOnly(thisScrollRect) ? sideways : !sideways;
        if (thisScrollRect is not null) thisScrollRect.Enabled = mine;
        if (anotherScrollRect is not null) anotherScrollRect.Enabled = !mine;
    }

    public void OnEndDrag(PointerEventData e)
    {
        underWay = null;
        anotherScrollRect?.OnEndDrag(e);
        PageDragTool?.OnEndDrag(e);
        if (thisScrollRect is not null) thisScrollRect.Enabled = true;
        if (anotherScrollRect is not null) anotherScrollRect.Enabled = true;
    }

    /// <summary>
    /// Hidden mid-drag, this view hears no more of it: end it for the outer view too, which would
    /// otherwise stay dragging, and leave both views enabled.
    /// </summary>
    protected override void OnDisable()
    {
        if (underWay is { } drag && anotherScrollRect is { IsDestroyed: false }) OnEndDrag(drag);
        underWay = null;
    }

    /// <summary>Angle between the movement and straight up, in degrees (0 to 180); no movement counts as 0.</summary>
    public static float AngleFromUp(Vector2 movement)
    {
        var length = movement.Length();
        if (length == 0 || !float.IsFinite(length)) return 0;
        var cos = Math.Clamp(movement.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static bool IsSidewaysOnly(ScrollRect? view) => view is { Horizontal: true, Vertical: false };

    public static bool IsSideways(Vector2 movement)
    {
        var angle = AngleFromUp(movement);
        return angle > 45 && angle < 135;
    }
}
