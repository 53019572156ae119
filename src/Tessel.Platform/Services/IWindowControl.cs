namespace Tessel.Platform.Services;

/// <summary>The game window's fullscreen state, for a settings switch that shares it with F11.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>Raised on the main thread whenever the state changes, by a key or by <see cref="SetFullscreen"/>.</summary>
    event Action<bool>? FullscreenChanged;
}
