/*
 * Feeds a simulated pad to the engine through a headless host and checks which key presses, device
 * changes and due frames come out. Tests set the pad's state, step a frame and read the list of
 * pressed keys, which holds the presses of the latest frame. A test that spans several frames
 * therefore has to add up its count after every step.
 */
using System.Numerics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;

namespace Tessel.Platform.Tests.Input;

/// <summary>The pad as the engine reads it: its buttons as keys, the stick's repeats, triggers as presses, the input in use.</summary>
public class GamepadTests
{
    private readonly HeadlessHost host = new();

    private List<KeyPress> KeysAfter(Action act)
    {
        // A copy, because the engine's own list changes with later frames.
        var seen = new List<KeyPress>();
        act();
        seen.AddRange(host.Engine.Keys.Pressed);
        return seen;
    }

    [Theory]
    [InlineData(GamepadButton.A, Key.Enter)]
    [InlineData(GamepadButton.B, Key.Escape)]
    [InlineData(GamepadButton.Y, Key.H)]
    [InlineData(GamepadButton.X, Key.G)]
    [InlineData(GamepadButton.DPadUp, Key.Up)]
    [InlineData(GamepadButton.DPadLeft, Key.Left)]
    [InlineData(GamepadButton.LeftBumper, Key.PageUp)]
    [InlineData(GamepadButton.RightBumper, Key.PageDown)]
    [InlineData(GamepadButton.Start, Key.None)]
    public void A_pad_button_arrives_as_its_key_and_as_itself(GamepadButton button, Key key)
    {
        var keys = KeysAfter(() => host.PressPad(button));
        Assert.True(host.Engine.Pad.WasPressed(button));
        // Start has no key of its own: the pad reports the button, yet the key list stays empty.
        Assert.Equal(key == Key.None ? [] : [new KeyPress(key)], keys);
        Assert.Equal(InputDevice.Gamepad, host.Engine.LastInput);
    }

    [Fact]
    public void A_held_stick_moves_once_then_repeats_after_a_wait()
    {
        host.Pad.Connected = true;
        // Mostly down with a slight lean to the right; the larger axis decides, so the lean gives
        // no Right.
        host.Pad.LeftStick = new Vector2(0.1f, -0.9f);
        var downs = 0;
        // One second of frames: the first press, then repeats 0.4 s after it and every 0.12 s on.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            downs += host.Engine.Keys.Pressed.Count(k => k.Key == Key.Down);
        }
        // Counted from the first press, repeats fall at 0.4, 0.52, 0.64, 0.76 and 0.88 s; the
        // next, at 1.0 s, is past the last of the 60 frames.
        Assert.Equal(1 + 5, downs);
        // A held stick must keep frames coming, or its repeats would stop in an idle engine.
        Assert.NotEqual(FrameDue.None, host.Engine.WhyFrameDue());

        // Not quite centred, but small enough to count as let go.
        host.Pad.LeftStick = new Vector2(0.2f, 0.1f);
        host.Step();
        Assert.Empty(host.Engine.Keys.Pressed);
        host.Step();
        Assert.False(host.Engine.Pad.Held);
    }

    [Fact]
    public void A_trigger_pulled_past_its_point_is_one_press_until_let_go()
    {
        host.Pad.Connected = true;
        var presses = 0;
        // The step to 0.7 presses, 0.9 and 1 merely hold, 0.3 releases, and 0.8 presses again.
        foreach (var t in new[] { 0.2f, 0.7f, 0.9f, 1f, 0.3f, 0.8f })
        {
            host.Pad.RightTrigger = t;
            host.Step();
            presses += host.Engine.Keys.Pressed.Count(k => k.Key == Key.Plus);
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_input_in_use_follows_the_last_device_touched()
    {
        var changes = new List<InputDevice>();
        host.Engine.InputDeviceChanged += changes.Add;
        host.PressKey(Key.Tab);
        host.PressPad(GamepadButton.A);
        host.MoveTo(new Vector2(100, 100));
        host.MoveTo(new Vector2(120, 100));
        // The engine starts out on the mouse, so the first key is already a change. Two mouse
        // moves give one entry, as the event comes with a change of device and not with every
        // input.
        Assert.Equal([InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Mouse], changes);
    }

    [Fact]
    public void An_unplugged_pad_gives_nothing()
    {
        // Connected is left false, so neither the button nor the stick may reach the keys or
        // change the input in use.
        host.Pad.Press(GamepadButton.A);
        host.Pad.LeftStick = Vector2.UnitX;
        host.Step();
        Assert.Empty(host.Engine.Keys.Pressed);
        Assert.False(host.Engine.Pad.Connected);
        Assert.Equal(InputDevice.Mouse, host.Engine.LastInput);
    }
}
