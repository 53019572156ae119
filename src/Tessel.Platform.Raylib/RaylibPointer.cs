using System.Numerics;
using Tessel.Platform.Input;
using RL = Raylib_cs.Raylib;
using MouseButton = Raylib_cs.MouseButton;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The mouse, mapped through the letterbox into canvas units (y up). Each change of the left button
/// becomes its own state, in order, so a press and release between two frames is still a click: the
/// changes come from the X server's raw button events where there are any, else from the window
/// library's pressed and released flags. Raw changes wait (a frame or two at most) until the window
/// library has read the same events, so a press that follows a quick move lands where the pointer is
/// and not where the window library last saw it.
/// </summary>
public sealed class RaylibPointer : IPointerSource, IDisposable
{
    private readonly Func<Letterbox> letterbox;
    private readonly X11ButtonEvents? raw;
    private readonly List<bool> changes = [];
    private readonly List<bool> held = [];
    private const int LostReleaseFrames = 3;
    private const int CatchUpFrames = 2;

    private bool down;
    private int upFrames;
    private int heldFrames;

    public RaylibPointer(Func<Letterbox> letterbox, bool rawButtons = true)
    {
        this.letterbox = letterbox;
        if (rawButtons) raw = X11ButtonEvents.TryOpen();
    }

    /// <summary>True when the button's changes come from the X server one by one.</summary>
    public bool ReadsRawButtons => raw is not null;

    public PointerState Poll()
    {
        var states = new List<PointerState>(3);
        Poll(states);
        return states[^1];
    }

    public void Poll(List<PointerState> into)
    {
        var box = letterbox();
        var mouse = RL.GetMousePosition();
        var wheel = RL.GetMouseWheelMoveV();
        var inside = box.Contains(mouse) && RL.IsCursorOnScreen();
        var at = box.WindowToCanvas(mouse);

        changes.Clear();
        if (raw is not null) CaughtUp(changes);
        else Changes(changes);

        foreach (var press in changes)
        {
            // A press elsewhere on the desktop is not ours; a release always is, so a drag that left the window ends.
            if (press == down || (press && !inside)) continue;
            down = press;
            into.Add(new PointerState(at, down, Vector2.Zero, inside));
        }
        if (raw is null) down = RL.IsMouseButtonDown(MouseButton.Left) && (down || inside);
        else if (down && !RL.IsMouseButtonDown(MouseButton.Left))
        {
            // The two connections may be a frame apart; a release still missing after that was lost.
            if (++upFrames >= LostReleaseFrames) down = false;
        }
        else upFrames = 0;
        var secondary = RL.IsMouseButtonDown(MouseButton.Right) || RL.IsMouseButtonDown(MouseButton.Middle);
        into.Add(new PointerState(at, down, new Vector2(wheel.X, wheel.Y), inside, secondary));
    }

    /// <summary>
    /// The raw changes once the window library shows them too (a flag, or its button state now differs from
    /// ours the same way): only then is its pointer position as new as the press. A press and release
    /// within one of its polls leaves it no trace, so held changes go out after a few frames anyway.
    /// </summary>
    private void CaughtUp(List<bool> into)
    {
        raw!.Drain(held);
        if (held.Count == 0) return;
        var last = held[^1];
        var seen = RL.IsMouseButtonPressed(MouseButton.Left) || RL.IsMouseButtonReleased(MouseButton.Left)
            || (RL.IsMouseButtonDown(MouseButton.Left) == last && last != down);
        if (!seen && ++heldFrames <= CatchUpFrames) return;
        into.AddRange(held);
        held.Clear();
        heldFrames = 0;
    }

    /// <summary>The window library's view: its flags tell a press and a release apart even within one frame.</summary>
    private void Changes(List<bool> into)
    {
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        var isDown = RL.IsMouseButtonDown(MouseButton.Left);
        if (pressed && released)
        {
            into.Add(!isDown);
            into.Add(isDown);
        }
        else if (pressed || released || isDown != down) into.Add(isDown);
    }

    /// <summary>Raw button events wait that the window library's state may not show (a click between two polls).</summary>
    public bool HasPendingChanges => held.Count > 0 || raw?.HasPending == true;

    public void Dispose() => raw?.Dispose();
}
