namespace Tessel.Platform.Input;

/// <summary>Where the engine reads the key presses of a frame from, once per frame, in the order they happened.</summary>
public interface IKeyboardSource
{
    void Poll(List<KeyPress> into);
}

/// <summary>A keyboard for tests and tools: presses queued by hand arrive with the next frame.</summary>
public sealed class ScriptedKeyboard : IKeyboardSource
{
    private readonly List<KeyPress> queued = [];

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => queued.Add(new KeyPress(key, modifiers));

    public void Poll(List<KeyPress> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }
}
