using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Dialogs;

/// <summary>
/// The engine's one stack of dialogs. The top dialog gets every pointer event and every key; a
/// dimmer is drawn just under it, over the screen and the dialogs below; above it only its own
/// children and the canvases marked <see cref="Canvas.AboveDialogs"/> (notices) are drawn. Esc
/// acts on the top one; a screen change empties the stack. A dialog is any element: pushing shows
/// it, hiding or destroying it takes it off.
/// </summary>
public sealed class DialogHost
{
    public const string DimmerName = "DialogDimmer";

    private readonly Engine engine;
    private readonly List<Dialog> open = [];
    private Element? dimmer;

    internal DialogHost(Engine engine) => this.engine = engine;

    /// <summary>The dimmer's colour; the game sets its own.</summary>
    public Color DimColor
    {
        get;
        set
        {
            field = value;
            if (dimmer?.GetComponent<Image>() is { } image) image.Color = value;
        }
    } = new(0, 0, 0, 0.6f);

    /// <summary>The dialogs on the stack, bottom first.</summary>
    public IReadOnlyList<Dialog> Open
    {
        get
        {
            Prune();
            return open;
        }
    }

    public int Count => Open.Count;

    /// <summary>The dialog that takes input now, or null.</summary>
    public Dialog? Top => Open.Count > 0 ? open[^1] : null;

    /// <summary>The element drawn under the top dialog, once one was pushed.</summary>
    public Element? Dimmer => dimmer;

    /// <summary>
    /// Shows <paramref name="element"/> as the top dialog. An element already on the stack moves to
    /// the top. It stays where it is in the tree, so its screen still finds and lays it out.
    /// </summary>
    public Dialog Push(Element element, DialogOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.Engine != engine) throw new ArgumentException($"'{element.Name}' belongs to another engine", nameof(element));
        Prune();
        var index = open.FindIndex(d => d.Element == element);
        Dialog dialog;
        if (index >= 0)
        {
            dialog = open[index];
            open.RemoveAt(index);
            if (options is not null) dialog = new Dialog(element, options);
        }
        else dialog = new Dialog(element, options ?? new DialogOptions());
        open.Add(dialog);
        element.IsStackedDialog = true;
        EnsureDimmer();
        element.SetActive(true);
        engine.RequestRedraw();
        engine.TouchTransform();
        return dialog;
    }

    /// <summary>Hides the element, which takes it off the stack; false when it was not on it.</summary>
    public bool Close(Element element)
    {
        var on = open.Exists(d => d.Element == element);
        if (element.IsAlive) element.SetActive(false);
        Prune();
        return on;
    }

    /// <summary>True when the element is a dialog on the stack.</summary>
    public bool IsOpen(Element element) => Open.Any(d => d.Element == element);

    /// <summary>
    /// What Esc does: the top dialog's escape, when it may act now. True when a dialog was on top,
    /// whether or not it acted, so Esc never reaches the screen under a dialog.
    /// </summary>
    public bool Escape()
    {
        if (Top is not { } top) return false;
        var options = top.Options;
        try
        {
            if (options.MayEscape is { } may && !may()) return true;
            if (options.Escape is { } escape) escape();
            else Close(top.Element);
        }
        catch (Exception ex) { engine.ReportException($"dialog '{top.Element.Name}' escape", ex); }
        Prune();
        return true;
    }

    /// <summary>
    /// Whether an element may take input now: with no dialog, any; else only the top dialog's own
    /// elements, canvases above the dialogs, and program-wide services (survivors) that are no screen.
    /// </summary>
    public bool AcceptsInput(Element element)
    {
        if (Top is not { } top) return true;
        if (element == top.Element || element.IsDescendantOf(top.Element)) return true;
        var root = element;
        while (root.Parent is not null) root = root.Parent;
        if (root.GetComponent<Canvas>() is { AboveDialogs: true }) return true;
        return root.Survives && root.GetComponent<Canvas>() is null;
    }

    /// <summary>Drops every dialog (the screen changes; its elements go with it).</summary>
    internal void Clear()
    {
        var was = open.ToArray();
        open.Clear();
        foreach (var d in was) Left(d);
    }

    /// <summary>Takes off the dialogs whose element was hidden or destroyed since.</summary>
    internal void Prune()
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var d = open[i];
            if (d.Element.IsAlive && d.Element.ActiveInHierarchy) continue;
            open.RemoveAt(i);
            Left(d);
            engine.RequestRedraw();
            engine.TouchTransform();
        }
    }

    private void Left(Dialog d)
    {
        if (!open.Exists(o => o.Element == d.Element)) d.Element.IsStackedDialog = false;
        if (!d.IsOpen) return;
        d.IsOpen = false;
        try { d.Options.Closed?.Invoke(); }
        catch (Exception ex) { engine.ReportException($"dialog '{d.Element.Name}' closed", ex); }
    }

    private void EnsureDimmer()
    {
        if (dimmer is { IsAlive: true }) return;
        var e = Ui.Canvas(engine, DimmerName);
        engine.MarkSurvivor(e);
        e.IsDialogDimmer = true;
        var image = e.AddComponent<Image>();
        image.Sprite = Ui.SolidSprite(Color.White);
        image.Color = DimColor;
        // A hit target: a press beside the top dialog lands here and goes nowhere.
        image.RaycastTarget = true;
        dimmer = e;
    }
}
