using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// The gamepad of the current frame. Its buttons also arrive as key presses (<see cref="KeyFor"/>), so
/// every path the keyboard drives the pad drives too: the D-pad and the left stick are the arrow keys
/// (the stick repeats while held), A is Enter, B is Esc, Y the hint, X the glance, LB/RB page, the
/// triggers zoom. Components that want the pad itself (Start, the right stick) read it here.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Below this the sticks count as at rest (worn sticks never quite centre).</summary>
    public const float DeadZone = 0.35f;

    /// <summary>A trigger pulled past this is one press.</summary>
    public const float TriggerPress = 0.6f;

    /// <summary>A held stick repeats its direction after this wait, then at <see cref="RepeatInterval"/>.</summary>
    public const double RepeatDelay = 0.4;
    public const double RepeatInterval = 0.12;

    private readonly List<GamepadButton> pressed = [];
    private readonly List<GamepadButton> scratch = [];
    private GamepadButton? heldDirection;
    private double nextRepeat;
    private bool leftTriggerDown;
    private bool rightTriggerDown;

    public bool Connected { get; private set; }
    public GamepadAxes Axes { get; private set; }

    /// <summary>This frame's presses not yet taken, oldest first (the stick's directions among them).</summary>
    public IReadOnlyList<GamepadButton> Pressed => pressed;

    /// <summary>True when the pad did anything this frame, a deflected stick included.</summary>
    public bool Active { get; private set; }

    /// <summary>True while a stick or trigger is held away from rest: frames keep coming for its repeats.</summary>
    public bool Held => heldDirection is not null || Axes.RightStick.Length() >= DeadZone || leftTriggerDown || rightTriggerDown;

    internal void Begin(IGamepadSource source, double now)
    {
        pressed.Clear();
        scratch.Clear();
        Active = false;
        Connected = source.Connected;
        if (!Connected)
        {
            Axes = default;
            heldDirection = null;
            return;
        }
        Axes = source.Poll(scratch);
        for (var i = 0; i < scratch.Count && i < KeyboardState.MaxPerFrame; i++) pressed.Add(scratch[i]);
        StickDirection(now);
        Trigger(Axes.LeftTrigger, ref leftTriggerDown, GamepadButton.LeftTrigger);
        Trigger(Axes.RightTrigger, ref rightTriggerDown, GamepadButton.RightTrigger);
        Active = pressed.Count > 0 || Axes.LeftStick.Length() >= DeadZone || Axes.RightStick.Length() >= DeadZone;
    }

    private void StickDirection(double now)
    {
        var dir = DirectionOf(Axes.LeftStick);
        if (dir != heldDirection)
        {
            heldDirection = dir;
            if (dir is { } first) pressed.Add(first);
            nextRepeat = now + RepeatDelay;
            return;
        }
        if (dir is { } held && now >= nextRepeat)
        {
            pressed.Add(held);
            nextRepeat = now + RepeatInterval;
        }
    }

    private void Trigger(float value, ref bool down, GamepadButton button)
    {
        var now = value >= TriggerPress;
        if (now && !down && !pressed.Contains(button)) pressed.Add(button);
        down = now;
    }

    /// <summary>The D-pad direction a stick points in, or null inside the dead zone.</summary>
    public static GamepadButton? DirectionOf(Vector2 stick)
    {
        if (stick.Length() < DeadZone) return null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft;
        return stick.Y > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown;
    }

    public bool WasPressed(GamepadButton button) => pressed.Contains(button);

    /// <summary>Takes the first press of the button, so it is not also read as its key; false when there was none.</summary>
    public bool Take(GamepadButton button) => pressed.Remove(button);

    /// <summary>The key a pad button stands for, or <see cref="Key.None"/> for buttons read only as themselves.</summary>
    public static KeyPress KeyFor(GamepadButton button) => button switch
    {
        GamepadButton.A => new KeyPress(Key.Enter),
        GamepadButton.B => new KeyPress(Key.Escape),
        GamepadButton.Y => new KeyPress(Key.H),
        GamepadButton.X => new KeyPress(Key.G),
        GamepadButton.DPadUp => new KeyPress(Key.Up),
        GamepadButton.DPadDown => new KeyPress(Key.Down),
        GamepadButton.DPadLeft => new KeyPress(Key.Left),
        GamepadButton.DPadRight => new KeyPress(Key.Right),
        GamepadButton.LeftBumper => new KeyPress(Key.PageUp),
        GamepadButton.RightBumper => new KeyPress(Key.PageDown),
        GamepadButton.LeftTrigger => new KeyPress(Key.Minus),
        GamepadButton.RightTrigger => new KeyPress(Key.Plus),
        _ => new KeyPress(Key.None),
    };
}
