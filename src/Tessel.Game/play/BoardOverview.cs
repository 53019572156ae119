using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;

namespace Tessel;

/// <summary>The small map of the board while it is zoomed: a press or a drag on it centres the view there.</summary>
public sealed class BoardOverview : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public BoardView? View;

    public void OnPointerDown(PointerEventData e) => Go(e.Position);
    public void OnBeginDrag(PointerEventData e) => Go(e.Position);
    public void OnDrag(PointerEventData e) => Go(e.Position);
    public void OnEndDrag(PointerEventData e) { }

    private void Go(Vector2 world)
    {
        if (View is null || !View.IsZoomed) return;
        var r = Element.Rect;
        var local = Element.InverseTransformPoint(world);
        var share = Vector2.Clamp((local - r.Min) / r.Size, Vector2.Zero, Vector2.One);
        var view = View.View;
        View.CentreOn(view.Min + share * view.Size);
    }
}
