using System.Numerics;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock, a recording renderer and a scripted pointer
/// whose presses, moves and releases go through the same event system as the window's mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>The longest a frame waits for an outstanding result, so frame time keeps moving meanwhile.</summary>
    private static readonly TimeSpan OutstandingWait = TimeSpan.FromMilliseconds(20);

    public HeadlessHost(EngineOptions? options = null)
    {
        Mouse = new ScriptedPointer();
        Keyboard = new ScriptedKeyboard();
        Pad = new ScriptedGamepad { Connected = false };
        var o = options ?? new EngineOptions();
        Engine = new Engine(new EngineOptions
        {
            CanvasSize = o.CanvasSize,
            Profile = o.Profile,
            Log = o.Log,
            Services = o.Services,
            Renderer = o.Renderer ?? new RecordingRenderer(),
            Input = Mouse,
            Keyboard = Keyboard,
            Gamepad = Pad,
        });
    }

    public Engine Engine { get; }
    public ScriptedPointer Mouse { get; }
    public ScriptedKeyboard Keyboard { get; }

    /// <summary>A pad that reads as unplugged until a test presses it or sets <c>Connected</c>.</summary>
    public ScriptedGamepad Pad { get; }
    public RecordingRenderer? Recorder => Engine.Renderer as RecordingRenderer;

    /// <summary>Frames of <see cref="StepUntil"/> that waited for an outstanding result.</summary>
    public int FramesWaited { get; private set; }

    public void Step(float dt = DefaultStep) => Engine.Step(dt);

    public void Steps(int frames, float dt = DefaultStep)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds, float dt = DefaultStep)
    {
        var end = Engine.Clock.Time + seconds - dt * 0.5;
        while (Engine.Clock.Time < end) Engine.Step(dt);
    }

    /// <summary>
    /// Steps frames until the condition holds, for work that waits on real I/O (a local server).
    /// Between frames it waits for a posted result only while a transfer is outstanding and nothing
    /// is queued; otherwise frames follow each other at once. Gives up after <paramref name="timeout"/>.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan timeout, float dt = DefaultStep)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            if (Engine.Dispatcher.IsAwaitingWork)
            {
                FramesWaited++;
                Engine.Dispatcher.WaitForWork(OutstandingWait);
            }
            Engine.Step(dt);
        }
        return true;
    }

    /// <summary>Like <see cref="StepUntil"/> but the frame clock does not advance while waiting (dt 0).</summary>
    public bool PumpUntil(Func<bool> condition, TimeSpan timeout) => StepUntil(condition, timeout, 0f);

    // ----- scripted pointer -----

    public void MoveTo(Vector2 p, bool step = true)
    {
        Mouse.Position = p;
        if (step) Step();
    }

    public void Press(Vector2 p)
    {
        Mouse.Position = p;
        Mouse.Pressed = true;
        Step();
    }

    public void Release()
    {
        Mouse.Pressed = false;
        Step();
    }

    public void Release(Vector2 p)
    {
        Mouse.Position = p;
        Mouse.Pressed = false;
        Step();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Press, move to <paramref name="to"/> in <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(to);
    }

    /// <summary>A press and release within one frame (a quick tap or a touchpad click).</summary>
    public void Tap(Vector2 p)
    {
        Mouse.Position = p;
        Mouse.Tap();
        Step();
    }

    /// <summary>Presses a key for the next frame and runs it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Keyboard.Press(key, modifiers);
        Step();
    }

    /// <summary>Presses a pad button for the next frame and runs it (the pad counts as plugged in from then on).</summary>
    public void PressPad(GamepadButton button)
    {
        Pad.Connected = true;
        Pad.Press(button);
        Step();
    }

    /// <summary>Holds the right button down at <paramref name="p"/> (false: lets it go there).</summary>
    public void SecondaryButton(Vector2 p, bool down)
    {
        Mouse.Position = p;
        Mouse.SecondaryPressed = down;
        Step();
    }

    public void Wheel(Vector2 at, float notches)
    {
        Mouse.Position = at;
        Mouse.Scroll(new Vector2(0, notches));
        Step();
    }

    /// <summary>The world centre of the first active element of that name.</summary>
    public Vector2 CenterOf(string name)
    {
        var e = Engine.Find(name) ?? throw new InvalidOperationException($"no active element '{name}'");
        return e.WorldBounds.Center;
    }

    public void Dispose() { }
}
