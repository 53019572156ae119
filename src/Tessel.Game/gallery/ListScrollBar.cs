using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Lists;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// A vertical scroll bar for a <see cref="ScrollList"/>: the thumb shows how much of the list is in
/// view and where; dragging the thumb or the track scrolls the list, a press on the track jumps there.
/// Sits on the track element; the thumb is a child anchored to the track's top.
/// </summary>
public sealed class ListScrollBar : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float MinThumb = 60;

    public ScrollList? list;
    public Element? thumb;

    private bool dragging;
    private float grab;
    private (float, float, float, float)? laidOutFor;

    // Nothing to do while the list and the track keep the sizes and position the thumb shows.
    protected override bool IsIdle => list is null || thumb is null || laidOutFor == Measures();

    private (float, float, float, float) Measures() => (Element.Size.Y, list!.TotalSize, list.ScrollRectSize, list.ScrollPosition);

    protected override void Update()
    {
        if (list is null || thumb is null) return;
        laidOutFor = Measures();
        var track = Element.Size.Y;
        var total = list.TotalSize;
        var view = list.ScrollRectSize;
        var scrollable = list.ScrollSize;
        thumb.SetActive(total > 0 && scrollable > 0.5f);
        if (!thumb.ActiveSelf) return;
        var length = Math.Clamp(track * view / total, MathF.Min(MinThumb, track), track);
        var share = Math.Clamp(list.ScrollPosition / scrollable, 0, 1);
        thumb.AnchorMin = new Vector2(0, 1);
        thumb.AnchorMax = new Vector2(1, 1);
        thumb.Pivot = new Vector2(0.5f, 1);
        thumb.SizeDelta = new Vector2(0, length);
        thumb.AnchoredPosition = new Vector2(0, -share * (track - length));
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (thumb is null || list is null) return;
        var y = DownFromTop(e.Position);
        var top = -thumb.AnchoredPosition.Y;
        var length = thumb.SizeDelta.Y;
        // On the thumb: hold it where it was taken; on the track: centre the thumb there.
        grab = y >= top && y <= top + length ? y - top : length / 2;
        if (!(y >= top && y <= top + length)) ScrollTo(y - grab);
    }

    public void OnBeginDrag(PointerEventData e) => dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (dragging) ScrollTo(DownFromTop(e.Position) - grab);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    private float DownFromTop(Vector2 world)
    {
        var local = Element.InverseTransformPoint(world);
        return Element.Rect.YMax - local.Y;
    }

    private void ScrollTo(float thumbTop)
    {
        if (list is null || thumb is null) return;
        var room = Element.Size.Y - thumb.SizeDelta.Y;
        if (room <= 0) return;
        list.ScrollRect.StopMovement();
        list.ScrollPosition = Math.Clamp(thumbTop / room, 0, 1) * list.ScrollSize;
    }
}
