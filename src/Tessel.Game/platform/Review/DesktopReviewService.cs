using Tessel.Platform;

namespace Tessel.Review;

/// <summary>
/// The desktop review flow: an in-game rating prompt, shown at most once per run so that finishing
/// several puzzles in a row does not nag. Requests answer on the next frame.
/// </summary>
public sealed class DesktopReviewService(Engine engine) : IReviewService
{
    private bool prompted;

    /// <summary>The stars the player gave in this run, 0 when none.</summary>
    public int LastRating { get; private set; }

    public RatingPromptOverlay? Prompt { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        var mayShow = !prompted;
        engine.Dispatcher.Post(() => op.Complete(ReviewErrorCode.NoError, new ReviewInfo(mayShow)));
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        if (!info.MayShow || prompted)
        {
            op.Complete(ReviewErrorCode.NoError, false);
            return op;
        }
        prompted = true;
        Prompt = RatingPromptOverlay.Open(engine, stars =>
        {
            LastRating = stars;
            Prompt = null;
            if (stars > 0) engine.Log.Info($"review: the player gave {stars} stars");
            op.Complete(ReviewErrorCode.NoError, true);
        });
        return op;
    }
}
