using Tessel.Platform;

namespace Tessel.Review;

/// <summary>
/// The desktop review flow: an in-game rating prompt, shown at most once per run so that finishing
/// several puzzles in a row does not nag, and a few seconds after the launch so the player first
/// enjoys the finished picture. Requests answer on the next frame.
/// </summary>
public sealed class DesktopReviewService(Engine engine) : IReviewService
{
    private bool prompted;

    /// <summary>Seconds between the launch and the prompt.</summary>
    public float PromptDelay { get; set; } = 3.5f;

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
        var scene = engine.Scenes.ActiveScene;
        engine.Routines.Schedule(() =>
        {
            // The player may have left the screen meanwhile: then no prompt.
            if (engine.Scenes.ActiveScene != scene)
            {
                op.Complete(ReviewErrorCode.NoError, false);
                return;
            }
            Prompt = RatingPromptOverlay.Open(engine, stars =>
            {
                LastRating = stars;
                Prompt = null;
                if (stars > 0) engine.Log.Info($"review: the player gave {stars} stars");
                op.Complete(ReviewErrorCode.NoError, true);
            });
        }, PromptDelay);
        return op;
    }
}
