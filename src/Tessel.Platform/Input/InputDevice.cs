namespace Tessel.Platform.Input;

/// <summary>The kind of input the player used last: screens show key names or pad glyphs by it.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
