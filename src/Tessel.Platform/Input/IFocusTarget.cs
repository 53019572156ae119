namespace Tessel.Platform.Input;

/// <summary>
/// A control the keys and the pad can reach besides buttons (a slider, a chooser). Buttons are reached
/// without it: Enter presses them.
/// </summary>
public interface IFocusTarget
{
    /// <summary>False while the control takes no input (disabled).</summary>
    bool CanFocus { get; }

    /// <summary>Enter or Space (A on a pad) on the focused control.</summary>
    void Activate();

    /// <summary>Left or Right on the focused control (direction -1 or 1; fine for a small step): true when it changed its value and so used the key.</summary>
    bool Adjust(int direction, bool fine);
}
