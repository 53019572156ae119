using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>The pointer as the backend saw it this frame, in canvas units.</summary>
public readonly record struct PointerState(Vector2 Position, bool Pressed, Vector2 Wheel, bool Inside = true);

/// <summary>Where the engine reads the pointer from once per frame.</summary>
public interface IPointerSource
{
    PointerState Poll();
}

/// <summary>A pointer that tests and tools move by hand; read by the same event system as the window's.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private Vector2 wheel;

    public Vector2 Position { get; set; }
    public bool Pressed { get; set; }

    public void Scroll(Vector2 amount) => wheel += amount;

    public PointerState Poll()
    {
        var s = new PointerState(Position, Pressed, wheel);
        wheel = Vector2.Zero;
        return s;
    }
}
