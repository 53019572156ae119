using Tessel.Platform.Routines;

namespace Tessel.Review;

/// <summary>
/// The in-app review flow: request a flow, then launch it with the request's result. Both finish
/// later; a routine waits on them. The platform decides whether anything is shown.
/// </summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>What a successful request hands to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(bool mayShow) => MayShow = mayShow;

    /// <summary>False when the platform decided to show no prompt this time.</summary>
    public bool MayShow { get; }
}

public static class ReviewErrorCode
{
    public const int NoError = 0;
    public const int Unavailable = 1;
}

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
