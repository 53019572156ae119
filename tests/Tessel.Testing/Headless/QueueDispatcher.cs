using System.Collections.Concurrent;
using Tessel.Platform;

namespace Tessel.Testing;

/// <summary>Collects posted actions; the test thread plays the main thread by running them.</summary>
public sealed class QueueDispatcher : IMainThreadDispatcher
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly SemaphoreSlim posted = new(0);

    public int Pending => queue.Count;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        posted.Release();
    }

    /// <summary>Runs what has been posted so far; returns how many ran.</summary>
    public int RunPending()
    {
        var ran = 0;
        while (queue.TryDequeue(out var action))
        {
            action();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs posted actions as they arrive until the condition holds; fails after the timeout.</summary>
    public async Task RunUntilAsync(Func<bool> condition, TimeSpan? timeout = null)
    {
        using var expire = new CancellationTokenSource(timeout ?? DefaultTimeout);
        while (true)
        {
            RunPending();
            if (condition()) return;
            try { await posted.WaitAsync(expire.Token); }
            catch (OperationCanceledException) { throw new TimeoutException("condition not met before the timeout"); }
        }
    }

    /// <summary>Waits until at least one action is posted, without running it.</summary>
    public async Task WaitForPostAsync(TimeSpan? timeout = null)
    {
        if (!await posted.WaitAsync(timeout ?? DefaultTimeout)) throw new TimeoutException("nothing was posted before the timeout");
        posted.Release(); // leave the count for RunUntilAsync
    }
}
