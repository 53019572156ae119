using Tessel.Platform;
using Tessel.Platform.Input;

namespace Tessel.App.Showcase;

/// <summary>Follows the pointer while dragged, and comes to the front when picked up.</summary>
public sealed class Draggable : Component, IBeginDragHandler, IDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Element.SetAsLastSibling();

    public void OnDrag(PointerEventData e)
    {
        // The pointer moves in world units; the element is placed in its parent's.
        var parent = Element.Parent;
        var delta = parent is null
            ? e.Delta
            : parent.InverseTransformPoint(e.Position) - parent.InverseTransformPoint(e.Position - e.Delta);
        Element.AnchoredPosition += delta;
    }
}
