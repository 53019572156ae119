using System.Runtime.InteropServices;

namespace Tessel.App;

/// <summary>
/// SIGINT and SIGTERM end the game as its Quit does: the first asks for a quit on the main thread (and
/// closes the window shortly after if the frame loop does not get to it); a second ends the process at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>How long the main thread has to act on the quit before the window is closed from here.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(500);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Action<PosixSignal> quit;
    private readonly Action close;
    private int received;

    /// <param name="quit">Posts the quit to the main thread; called on the signal's thread.</param>
    /// <param name="close">Ends the frame loop; called on a pool thread when the quit did not end it in time.</param>
    /// <param name="register">False leaves the process's signals alone (tests call <see cref="Handle"/> themselves).</param>
    public ShutdownSignals(Action<PosixSignal> quit, Action close, bool register = true)
    {
        this.quit = quit;
        this.close = close;
        if (!register) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { }
        }
    }

    public int Received => Volatile.Read(ref received);

    /// <summary>What a SIGINT or SIGTERM does: the first quits, a second one is left to end the process.</summary>
    public void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            // The default action ends the process now.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        quit(context.Signal);
        _ = Task.Delay(Grace).ContinueWith(_ => close(), TaskScheduler.Default);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
