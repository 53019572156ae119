using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// The pad's axes as the backend saw them this frame: sticks from -1 to 1 (x right, y up), triggers
/// from 0 (let go) to 1 (pulled).
/// </summary>
public readonly record struct GamepadAxes(Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger);

/// <summary>Where the engine reads a gamepad from, once per frame.</summary>
public interface IGamepadSource
{
    /// <summary>False while no pad is attached; then nothing else is read.</summary>
    bool Connected { get; }

    /// <summary>Adds the buttons that went down since the last poll, in order, and gives the axes now.</summary>
    GamepadAxes Poll(List<GamepadButton> pressed);
}

/// <summary>A gamepad for tests and tools: presses queued by hand arrive with the next frame; axes stay until changed.</summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private readonly List<GamepadButton> queued = [];

    public bool Connected { get; set; } = true;
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public void Press(GamepadButton button) => queued.Add(button);

    public GamepadAxes Poll(List<GamepadButton> pressed)
    {
        pressed.AddRange(queued);
        queued.Clear();
        return new GamepadAxes(LeftStick, RightStick, LeftTrigger, RightTrigger);
    }
}
