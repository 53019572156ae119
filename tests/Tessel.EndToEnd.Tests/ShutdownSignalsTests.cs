using System.Runtime.InteropServices;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

public class ShutdownSignalsTests
{
    [Fact]
    public void The_first_signal_quits_and_closes_the_window_soon_after_and_a_second_ends_the_process()
    {
        var quits = new List<PosixSignal>();
        var closed = new ManualResetEventSlim();
        using var signals = new ShutdownSignals(quits.Add, closed.Set, register: false);

        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        signals.Handle(first);
        Assert.True(first.Cancel, "the first signal must not end the process before the quit");
        Assert.Equal([PosixSignal.SIGTERM], quits);
        Assert.True(closed.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken), "the window was not closed after the grace time");

        var second = new PosixSignalContext(PosixSignal.SIGINT) { Cancel = true };
        signals.Handle(second);
        Assert.False(second.Cancel, "a second signal is left to end the process");
        Assert.Equal([PosixSignal.SIGTERM], quits);
        Assert.Equal(2, signals.Received);
    }
}
