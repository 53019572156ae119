using Tessel.Platform.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Key presses from the window's queue, with the modifiers held at the time. A modifier pressed earlier
/// in the same poll, or held at the last poll and let go in this one, counts as held, so a chord typed
/// faster than a poll keeps its modifier. The window
/// empties its queue on every poll of its events, so whoever polls between frames gathers first.
/// </summary>
public sealed class RaylibKeyboard : IKeyboardSource
{
    private const int MaxPerFrame = 64;

    private readonly List<KeyPress> frame = [];
    private KeyModifiers heldBefore;

    /// <summary>The presses gathered since the engine last read them; the host may take its own out first.</summary>
    public List<KeyPress> Frame => frame;

    /// <summary>Gathers the window's queue of presses; the host calls it once a frame before the engine steps.</summary>
    public void Collect() => Gather();

    /// <summary>
    /// Moves the presses the window's last event poll queued into <see cref="Frame"/>; call it before every
    /// further poll, or they are gone. True when presses are waiting for the next frame.
    /// </summary>
    public bool Gather()
    {
        // A modifier held at the last look and let go within this poll still belongs to the keys of this poll.
        var early = heldBefore;
        for (var i = 0; i < MaxPerFrame; i++)
        {
            var code = (KeyboardKey)RL.GetKeyPressed();
            if (code == KeyboardKey.Null) break;
            if (ModifierOf(code) is var m && m != KeyModifiers.None)
            {
                early |= m;
                continue;
            }
            var key = Map(code);
            if (key != Key.None && frame.Count < MaxPerFrame) frame.Add(new KeyPress(key, Held() | early));
        }
        heldBefore = Held();
        return frame.Count > 0;
    }

    /// <summary>Takes the first press of the key with exactly these modifiers out of the frame.</summary>
    public bool Take(Key key, KeyModifiers modifiers = KeyModifiers.None) => frame.Remove(new KeyPress(key, modifiers));

    public void Poll(List<KeyPress> into)
    {
        into.AddRange(frame);
        frame.Clear();
    }

    private static KeyModifiers Held()
    {
        var m = KeyModifiers.None;
        if (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        if (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)) m |= KeyModifiers.Super;
        return m;
    }

    private static KeyModifiers ModifierOf(KeyboardKey k) => k switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        KeyboardKey.LeftSuper or KeyboardKey.RightSuper => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    public static Key Map(KeyboardKey k) => k switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (k - KeyboardKey.F1),
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.Equal => Key.Equal,
        KeyboardKey.KpAdd => Key.Plus,
        KeyboardKey.Kp0 => Key.D0,
        _ => Key.None,
    };
}
