namespace Tessel.Platform.Input;

// Pointer event handlers. The event system finds the receiver by walking up from the element
// under the pointer to the first element that has a component with the handler.

public interface IPointerReceiver { }

public interface IPointerEnterHandler : IPointerReceiver { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IPointerReceiver { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IPointerReceiver { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IPointerReceiver { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IPointerReceiver { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IPointerReceiver { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IPointerReceiver { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IPointerReceiver { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IPointerReceiver { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IPointerReceiver { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IPointerReceiver { void OnScroll(PointerEventData e); }

/// <summary>A component that can refuse hits on its element (and the element's children).</summary>
public interface IHitTestFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, UI.Camera? eventCamera);
}
