namespace Tessel.Platform.Input;

/// <summary>
/// The key presses of the current frame, read by components in their update. A component that acts on
/// a press takes it, so a later reader in the same frame does not act on it a second time.
/// </summary>
public sealed class KeyboardState
{
    /// <summary>More presses than this in one frame are dropped (a stuck or scripted key flood).</summary>
    public const int MaxPerFrame = 64;

    private readonly List<KeyPress> pressed = [];
    private readonly List<KeyPress> scratch = [];

    /// <summary>This frame's presses not yet taken, oldest first.</summary>
    public IReadOnlyList<KeyPress> Pressed => Muted ? [] : pressed;

    /// <summary>Set while a component under a dialog steps: it sees no presses and takes none.</summary>
    internal bool Muted { get; set; }

    internal void Begin(IKeyboardSource source)
    {
        pressed.Clear();
        scratch.Clear();
        source.Poll(scratch);
        for (var i = 0; i < scratch.Count && i < MaxPerFrame; i++)
            if (scratch[i].Key != Key.None) pressed.Add(scratch[i]);
    }

    /// <summary>A press from another source (a gamepad button standing for a key) joins the frame's presses.</summary>
    internal void Add(KeyPress press)
    {
        if (press.Key != Key.None && pressed.Count < MaxPerFrame) pressed.Add(press);
    }

    /// <summary>True when the key was pressed this frame with exactly these modifiers.</summary>
    public bool WasPressed(Key key, KeyModifiers modifiers = KeyModifiers.None) => !Muted && pressed.Contains(new KeyPress(key, modifiers));

    /// <summary>Takes the first press of the key with exactly these modifiers; false when there was none.</summary>
    public bool Take(Key key, KeyModifiers modifiers = KeyModifiers.None) => !Muted && pressed.Remove(new KeyPress(key, modifiers));
}
