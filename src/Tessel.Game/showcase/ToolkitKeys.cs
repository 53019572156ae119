using Tessel.Platform;

namespace Tessel;

/// <summary>The showcase's keys: left and right (or Page Up and Page Down) turn the page.</summary>
public sealed class ToolkitKeys : Component
{
    public ToolkitShowcase? showcase;

    /// <summary>Handles one key press; false for a key the showcase does not use.</summary>
    public bool Press(ToolkitKey key)
    {
        if (showcase is null) return false;
        if (key == ToolkitKey.Next) showcase.Next();
        else showcase.Previous();
        return true;
    }
}
