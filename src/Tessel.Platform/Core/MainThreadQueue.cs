using System.Collections.Concurrent;

namespace Tessel.Platform;

/// <summary>Work posted from other threads; drained at the start of each frame on the main thread.</summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly SemaphoreSlim signal = new(0);
    private int outstanding;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        signal.Release();
    }

    public void BeginOutstanding() => Interlocked.Increment(ref outstanding);

    public void EndOutstanding()
    {
        Interlocked.Decrement(ref outstanding);
        signal.Release(); // a waiter wakes even when no result was posted
    }

    public bool HasWork => !queue.IsEmpty;

    /// <summary>Work begun elsewhere whose result has not been posted yet.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    /// <summary>True when nothing is queued but a result is still to come: only then is waiting worth it.</summary>
    public bool IsAwaitingWork => queue.IsEmpty && Outstanding > 0;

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
