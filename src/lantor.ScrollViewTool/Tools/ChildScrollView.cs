using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace lantor;

/// <summary>
/// A scroll view inside another one: every drag goes to both, and each movement is left to the view
/// whose axis it follows (mostly sideways: the outer one; otherwise this one).
/// </summary>
public class ChildScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? anotherScrollRect { get; set; }
    public ScrollRect? thisScrollRect { get; set; }
    public PageDragTool? PageDragTool { get; set; }

    protected override void Start()
    {
        thisScrollRect = GetComponent<ScrollRect>();
        if (anotherScrollRect is null)
            for (var e = Element.Parent; e is not null && anotherScrollRect is null; e = e.Parent)
                anotherScrollRect = e.GetComponent<ScrollRect>();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        anotherScrollRect?.OnBeginDrag(e);
        PageDragTool?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        anotherScrollRect?.OnDrag(e);
        var sideways = IsSideways(e.Delta);
        if (thisScrollRect is not null) thisScrollRect.Enabled = !sideways;
        if (anotherScrollRect is not null) anotherScrollRect.Enabled = sideways;
    }

    public void OnEndDrag(PointerEventData e)
    {
        anotherScrollRect?.OnEndDrag(e);
        PageDragTool?.OnEndDrag(e);
        if (thisScrollRect is not null) thisScrollRect.Enabled = true;
        if (anotherScrollRect is not null) anotherScrollRect.Enabled = true;
    }

    /// <summary>Angle between the movement and straight up, in degrees (0 to 180); no movement counts as 0.</summary>
    public static float AngleFromUp(Vector2 movement)
    {
        var length = movement.Length();
        if (length == 0 || !float.IsFinite(length)) return 0;
        var cos = Math.Clamp(movement.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public static bool IsSideways(Vector2 movement)
    {
        var angle = AngleFromUp(movement);
        return angle > 45 && angle < 135;
    }
}
