using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Review;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// The desktop review service asks rarely: not before the third finished puzzle, once a run at most,
/// only back in the gallery, and never again once answered or dismissed twice, across runs.
/// </summary>
public sealed class ReviewRuleTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tessel-review-" + Guid.NewGuid().ToString("N"));
    private GameTestHost game;

    public ReviewRuleTests()
    {
        Directory.CreateDirectory(data);
        game = new GameTestHost(dataPath: data);
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private Engine Engine => game.Engine;

    [Theory]
    [InlineData(1, false, 0, false, false)]
    [InlineData(2, false, 0, false, false)]
    [InlineData(3, false, 0, false, true)]
    [InlineData(9, false, 1, false, true)]
    [InlineData(9, false, 2, false, false)]
    [InlineData(9, true, 0, false, false)]
    [InlineData(9, false, 0, true, false)]
    public void The_rule(int finished, bool answered, int dismissed, bool askedThisRun, bool asks) =>
        Assert.Equal(asks, DesktopReviewService.MayAsk(finished, answered, dismissed, askedThisRun));

    /// <summary>A puzzle finished on the play screen, as the completion asks, then Next to the gallery.</summary>
    private void FinishAPuzzleAndGoHome()
    {
        // A stand-in for the play screen at its finish.
        Engine.Scenes.Register("Finished", e => Platform.UI.Ui.Canvas(e, "FinishedCanvas"));
        game.Load("Finished");
        var service = ReviewServices.Service(Engine);
        var request = service.RequestReviewFlow();
        Assert.True(game.Host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(5)));
        service.LaunchReviewFlow(request.Result!);
        game.Host.RunFor(2);
        // Never over the finished puzzle.
        Assert.Null(Engine.Find(RatingPromptOverlay.ElementName));
        game.Load("HomeScenes");
        game.Host.RunFor(1);
    }

    private bool Asked => Engine.Find(RatingPromptOverlay.ElementName) is not null;

    private void NewRun()
    {
        game.Dispose();
        game = new GameTestHost(dataPath: data);
    }

    [Fact]
    public void It_asks_once_after_the_third_finish_in_the_gallery_and_stops_after_two_dismissals()
    {
        FinishAPuzzleAndGoHome();
        Assert.False(Asked);
        FinishAPuzzleAndGoHome();
        Assert.False(Asked);
        FinishAPuzzleAndGoHome();
        Assert.True(Asked);
        Assert.Equal(RatingPromptOverlay.ElementName, Engine.Dialogs.Top?.Element.Name);
        Assert.Equal("Click a star to rate the game.", Engine.Find("ReviewBody")!.GetComponent<Platform.UI.Text>()!.Value);
        // Esc dismisses it: once a run, so the next finish asks nothing.
        game.Host.PressKey(Key.Escape);
        game.Host.Steps(2);
        Assert.False(Asked);
        Assert.Equal(1, game.Prefs.GetInt(DesktopReviewService.DismissedKey));
        FinishAPuzzleAndGoHome();
        Assert.False(Asked);

        // A later run asks once more; dismissed a second time it never asks again.
        NewRun();
        FinishAPuzzleAndGoHome();
        Assert.True(Asked);
        game.Host.Click(game.Host.CenterOf(RatingPromptOverlay.LaterButtonName));
        game.Host.Steps(2);
        Assert.Equal(2, game.Prefs.GetInt(DesktopReviewService.DismissedKey));
        NewRun();
        FinishAPuzzleAndGoHome();
        Assert.False(Asked);
    }

    [Fact]
    public void Once_answered_it_never_asks_again()
    {
        game.Prefs.SetInt(DesktopReviewService.FinishesKey, 2);
        FinishAPuzzleAndGoHome();
        Assert.True(Asked);
        game.Host.Click(game.Host.CenterOf(RatingPromptOverlay.StarName(4)));
        game.Host.RunFor(1.5);
        Assert.False(Asked);
        Assert.Equal("yes", game.Prefs.GetString(DesktopReviewService.AnsweredKey));
        NewRun();
        FinishAPuzzleAndGoHome();
        Assert.False(Asked);
    }
}
