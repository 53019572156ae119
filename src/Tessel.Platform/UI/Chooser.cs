using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;

namespace Tessel.Platform.UI;

/// <summary>
/// One of a few choices, shown as "‹ choice ›": a press on its left third goes back, anywhere else on,
/// round the ends; Left and Right do the same while it has focus, Enter goes on. An on/off switch is a
/// chooser of two. Made by <see cref="Create"/>; its label is the child "Value".
/// </summary>
public sealed class Chooser : Component, IFocusTarget, IPointerClickHandler
{
    private readonly List<string> labels = [];
    private Text? label;

    public bool Interactable { get; set; } = true;
    public int Index { get; private set; }
    public int Count => labels.Count;
    public string CurrentLabel => Index < labels.Count ? labels[Index] : "";

    /// <summary>Raised with the new index when the player changes the choice.</summary>
    public event Action<int>? Changed;

    public static Chooser Create(Element parent, string name, Sprite? background, Vector2 position, Vector2 size, float fontSize, Color ink, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var img = Ui.Image(parent, name, background, Color.White, position, size, anchor);
        var text = Ui.Label(img.Element, "Value", "", fontSize, ink, Vector2.Zero, new Vector2(size.X - 20, size.Y));
        text.Bold = true;
        var chooser = img.Element.AddComponent<Chooser>();
        chooser.label = text;
        return chooser;
    }

    /// <summary>Replaces the choices' labels (a new language) keeping the index.</summary>
    public void SetLabels(IEnumerable<string> choices)
    {
        labels.Clear();
        labels.AddRange(choices);
        Index = Math.Clamp(Index, 0, Math.Max(0, labels.Count - 1));
        Show();
    }

    public void SetIndexWithoutNotify(int index)
    {
        Index = labels.Count == 0 ? 0 : Math.Clamp(index, 0, labels.Count - 1);
        Show();
    }

    private void Show()
    {
        if (label is not null) label.Value = labels.Count == 0 ? "" : $"‹  {labels[Index]}  ›";
    }

    public void Step(int direction)
    {
        if (!Interactable || labels.Count == 0) return;
        Index = ((Index + direction) % labels.Count + labels.Count) % labels.Count;
        Show();
        Changed?.Invoke(Index);
    }

    public bool CanFocus => Interactable;

    public void Activate() => Step(+1);

    public bool Adjust(int direction, bool fine)
    {
        Step(direction);
        return Interactable;
    }

    public void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Element.GetComponentInParent<CanvasGroup>() is { Interactable: false }) return;
        var b = Element.WorldBounds;
        Step(e.Position.X < b.X + b.Width / 3 ? -1 : +1);
    }
}
