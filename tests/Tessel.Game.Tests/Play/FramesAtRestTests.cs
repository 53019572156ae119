using Tessel.Platform;
using Tessel.Platform.Hosting;

namespace Tessel.Tests.Play;

public sealed class FramesAtRestTests
{
    [Fact]
    public void The_opening_fade_and_the_tray_filling_keep_frames_coming_then_the_play_screen_rests()
    {
        using var kit = new PlayKit();
        kit.Open(PuzzleFixture.Demo());

        var frames = kit.Host.StepWhileDue(limit: 2000);

        // The group lines fade in over about 150 frames; nothing is left moving after them.
        Assert.InRange(frames, PlayKit.OpeningFrames - 5, PlayKit.OpeningFrames + 60);
        Assert.False(TestPlayscene.StartBool, "frames stopped before the opening fade ended");
        Assert.Equal(FrameDue.None, kit.Engine.WhyFrameDue());
        Assert.Equal(12, kit.Tray.Content!.Children.Count(c => c.ActiveSelf));
        // At rest only the time label's second wakes a frame, which draws it; the play time counts every wait.
        var timer = kit.Engine.FindComponent<PlayTimer>()!;
        var (drawn, seconds, start) = (kit.Engine.FramesDrawn, timer.Seconds, kit.Engine.Clock.Time);
        Assert.InRange(kit.Host.RunOnDemand(6), 5, 12);
        Assert.InRange(kit.Engine.FramesDrawn - drawn, 5, 6);
        Assert.True(kit.Engine.Clock.Time - start > 5, "the seconds never woke a frame");
        Assert.Equal(kit.Engine.Clock.Time - start, timer.Seconds - seconds, 2);
    }

    [Fact]
    public void Placed_pieces_bring_frames_until_they_settle_and_the_finished_picture_keeps_its_effects_moving()
    {
        using var kit = new PlayKit();
        kit.Open(PlayKit.ThreeGroupRecord());
        kit.Host.StepWhileDue(limit: 2000);
        foreach (var name in new[] { "g2a", "g2b", "g1a" })
        {
            kit.Place(name);
            Assert.True(kit.Engine.IsFrameDue, name);
            var frames = kit.Host.StepWhileDue(limit: 2000);
            Assert.True(frames < 2000, $"{name}: still busy: {kit.Engine.WhyFrameDue()} {kit.Engine.BusyComponent}");
            // Frames stop only once the flash and a line fade it started are over.
            Assert.True(TestPlayscene.BoardAtRest && TestPlayscene.DragBool, $"{name}: frames stopped mid-fade");
            // Timed follow-ups (the completion test a quarter second later) come by the clock.
            kit.Host.RunOnDemand(1);
            Assert.Equal(FrameDue.None, kit.Engine.WhyFrameDue());
        }

        foreach (var name in new[] { "g1b", "g1c", "g0a", "g0b" }) kit.PlaceAndSettle(name);
        kit.Host.RunFor(3);
        Assert.Equal(FrameDue.Update, kit.Engine.WhyFrameDue());
    }
}
