namespace Tessel.Platform.Dialogs;

/// <summary>
/// One dialog on the engine's stack: an element shown over its screen that takes all input while it
/// is on top. It leaves the stack when its element is hidden or destroyed, whoever does that.
/// </summary>
public sealed class Dialog
{
    internal Dialog(Element element, DialogOptions options)
    {
        Element = element;
        Options = options;
    }

    public Element Element { get; }

    internal DialogOptions Options { get; }

    /// <summary>True while the dialog is on the stack.</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>Hides the dialog's element, which takes it off the stack.</summary>
    public void Close() => Element.Engine.Dialogs.Close(Element);
}

/// <summary>How a dialog answers Esc and what it is told when it leaves the stack.</summary>
public sealed class DialogOptions
{
    /// <summary>What Esc does while the dialog is on top; null hides it.</summary>
    public Action? Escape { get; init; }

    /// <summary>Whether Esc may act now (a sponsor break before it may be closed says no); null: always.</summary>
    public Func<bool>? MayEscape { get; init; }

    /// <summary>Raised once when the dialog leaves the stack (hidden, destroyed, or the screen changed).</summary>
    public Action? Closed { get; init; }
}
