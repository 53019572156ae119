using Tessel.Platform;
using Tessel.Platform.Storage;

namespace Tessel.Review;

/// <summary>
/// The desktop review flow, as sparing as the phones' own services: an in-game rating prompt that is
/// never asked on the first finished puzzles, at most once a run, only once the player has finished
/// <see cref="FinishesBeforeAsking"/> puzzles, and then only when they are back in the gallery, not
/// over the finished picture. Once answered, or dismissed twice, it is never asked again. What it
/// knows lives in the preferences, so the rule holds across runs. Requests answer on the next frame.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    public const int FinishesBeforeAsking = 3;
    public const int DismissalsToStop = 2;
    public const string FinishesKey = "ReviewFinishes";
    public const string AnsweredKey = "ReviewAnswered";
    public const string DismissedKey = "ReviewDismissed";
    public const string GalleryScreen = "HomeScenes";

    private readonly Engine engine;
    private bool askedThisRun;
    private bool waitingForGallery;

    public DesktopReviewService(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Seconds between the gallery opening and the prompt, so the gallery is seen first.</summary>
    public float PromptDelay { get; set; } = 0.8f;

    /// <summary>The stars the player gave in this run, 0 when none.</summary>
    public int LastRating { get; private set; }

    public RatingPromptOverlay? Prompt { get; private set; }

    private PreferencesStore Prefs => engine.Prefs;

    /// <summary>Whether the rule lets the prompt be asked now, given the puzzles finished so far.</summary>
    public static bool MayAsk(int finished, bool answered, int dismissed, bool askedThisRun) =>
        finished >= FinishesBeforeAsking && !answered && dismissed < DismissalsToStop && !askedThisRun;

    /// <summary>A request is made once per finished puzzle: it counts the finish and says whether to ask.</summary>
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var finished = Math.Max(0, Prefs.GetInt(FinishesKey));
        if (finished < int.MaxValue) finished++;
        Prefs.SetInt(FinishesKey, finished);
        var mayShow = MayAsk(finished, Prefs.GetString(AnsweredKey) == "yes", Prefs.GetInt(DismissedKey), askedThisRun);
        var op = new ReviewOperation<ReviewInfo>();
        engine.Dispatcher.Post(() => op.Complete(ReviewErrorCode.NoError, new ReviewInfo(mayShow)));
        return op;
    }

    /// <summary>The prompt waits for the gallery; the launch itself is done at once.</summary>
    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        var launch = info.MayShow && !askedThisRun;
        if (launch) waitingForGallery = true;
        op.Complete(ReviewErrorCode.NoError, launch);
        return op;
    }

    private void OnSceneLoaded(string screen)
    {
        if (!waitingForGallery || screen != GalleryScreen) return;
        waitingForGallery = false;
        askedThisRun = true;
        engine.Routines.Schedule(() =>
        {
            // The player may have gone on meanwhile: then no prompt this run.
            if (engine.Scenes.ActiveScene != GalleryScreen) return;
            Prompt = RatingPromptOverlay.Open(engine, Answered);
        }, PromptDelay);
    }

    private void Answered(int stars)
    {
        Prompt = null;
        LastRating = stars;
        if (stars > 0)
        {
            Prefs.SetString(AnsweredKey, "yes");
            engine.Log.Info($"review: the player gave {stars} stars");
        }
        else Prefs.SetInt(DismissedKey, Math.Max(0, Prefs.GetInt(DismissedKey)) + 1);
    }
}
