using Tessel.Platform.Graphics;
using Tessel.Platform.Input;

namespace Tessel.Platform.UI;

/// <summary>A click target that tints its image while the pointer is over it or pressing it, and calls its listeners on click.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private List<Action> listeners = [];
    private bool pressed;
    private bool hovered;

    public bool Interactable
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = true;
    public Graphic? TargetGraphic
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    public Color PressedTint
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = new(0.8f, 0.8f, 0.8f, 1f);
    public Color HoverTint
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = new(0.9f, 0.9f, 0.9f, 1f);
    public Color DisabledTint
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Click listeners, in the order they were added.</summary>
    public ButtonClickEvent OnClick => new(this);

    /// <summary>The tint a renderer multiplies into the target graphic now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : Color.White;

    /// <summary>True while the mouse is over the button.</summary>
    public bool Hovered => hovered;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    // A copied button starts with its own list, so adding to one does not add to the other.
    protected override void OnCloned()
    {
        listeners = [.. listeners];
        pressed = false;
        hovered = false;
        MarkDrawn();
    }

    internal void Add(Action a) => listeners.Add(a);
    internal void Remove(Action a) => listeners.Remove(a);
    internal void Clear() => listeners.Clear();

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Engine.ReportException($"button '{Name}' click", ex); }
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        var group = Element.GetComponentInParent<CanvasGroup>();
        if (group is { Interactable: false }) return;
        Click();
    }

    public void OnPointerDown(PointerEventData e) => Show(true, hovered);
    public void OnPointerUp(PointerEventData e) => Show(false, hovered);
    public void OnPointerEnter(PointerEventData e) => Show(pressed, true);
    public void OnPointerExit(PointerEventData e) => Show(false, false);

    // The tint is drawn with the target graphic: a change in it lists that graphic again.
    private void Show(bool isPressed, bool isHovered)
    {
        if (pressed == isPressed && hovered == isHovered) return;
        (pressed, hovered) = (isPressed, isHovered);
        MarkDrawn();
    }

    // A button hidden under the pointer shows no hover when it comes back.
    protected internal override void OnDisable() => Show(false, false);
}

/// <summary>The listener list of a button: <c>button.OnClick.AddListener(...)</c>.</summary>
public readonly struct ButtonClickEvent(Button button)
{
    public void AddListener(Action action) => button.Add(action);
    public void RemoveListener(Action action) => button.Remove(action);
    public void RemoveAllListeners() => button.Clear();
    public void Invoke() => button.Click();
}
