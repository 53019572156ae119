using Tessel.Platform;
using Tessel.Platform.Services;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The time spent on the puzzle being played: it runs on the frame clock while the window is shown,
/// is saved with the progress (on each placed piece, every few seconds and when the screen is left)
/// and stops at completion, where the round's time and the best time are shown and the best kept.
/// A frame after a wait brings the whole wait as its time, and a frame's time counts when the window
/// was shown as that time began. While the window is shown it asks for one frame when the next whole
/// second comes, so the label moves on with the time and a resting board wakes once a second at most.
/// </summary>
public sealed class PlayTimer : Component
{
    public const string LabelName = "PlayTimeText";
    public const string CompletionLabelName = "CompletionTimeText";
    public const float SaveEverySeconds = 5f;

    /// <summary>How far past a whole second the wake comes, so float rounding never shows the second before.</summary>
    public const double WakeLate = 0.002;

    private string puzzle = "";
    private int placedSeen = -1;
    private float unsaved;
    private int shownSecond = -1;
    private IWindowActivity? window;
    private bool wasShown = true;
    private double nextWake = double.NegativeInfinity;

    public float Seconds { get; private set; }
    public bool Running { get; private set; }
    public bool Finished { get; private set; }

    protected override void Start()
    {
        puzzle = ScenePlayInit.NameStr ?? "";
        window = Engine.Services.TryGet<IWindowActivity>(out var w) ? w : null;
        Seconds = puzzle.Length == 0 ? 0 : PuzzleStats.Time(Engine.Prefs, puzzle);
        Running = puzzle.Length > 0;
        wasShown = window?.IsShown ?? true;
        // The player may hide the running clock; it still counts for the finished picture.
        if (!PlayerSettings.Of(Engine).ShowTimer) Engine.Find(LabelName)?.SetActive(false);
        Show();
        if (Running && wasShown) WakeAtNextSecond();
    }

    protected override bool IsIdle => true;

    protected override void Update()
    {
        if (!Running) return;
        if (CUIShowCardsPanel.OverShowPanelBool)
        {
            Finish();
            return;
        }
        var shown = window?.IsShown ?? true;
        if (wasShown)
        {
            var dt = Time.DeltaTime;
            Seconds += dt;
            unsaved += dt;
        }
        wasShown = shown;
        // Saved as pieces are placed and every few seconds of play (on a second's frame), so quitting loses little.
        if (CUIShowCardsPanel.AllCountOK != placedSeen || unsaved >= SaveEverySeconds)
        {
            placedSeen = CUIShowCardsPanel.AllCountOK;
            Save();
        }
        Show();
        // Hidden, nobody sees the label: the frame that shows the window again brings it up to date.
        if (shown) WakeAtNextSecond();
    }

    // Frames that run back to back (a drag) all land on the same next second: ask for it once.
    private void WakeAtNextSecond()
    {
        var now = Engine.Clock.Time;
        var at = now + (MathF.Floor(Seconds) + 1 - Seconds) + WakeLate;
        if (nextWake > now && Math.Abs(at - nextWake) < 0.01) return;
        nextWake = at;
        Engine.WakeAt(at);
    }

    protected override void OnDestroy()
    {
        if (Running) Save();
    }

    private void Save()
    {
        unsaved = 0;
        if (puzzle.Length > 0) Engine.Prefs.SetFloat(puzzle + PuzzleStats.TimeSuffix, Seconds);
    }

    private void Finish()
    {
        Running = false;
        Finished = true;
        Save();
        var prefs = Engine.Prefs;
        var best = PuzzleStats.Best(prefs, puzzle);
        if (best <= 0 || Seconds < best)
        {
            best = Seconds;
            prefs.SetFloat(puzzle + PuzzleStats.BestSuffix, best);
        }
        Show();
        if (Engine.Find(CompletionLabelName, includeInactive: true)?.GetComponent<Text>() is { } label)
            label.Value = PictureTexts.Format(PictureTexts.TimeAndBest, PuzzleStats.FormatTime(Seconds), PuzzleStats.FormatTime(best));
    }

    private void Show()
    {
        var second = (int)Seconds;
        if (second == shownSecond) return;
        shownSecond = second;
        if (Engine.Find(LabelName)?.GetComponent<Text>() is { } label)
            label.Value = PictureTexts.Format(PictureTexts.Time, PuzzleStats.FormatTime(Seconds));
    }
}
