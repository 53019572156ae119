using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;

namespace Tessel.Platform.UI;

/// <summary>
/// A whole-number value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along
/// the track, or by Left and Right while focused (a tenth of the range; Shift for one). Its children
/// "Fill" and "Knob" show the value; made by <see cref="Create"/>.
/// </summary>
public sealed class Slider : Component, IFocusTarget, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Element? fill;
    private Element? knob;

    public int Min { get; set; }
    public int Max { get; set; } = 100;
    public bool Interactable { get; set; } = true;

    public int Value { get; private set; }

    /// <summary>Raised when the player changes the value (not when code sets it).</summary>
    public event Action<int>? ValueChanged;

    public static Slider Create(Element parent, string name, Vector2 position, Vector2 size, Color track, Color filled, Color knobColor, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var e = Ui.Node(parent, name, position, size, anchor);
        // The whole row height takes presses; the drawn track is a thin bar inside it.
        var hit = e.AddComponent<Image>();
        hit.Color = Color.Clear;
        var bar = Ui.Image(e, "Track", Ui.SolidSprite(Color.White), track, Vector2.Zero, new Vector2(size.X, size.Y * 0.22f));
        bar.RaycastTarget = false;
        var f = Ui.Image(e, "Fill", Ui.SolidSprite(Color.White), filled, Vector2.Zero, new Vector2(0, size.Y * 0.22f), new Vector2(0, 0.5f));
        f.RaycastTarget = false;
        f.Element.Pivot = new Vector2(0, 0.5f);
        var k = Ui.Image(e, "Knob", Ui.SolidSprite(Color.White), knobColor, Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), new Vector2(0, 0.5f));
        k.RaycastTarget = false;
        var slider = e.AddComponent<Slider>();
        slider.fill = f.Element;
        slider.knob = k.Element;
        slider.Show();
        return slider;
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value)
    {
        Value = Math.Clamp(value, Min, Max);
        Show();
    }

    private void Change(int value)
    {
        value = Math.Clamp(value, Min, Max);
        if (value == Value) return;
        Value = value;
        Show();
        ValueChanged?.Invoke(value);
    }

    private void Show()
    {
        var width = Element.Rect.Width;
        var share = Max > Min ? (Value - Min) / (float)(Max - Min) : 0;
        if (fill is not null) fill.SizeDelta = new Vector2(width * share, fill.SizeDelta.Y);
        if (knob is not null) knob.AnchoredPosition = new Vector2(width * share, 0);
    }

    private void SetFrom(Vector2 world)
    {
        if (!Interactable) return;
        var b = Element.WorldBounds;
        if (b.Width <= 0) return;
        var share = Math.Clamp((world.X - b.X) / b.Width, 0, 1);
        Change((int)MathF.Round(Min + share * (Max - Min)));
    }

    public bool CanFocus => Interactable;

    public void Activate() { }

    public bool Adjust(int direction, bool fine)
    {
        if (!Interactable) return false;
        var step = fine ? 1 : Math.Max(1, (Max - Min) / 10);
        Change(Value + direction * step);
        // At an end the key is still this control's: focus does not jump off a slider by overshooting.
        return true;
    }

    public void OnPointerDown(PointerEventData e) => SetFrom(e.Position);
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
    public void OnBeginDrag(PointerEventData e) => SetFrom(e.Position);
    public void OnDrag(PointerEventData e) => SetFrom(e.Position);
    public void OnEndDrag(PointerEventData e) => SetFrom(e.Position);
}
