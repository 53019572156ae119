using System.Numerics;
using lantor;
using Tessel.Platform;

namespace Tessel.Tests.NetImage;

/// <summary>The sequential setter's pacing on the frame clock: 0.1 seconds to the first action, then one per 0.2 seconds.</summary>
public sealed class IESetImageMgrTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly NetImageFixture f = new();

    public void Dispose() => f.Dispose();

    private IESetImageRequestObj Recording(List<(int, double)> log, int tag) =>
        new() { action = () => log.Add((tag, f.Now)) };

    [Fact]
    public void Ten_requests_run_at_a_tenth_then_every_fifth_of_a_second_in_order()
    {
        var mgr = IESetImageMgr.getInstance(f.Engine);
        var ran = new List<(int Tag, double At)>();
        var start = f.Now;
        for (var i = 0; i < 10; i++) mgr.AddSetImageInQueue("q", Recording(ran, i));
        f.Game.Host.RunFor(2.2);
        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Tag));
        for (var i = 0; i < 10; i++) Assert.InRange(ran[i].At - start, 0.1 + 0.2 * i - Frame, 0.1 + 0.2 * i + 2 * Frame);
    }

    [Fact]
    public void A_withdrawn_request_never_runs_and_takes_no_turn()
    {
        var mgr = IESetImageMgr.getInstance(f.Engine);
        var ran = new List<(int Tag, double At)>();
        var start = f.Now;
        var requests = Enumerable.Range(0, 3).Select(i => Recording(ran, i)).ToList();
        foreach (var r in requests) mgr.AddSetImageInQueue("q", r);
        requests[1].Abort("q");
        Assert.Equal(ProcessType.NoProcess, requests[1].setImageProcessType);
        f.Game.Host.RunFor(1);
        Assert.Equal([0, 2], ran.Select(r => r.Tag));
        Assert.InRange(ran[1].At - start, 0.3 - Frame, 0.3 + 2 * Frame);
    }

    [Fact]
    public void A_request_without_action_or_not_waiting_still_costs_a_pause()
    {
        var mgr = IESetImageMgr.getInstance(f.Engine);
        var ran = new List<(int Tag, double At)>();
        var start = f.Now;
        mgr.AddSetImageInQueue("q", new IESetImageRequestObj());
        var stale = Recording(ran, 9);
        mgr.AddSetImageInQueue("q", stale);
        stale.setImageProcessType = ProcessType.Abort;
        mgr.AddSetImageInQueue("q", Recording(ran, 1));
        f.Game.Host.RunFor(1);
        Assert.Equal([1], ran.Select(r => r.Tag));
        Assert.InRange(ran[0].At - start, 0.5 - Frame, 0.5 + 2 * Frame);
        Assert.Empty(mgr.dicAllReq["q"].lisReqObj);
    }

    [Fact]
    public void Setter_ids_wrap_after_9999_on_their_own_counter()
    {
        var mgr = IESetImageMgr.getInstance(f.Engine);
        mgr.curReqId = 9999;
        var a = new IESetImageRequestObj();
        var b = new IESetImageRequestObj();
        mgr.AddSetImageInQueue("q", a);
        mgr.AddSetImageInQueue("q", b);
        Assert.Equal((9999, 0), (a.reqId, b.reqId));
        Assert.Equal(0, NetImageMgr.getInstance(f.Engine).curReqId);
    }

    /// <summary>A clock that moves only when an action says it took time.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Take(double ms) => Ticks += (long)(ms * TimeSpan.TicksPerMillisecond);
    }

    [Theory]
    // Milliseconds each action takes, and how many run in each frame that sets pictures.
    [InlineData(3.0, new[] { 3, 3, 3, 1 })]
    [InlineData(0.5, new[] { 10 })]
    // One too slow for the budget still goes up, one a frame.
    [InlineData(20.0, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void In_the_desktop_layout_pictures_go_up_in_order_as_many_a_frame_as_the_budget_allows(double each, int[] perFrame)
    {
        f.Engine.SetCanvas(new Vector2(1920, 1080), LayoutProfile.Desktop);
        var mgr = IESetImageMgr.getInstance(f.Engine);
        var time = new SteppedTime();
        // The queue made first (by a request with nothing to do), to be given the stepped clock.
        mgr.AddSetImageInQueue("q", new IESetImageRequestObj());
        mgr.dicAllReq["q"].Time = time;
        var ran = new List<(int Tag, int Frame)>();
        var frame = 0;
        for (var i = 0; i < 10; i++)
        {
            var tag = i;
            mgr.AddSetImageInQueue("q", new IESetImageRequestObj { action = () => { ran.Add((tag, frame)); time.Take(each); } });
        }
        for (frame = 1; frame <= 12; frame++) f.Game.Host.Step((float)Frame);

        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Tag));
        var frames = ran.GroupBy(r => r.Frame).ToList();
        Assert.Equal(perFrame, frames.Select(g => g.Count()));
        // No pause of its own: the first as it is queued, then one frame after another.
        Assert.Equal(0, frames[0].Key);
        Assert.Equal(Enumerable.Range(0, frames.Count).Select(i => frames[0].Key + i), frames.Select(g => g.Key));
        // Checks from outside count the pictures set in the log.
        for (var i = 1; i <= 10; i++) Assert.Contains(f.Engine.Log.Entries, e => e.Text == $"set image: request {i} set");
        Assert.Empty(mgr.dicAllReq["q"].lisReqObj);
    }

    [Fact]
    public void Back_in_a_portrait_layout_the_rest_keep_the_pause_between_pictures()
    {
        f.Engine.SetCanvas(new Vector2(1920, 1080), LayoutProfile.Desktop);
        var mgr = IESetImageMgr.getInstance(f.Engine);
        var time = new SteppedTime();
        // The queue made first (by a request with nothing to do), to be given the stepped clock.
        mgr.AddSetImageInQueue("q", new IESetImageRequestObj());
        mgr.dicAllReq["q"].Time = time;
        var ran = new List<(int Tag, double At)>();
        for (var i = 0; i < 6; i++)
        {
            var tag = i;
            mgr.AddSetImageInQueue("q", new IESetImageRequestObj { action = () => { ran.Add((tag, f.Now)); time.Take(5); } });
        }
        f.Game.Host.Step((float)Frame);
        // 5 ms each: two as they are queued, two in the next frame.
        Assert.Equal(4, ran.Count);
        f.Engine.SetCanvas(new Vector2(1080, 1920), LayoutProfile.Phone);
        f.Game.Host.RunFor(2);
        Assert.Equal(Enumerable.Range(0, 6), ran.Select(r => r.Tag));
        Assert.InRange(ran[5].At - ran[4].At, 0.2 - Frame, 0.2 + 2 * Frame);
        for (var i = 5; i < 6; i++) Assert.InRange(ran[i].At - ran[i - 1].At, 0.2 - Frame, 0.2 + 2 * Frame);
    }
}
