using System.Collections.Concurrent;

namespace Tessel.Platform;

/// <summary>Work posted from other threads; drained at the start of each frame on the main thread.</summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly SemaphoreSlim signal = new(0);

    public void Post(Action action)
    {
        queue.Enqueue(action);
        signal.Release();
    }

    public bool HasWork => !queue.IsEmpty;

    /// <summary>Blocks until work is posted or the timeout passes (for hosts and tests waiting on real I/O).</summary>
    public bool WaitForWork(TimeSpan timeout) => !queue.IsEmpty || signal.Wait(timeout);

    internal void Drain(Engine engine)
    {
        while (queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { engine.ReportException("posted work", ex); }
        }
        while (signal.CurrentCount > 0 && signal.Wait(0)) { }
    }
}
