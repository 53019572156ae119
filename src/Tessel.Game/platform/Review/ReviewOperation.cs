using Tessel.Platform.Routines;

namespace Tessel.Review;

/// <summary>A review step that finishes later, on the main thread.</summary>
public sealed class ReviewOperation<T> : IAsyncOperation
{
    public bool IsDone { get; private set; }
    public int Error { get; private set; }
    public T? Result { get; private set; }

    internal void Complete(int error, T? result)
    {
        if (IsDone) return;
        Error = error;
        Result = result;
        IsDone = true;
    }
}
