using System.Numerics;
using Tessel.Platform.Input;
using Axis = Raylib_cs.GamepadAxis;
using Pad = Raylib_cs.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The first attached gamepad through Raylib, whose mapping database (SDL's) names the buttons of the
/// common pads by their place. Presses are Raylib's pressed flags, which the window library keeps
/// only until its next event poll, so the host gathers them on every poll round.
/// </summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private const int Slots = 4;

    private static readonly (Pad Raw, GamepadButton Button)[] Buttons =
    [
        (Pad.RightFaceDown, GamepadButton.A),
        (Pad.RightFaceRight, GamepadButton.B),
        (Pad.RightFaceLeft, GamepadButton.X),
        (Pad.RightFaceUp, GamepadButton.Y),
        (Pad.LeftTrigger1, GamepadButton.LeftBumper),
        (Pad.RightTrigger1, GamepadButton.RightBumper),
        (Pad.MiddleRight, GamepadButton.Start),
        (Pad.MiddleLeft, GamepadButton.Back),
        (Pad.LeftFaceUp, GamepadButton.DPadUp),
        (Pad.LeftFaceDown, GamepadButton.DPadDown),
        (Pad.LeftFaceLeft, GamepadButton.DPadLeft),
        (Pad.LeftFaceRight, GamepadButton.DPadRight),
        (Pad.LeftThumb, GamepadButton.LeftStick),
        (Pad.RightThumb, GamepadButton.RightStick),
    ];

    private int slot = -1;

    public bool Connected
    {
        get
        {
            if (slot >= 0 && RL.IsGamepadAvailable(slot)) return true;
            slot = -1;
            for (var i = 0; i < Slots; i++)
                if (RL.IsGamepadAvailable(i)) { slot = i; return true; }
            return false;
        }
    }

    private readonly List<GamepadButton> gathered = [];

    /// <summary>
    /// Keeps the presses the window's last event poll saw, which the next poll forgets; the host calls it
    /// on every poll round. True when presses wait for the next frame (or a stick is held).
    /// </summary>
    public bool Gather()
    {
        if (!Connected) return false;
        foreach (var (raw, button) in Buttons)
            if (RL.IsGamepadButtonPressed(slot, raw) && gathered.Count < KeyboardState.MaxPerFrame) gathered.Add(button);
        return gathered.Count > 0;
    }

    public GamepadAxes Poll(List<GamepadButton> pressed)
    {
        if (!Connected) return default;
        Gather();
        // A press seen by a poll round and again now counts once.
        foreach (var b in gathered)
            if (!pressed.Contains(b)) pressed.Add(b);
        gathered.Clear();
        // Raylib's stick y grows downwards; ours grows upwards. Triggers go from -1 (rest) to 1.
        var left = new Vector2(RL.GetGamepadAxisMovement(slot, Axis.LeftX), -RL.GetGamepadAxisMovement(slot, Axis.LeftY));
        var right = new Vector2(RL.GetGamepadAxisMovement(slot, Axis.RightX), -RL.GetGamepadAxisMovement(slot, Axis.RightY));
        return new GamepadAxes(left, right, TriggerOf(Axis.LeftTrigger), TriggerOf(Axis.RightTrigger));
    }

    private float TriggerOf(Axis axis) => Math.Clamp((RL.GetGamepadAxisMovement(slot, axis) + 1f) / 2f, 0f, 1f);
}
