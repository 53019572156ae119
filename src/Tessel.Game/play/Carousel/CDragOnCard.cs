using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

/// <summary>
/// Swipe detector on a carousel card: the direction of the drag's first movement is reported when
/// the drag ends. Drags along the other axis are passed on to <see cref="m_ScrollRect"/>.
/// </summary>
public sealed class CDragOnCard : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool dragOnSurfaces = true;
    public ScrollRect? m_ScrollRect;
    public CFixGridRect? m_FixGridRect;
    public Element? m_DraggingPlane;
    public bool isVertical;
    public bool isSelf;
    public DragPosition m_dragPosition;
    public Action<DragPosition>? DragCallBack;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        if (isVertical)
        {
            m_dragPosition = d.Y > 0 ? DragPosition.Up : DragPosition.Down;
            isSelf = MathF.Abs(d.X) > MathF.Abs(d.Y);
        }
        else
        {
            m_dragPosition = d.X > 0 ? DragPosition.Right : DragPosition.Left;
            isSelf = MathF.Abs(d.X) < MathF.Abs(d.Y);
        }
        if (isSelf)
        {
            var canvas = FindInParents<Canvas>(Element);
            if (canvas is null) return;
            m_DraggingPlane = dragOnSurfaces ? Element : canvas.Element;
        }
        else m_ScrollRect?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isSelf) m_ScrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isSelf) m_ScrollRect?.OnEndDrag(eventData);
        DragCallBack?.Invoke(m_dragPosition);
    }

    /// <summary>The nearest component of that kind on the element or one of its ancestors.</summary>
    public static T? FindInParents<T>(Element? element) where T : class
    {
        for (var e = element; e is not null; e = e.Parent)
            if (e.GetComponent<T>() is { } found) return found;
        return null;
    }
}
