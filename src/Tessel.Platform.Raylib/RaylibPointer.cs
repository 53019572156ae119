using System.Numerics;
using Tessel.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>The mouse, read once a frame, mapped through the letterbox into canvas units (y up).</summary>
public sealed class RaylibPointer : IPointerSource
{
    private readonly Func<Letterbox> letterbox;

    public RaylibPointer(Func<Letterbox> letterbox) => this.letterbox = letterbox;

    public PointerState Poll()
    {
        var box = letterbox();
        var mouse = RL.GetMousePosition();
        var wheel = RL.GetMouseWheelMoveV();
        return new PointerState(box.WindowToCanvas(mouse), RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            new Vector2(wheel.X, wheel.Y), box.Contains(mouse) && RL.IsCursorOnScreen());
    }
}
