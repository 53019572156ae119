namespace Tessel.Platform.Routines;

/// <summary>
/// Work running off the main thread, as an operation a routine can wait on: its result (or fault)
/// is posted to the main thread when the task ends, and only then is it done. A host that waits
/// for posted work counts it as outstanding meanwhile.
/// </summary>
public sealed class TaskOperation<T> : IAsyncOperation
{
    public TaskOperation(Task<T> task, IMainThreadDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.BeginOutstanding();
        task.ContinueWith(t =>
        {
            try
            {
                dispatcher.Post(() =>
                {
                    // Ended already: reading it does not block.
                    if (t.IsCompletedSuccessfully) Result = t.GetAwaiter().GetResult();
                    else Fault = t.Exception?.InnerException ?? new TaskCanceledException(t);
                    IsDone = true;
                });
            }
            catch (ObjectDisposedException) { }
            catch (InvalidOperationException) { }
            finally { dispatcher.EndOutstanding(); }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public bool IsDone { get; private set; }

    /// <summary>The task's result once done; default when it faulted.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the task failed, once done; null when it ran to its end.</summary>
    public Exception? Fault { get; private set; }
}
