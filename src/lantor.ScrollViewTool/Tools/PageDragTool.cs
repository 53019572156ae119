using Tessel.Platform;
using Tessel.Platform.Input;

namespace lantor;

/// <summary>After a drag, snaps the list to the next page when the drag went forward, else back to the previous one.</summary>
public class PageDragTool : Component, IBeginDragHandler, IEndDragHandler
{
    public const float ForwardWatchOffset = 0.95f;
    public const float BackWatchOffset = 0.05f;

    public ScrollerCtrlBase? ScrollerCtrlBase { get; set; }
    public Action<int>? OnPageDragToolSnap { get; set; }
    public float value { get; set; }

    public void OnBeginDrag(PointerEventData e)
    {
        var list = ScrollerCtrlBase?.scroller;
        if (list is null) return;
        var position = list.ScrollPosition;
        value = position <= 0 ? 0 : Share(position, list.ScrollSize);
    }

    public void OnEndDrag(PointerEventData e)
    {
        var list = ScrollerCtrlBase?.scroller;
        if (list is null) return;
        var position = list.ScrollPosition;
        var forward = position > 0 && Share(position, list.ScrollSize) > value;
        list.SnapWatchOffset = forward ? ForwardWatchOffset : BackWatchOffset;
        var index = list.Snap();
        OnPageDragToolSnap?.Invoke(index);
    }

    // A list that cannot scroll has no share to speak of; count it as the start.
    private static float Share(float position, float size) => size > 0 ? position / size : 0;
}
