using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// The pointer as the backend saw it this frame, in canvas units. <paramref name="Pressed"/> is the left
/// button, the one events are made of; <paramref name="Secondary"/> is the right or middle button, held.
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool Pressed, Vector2 Wheel, bool Inside = true, bool Secondary = false);

/// <summary>Where the engine reads the pointer from once per frame.</summary>
public interface IPointerSource
{
    PointerState Poll();

    /// <summary>
    /// The frame's pointer states in order: more than one when the button went down and up (or up and
    /// down) within one frame, as a quick tap does, so no click is lost.
    /// </summary>
    void Poll(List<PointerState> into) => into.Add(Poll());
}

/// <summary>A pointer that tests and tools move by hand; read by the same event system as the window's.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly List<bool> taps = [];
    private Vector2 wheel;

    public Vector2 Position { get; set; }
    public bool Pressed { get; set; }

    /// <summary>The right (or middle) button held.</summary>
    public bool SecondaryPressed { get; set; }

    public void Scroll(Vector2 amount) => wheel += amount;

    /// <summary>A press and release that both arrive with the next frame, as a quick tap does.</summary>
    public void Tap()
    {
        taps.Add(!Pressed);
        taps.Add(Pressed);
    }

    public void Poll(List<PointerState> into)
    {
        foreach (var pressed in taps) into.Add(new PointerState(Position, pressed, Vector2.Zero, Secondary: SecondaryPressed));
        taps.Clear();
        into.Add(Poll());
    }

    public PointerState Poll()
    {
        var s = new PointerState(Position, Pressed, wheel, Secondary: SecondaryPressed);
        wheel = Vector2.Zero;
        return s;
    }
}
