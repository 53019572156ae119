using lantor;

namespace Tessel.Tests.NetImage;

/// <summary>The sequential setter's pacing on the frame clock: 0.1 seconds to the first action, then one per 0.2 seconds.</summary>
[Collection("GameState")]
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
}
