using Tessel.Platform.Hosting;
using Tessel.Platform.Services;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>The play timer on the manual clock, the later-layer note and the glance over the board.</summary>
public sealed class PlayExtrasTests : IDisposable
{
    private readonly PlayKit kit = new();
    private readonly ScriptedWindowActivity window = new();

    public PlayExtrasTests() => kit.Engine.Services.Register<IWindowActivity>(window);

    public void Dispose() => kit.Dispose();

    private PlayTimer Timer => kit.Engine.FindComponent<PlayTimer>()!;
    private string Label(string name) => kit.Engine.Find(name, includeInactive: true)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_timer_runs_while_the_window_is_shown_and_is_saved_with_the_progress()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var afterOpening = Timer.Seconds;
        Assert.InRange(afterOpening, 2.4f, 2.6f);

        kit.Host.RunFor(10);
        Assert.InRange(Timer.Seconds - afterOpening, 9.9f, 10.1f);
        Assert.Equal("Time 0:12", Label(PlayTimer.LabelName));

        // Hidden: the clock runs on, the puzzle's time does not.
        window.IsShown = false;
        kit.Host.RunFor(30);
        Assert.InRange(Timer.Seconds - afterOpening, 9.9f, 10.1f);
        window.IsShown = true;
        kit.Host.RunFor(5);
        Assert.InRange(Timer.Seconds - afterOpening, 14.9f, 15.1f);

        // Saved as pieces are placed, and resumed from there on the next visit.
        kit.PlaceAndSettle("g2a");
        Assert.Equal("Time 0:17", Label(PlayTimer.LabelName));
        var saved = kit.Prefs.GetFloat(PlayKit.Name + PuzzleStats.TimeSuffix);
        Assert.InRange(saved, Timer.Seconds - 0.05f, Timer.Seconds);
        kit.Open(PlayKit.ThreeGroupRecord());
        Assert.InRange(Timer.Seconds, saved, saved + 0.05f);
    }

    [Fact]
    public void At_rest_the_label_shows_every_second_as_it_passes_from_one_frame_a_second()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        // To the next whole second, with no input: from then on only the timer brings frames.
        kit.Host.RunOnDemand(1.5);
        var first = (int)Timer.Seconds;
        var before = kit.Engine.Clock.Time;
        var frames = new List<int>();
        var labels = new List<string>();
        for (var i = 1; i <= 8; i++)
        {
            frames.Add(kit.Host.RunOnDemand(1));
            labels.Add(Label(PlayTimer.LabelName));
        }
        var expected = Enumerable.Range(first + 1, 8).Select(n => "Time " + PuzzleStats.FormatTime(n)).ToList();
        Assert.Equal(expected, labels);
        // The second's frame, and the one after a drawn change that lets it settle.
        Assert.All(frames, f => Assert.InRange(f, 1, 2));
        Assert.Equal(8, kit.Engine.Clock.Time - before, 1);

        // Hidden, nothing wakes a frame; shown again, the next second comes as before.
        window.IsShown = false;
        kit.Host.RunOnDemand(1);
        var hidden = Label(PlayTimer.LabelName);
        Assert.Null(kit.Engine.NextTimedWake);
        Assert.Equal(0, kit.Host.RunOnDemand(10));
        window.IsShown = true;
        kit.Engine.RequestFrame();
        kit.Host.Step();
        Assert.InRange(kit.Host.RunOnDemand(1.1), 1, 2);
        Assert.NotEqual(hidden, Label(PlayTimer.LabelName));
    }

    [Fact]
    public void Completion_shows_the_time_with_the_best_time_and_keeps_the_best()
    {
        kit.Prefs.SetFloat(PlayKit.Name + PuzzleStats.BestSuffix, 3600);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Host.RunFor(60);
        foreach (var name in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a", "g0b" }) kit.PlaceAndSettle(name);
        kit.Host.RunFor(1);
        Assert.True(Timer.Finished);
        var final = Timer.Seconds;
        Assert.Equal(final, kit.Prefs.GetFloat(PlayKit.Name + PuzzleStats.BestSuffix));
        Assert.Equal($"Time {PuzzleStats.FormatTime(final)}  ·  Best {PuzzleStats.FormatTime(final)}", Label(PlayTimer.CompletionLabelName));
        kit.Host.RunFor(20);
        Assert.Equal(final, Timer.Seconds);

        // A slower round leaves the best as it was.
        PuzzleStats.ClearRound(kit.Prefs, PlayKit.Name, PlayKit.Index);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Host.RunFor(200);
        foreach (var name in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a", "g0b" }) kit.PlaceAndSettle(name);
        kit.Host.RunFor(1);
        Assert.True(Timer.Seconds > final);
        Assert.Equal(final, kit.Prefs.GetFloat(PlayKit.Name + PuzzleStats.BestSuffix));
        Assert.Contains("Best " + PuzzleStats.FormatTime(final), Label(PlayTimer.CompletionLabelName), StringComparison.Ordinal);
    }

    [Fact]
    public void A_piece_of_a_later_layer_dropped_on_the_board_goes_back_with_a_note()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var cue = kit.Engine.Find(LaterLayerCue.ElementName, includeInactive: true)!;
        Assert.False(cue.ActiveSelf);

        // Group 2 is open; g0a belongs to the last layer. Dropped on its place, it is refused with the note.
        kit.Place("g0a");
        kit.Host.Steps(2);
        Assert.True(cue.ActiveSelf);
        Assert.Equal(1, cue.GetComponent<LaterLayerCue>()!.Shown);
        Assert.NotNull(kit.Card("g0a"));
        Assert.Equal(0, CUIShowCardsPanel.AllCountOK);
        Assert.Equal("This piece belongs to a later layer", cue.FindChild("Text")!.GetComponent<Text>()!.Value);
        kit.Host.RunFor(LaterLayerCue.ShowSeconds + 0.1);
        Assert.False(cue.ActiveSelf);

        // A piece of the open group placed as usual brings no note.
        kit.PlaceAndSettle("g2a");
        Assert.Equal(1, cue.GetComponent<LaterLayerCue>()!.Shown);
    }

    [Fact]
    public void Holding_the_glance_button_shows_the_picture_faintly_over_the_board()
    {
        var picture = Path.Combine(kit.Game.DataPath, "three.png");
        using (var bitmap = new SkiaSharp.SKBitmap(93, 90))
        using (var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(picture, data.ToArray());
        kit.Prefs.SetString("PalyName", new Uri(picture).AbsoluteUri);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var button = kit.Engine.Find(PlayExtrasLayer.GlanceButtonName)!;
        var glance = button.GetComponent<GlanceButton>()!;

        kit.Host.Press(button.WorldBounds.Center);
        Assert.True(kit.Host.StepUntil(() => kit.Panel.FindChild(GlanceButton.ImageName) is { ActiveSelf: true }, TimeSpan.FromSeconds(10)));
        var image = kit.Panel.FindChild(GlanceButton.ImageName)!;
        var board = kit.BoardElement(LayoutDocument.BackgroundName)!;
        Assert.Equal(board.SizeDelta, image.SizeDelta);
        Assert.Equal(board.AnchoredPosition, image.AnchoredPosition);
        Assert.Equal(GlanceButton.Alpha, image.GetComponent<Image>()!.Color.A);
        Assert.Equal(image, kit.Panel.Children[^1]);

        kit.Host.Release();
        kit.Host.Steps(2);
        Assert.False(glance.Showing);
        Assert.False(image.ActiveSelf);
    }
}
