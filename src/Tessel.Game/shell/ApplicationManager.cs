using Tessel;
using Tessel.Platform;

/// <summary>Ends the run; a quit button calls <see cref="Quit"/>. Placed pieces a disk still refuses make it ask first.</summary>
public sealed class ApplicationManager : Component
{
    /// <summary>Asks the host to close the window after the current frame.</summary>
    public void Quit() => Quit(Engine);

    /// <summary>Asks that engine's host to close the window after the current frame.</summary>
    public static void Quit(Engine engine)
    {
        engine.Log.Info("quit requested");
        if (QuitConfirmation.Ask(engine)) return;
        engine.Device.Quit();
    }
}
