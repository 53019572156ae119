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
