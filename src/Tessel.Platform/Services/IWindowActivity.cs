namespace Tessel.Platform.Services;

/// <summary>Whether the player can see the game: false while the window is hidden or minimised.</summary>
public interface IWindowActivity
{
    bool IsShown { get; }
}

/// <summary>A window that tests hide and show by hand.</summary>
public sealed class ScriptedWindowActivity : IWindowActivity
{
    public bool IsShown { get; set; } = true;
}
