using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.Services;

namespace Tessel.Platform;

public sealed class EngineOptions
{
    public Vector2 CanvasSize { get; init; } = CanvasProfiles.Phone;
    public LayoutProfile Profile { get; init; } = LayoutProfile.Phone;
    public Log? Log { get; init; }
    public ServiceRegistry? Services { get; init; }
    public IRenderer? Renderer { get; init; }
    public IPointerSource? Input { get; init; }
    public IKeyboardSource? Keyboard { get; init; }
    public IGamepadSource? Gamepad { get; init; }
}
