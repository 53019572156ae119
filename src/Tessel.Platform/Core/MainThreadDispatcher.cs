using System.Collections.Concurrent;

namespace Tessel.Platform;

/// <summary>Work posted from other threads; drained at the start of each frame on the main thread.</summary>
public sealed class MainThreadDispatcher : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    // A monitor rather than an event object: nothing to dispose, and a waiter blocks at once without spinning.
    private readonly object gate = new();
    private bool signaled;
    private int outstanding;
    private int standIns;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        Signal();
    }

    public void BeginOutstanding() => Interlocked.Increment(ref outstanding);

    public void EndOutstanding()
    {
        Interlocked.Decrement(ref outstanding);
        Signal(); // a waiter wakes even when no result was posted
    }

    public void StandInGiven() => Interlocked.Increment(ref standIns);

    public void StandInSettled() => Interlocked.Decrement(ref standIns);

    /// <summary>Stand-ins handed out on this thread whose art has not reached them yet.</summary>
    public int StandInsWaiting => Volatile.Read(ref standIns);

    public bool HasWork => !queue.IsEmpty;

    /// <summary>Work begun elsewhere whose result has not been posted yet.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    /// <summary>True when nothing is queued but a result is still to come: only then is waiting worth it.</summary>
    public bool IsAwaitingWork => queue.IsEmpty && Outstanding > 0;

    /// <summary>Blocks until work is posted (or outstanding work ends) or the timeout passes, for hosts and tests waiting on real I/O.</summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!queue.IsEmpty) return true;
        lock (gate)
        {
            // The host's one blocking wait: between frames, when nothing else is due.
#pragma warning disable RS0030
            if (!signaled && !Monitor.Wait(gate, timeout)) return !queue.IsEmpty;
#pragma warning restore RS0030
            // Set by work a frame has already drained, or by outstanding work that ended: clear it, or the next wait would not wait.
            signaled = false;
        }
        return !queue.IsEmpty;
    }

    internal void Drain(Engine engine)
    {
        // Cleared first: a post that lands while draining sets it again and is seen by the next wait.
        lock (gate) signaled = false;
        while (queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { engine.ReportException("posted work", ex); }
        }
    }

    private void Signal()
    {
        lock (gate)
        {
            signaled = true;
            Monitor.PulseAll(gate);
        }
    }
}
