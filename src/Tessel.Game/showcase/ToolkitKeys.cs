using Tessel.Platform;
using Tessel.Platform.Input;

namespace Tessel;

/// <summary>The showcase's keys: left and right (or Page Up and Page Down) turn the page.</summary>
public sealed class ToolkitKeys : Component
{
    public ToolkitShowcase? showcase;

    protected override bool IsIdle =>
        !Engine.Keys.WasPressed(Key.Right) && !Engine.Keys.WasPressed(Key.Left) && !Engine.Keys.WasPressed(Key.PageUp) &&
        !Engine.Keys.WasPressed(Key.PageDown);

    protected override void Update()
    {
        var keys = Engine.Keys;
        if (keys.Take(Key.Right) || keys.Take(Key.PageDown)) Press(ToolkitKey.Next);
        if (keys.Take(Key.Left) || keys.Take(Key.PageUp)) Press(ToolkitKey.Previous);
    }

    /// <summary>Handles one key press; false for a key the showcase does not use.</summary>
    public bool Press(ToolkitKey key)
    {
        if (showcase is null) return false;
        if (key == ToolkitKey.Next) showcase.Next();
        else showcase.Previous();
        return true;
    }
}
