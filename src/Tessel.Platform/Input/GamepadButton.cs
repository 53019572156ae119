namespace Tessel.Platform.Input;

/// <summary>
/// The buttons of a gamepad by their place, named as on the common pads: A is the bottom face button,
/// B the right one, X the left one, Y the top one.
/// </summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}
