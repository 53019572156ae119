using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Input;

/// <summary>What a pointer event carries. Positions are in canvas units, origin bottom-left, y up.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse's left button; touches count from 0.</summary>
    public int PointerId { get; internal set; } = -1;
    public Vector2 Position { get; set; }
    /// <summary>Movement of the pointer during the last frame.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }

    public Element? PointerEnter { get; set; }
    /// <summary>The element that received the press (its down handler, or its click handler).</summary>
    public Element? PointerPress { get; set; }
    /// <summary>The element under the pointer when it was pressed.</summary>
    public Element? RawPointerPress { get; set; }
    /// <summary>The element whose drag handler gets this drag.</summary>
    public Element? PointerDrag { get; set; }
    /// <summary>The element under the pointer now.</summary>
    public Element? PointerCurrentRaycast { get; set; }
    public Element? PointerPressRaycast { get; set; }
    public Camera? PressEventCamera { get; set; }
    public Camera? EnterEventCamera { get; set; }

    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;
}
