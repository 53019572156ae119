namespace Tessel.Platform.Net;

/// <summary>
/// The idle deadline of one transfer: its token is cancelled when a window of the idle time passes
/// without the minimum number of bytes. Each window that brings enough starts the next one.
/// </summary>
internal sealed class TransferWatch : IDisposable
{
    private readonly CancellationTokenSource cancel;
    private readonly CancellationToken outer;
    private readonly TimeSpan idle;
    private readonly long minBytes;
    private long windowBytes;

    public TransferWatch(TimeSpan idle, long minBytes, CancellationToken outer)
    {
        this.outer = outer;
        this.idle = idle;
        this.minBytes = Math.Max(1, minBytes);
        cancel = CancellationTokenSource.CreateLinkedTokenSource(outer);
        Restart();
    }

    public CancellationToken Token => cancel.Token;

    /// <summary>The deadline passed (not an abort from outside).</summary>
    public bool Expired => cancel.IsCancellationRequested && !outer.IsCancellationRequested;

    /// <summary>Starts a fresh window (the answer's head arrived).</summary>
    public void Restart()
    {
        windowBytes = 0;
        if (idle != Timeout.InfiniteTimeSpan && !cancel.IsCancellationRequested) cancel.CancelAfter(idle);
    }

    public void Received(int bytes)
    {
        windowBytes += bytes;
        if (windowBytes >= minBytes) Restart();
    }

    public void Dispose() => cancel.Dispose();
}
