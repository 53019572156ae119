using lantor;
using Tessel.Testing;

namespace Tessel.Tests.NetImage;

public sealed class NetImageMgrTests : IDisposable
{
    private readonly NetImageFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_fourth_request_waits_until_the_first_download_ends()
    {
        var gated = Enumerable.Range(0, 3).Select(i => f.Gated($"g{i}.png")).ToArray();
        var requests = gated.Select(g => f.Mgr.StartGetOne(g.Url, f.Widget(), 0)).ToList();
        var fourth = f.Mgr.StartGetOne(f.Serve("d.png"), f.Widget(), 0);

        Assert.All(requests, r => Assert.Equal(ProcessType.Processing, r.netImageProcessType));
        Assert.Equal(ProcessType.NoProcess, fourth.netImageProcessType);
        Assert.Equal([fourth], f.Mgr.lisObj);
        Assert.Equal(3, f.Mgr.lisProcess.Count);

        gated[0].Gate.SetResult();
        f.StepUntil(() => fourth.netImageProcessType != ProcessType.NoProcess);
        Assert.Equal(ProcessType.Processed, requests[0].netImageProcessType);
        Assert.Same(f.Mgr.lisProcess[0], f.Mgr.lisProcess.First(p => p.CurrentDownload?.Url == fourth.netImageData.url));
        Assert.Equal(ProcessType.Processing, requests[1].netImageProcessType);
        foreach (var g in gated) g.Gate.TrySetResult();
    }

    [Fact]
    public void A_stored_picture_is_set_again_without_a_download()
    {
        var url = f.Serve("a.png");
        var first = f.Mgr.StartGetOne(url, f.Widget(), 1);
        f.StepUntil(() => first.netImageProcessType == ProcessType.Processed);
        var widget = f.Widget("Second");
        var second = f.Mgr.StartGetOne(url, widget, 1);

        Assert.Equal(ProcessType.Processed, second.netImageProcessType);
        Assert.Same(f.Mgr.dicNetImage[url], second.netImageData);
        Assert.Same(first.netImageData, second.netImageData);
        f.Game.Host.RunFor(0.5);
        Assert.Single(f.Server.RequestedPaths);
        Assert.NotNull(widget.Texture);
        Assert.Equal((202, 147), (widget.Texture!.Width, widget.Texture.Height));
        Assert.Same(second.netImageData.getSprite_GridScale(), second.netImageData.getSprite_GridScale());
        Assert.Same(second.netImageData.texture2D, second.netImageData.texture2D_GridScale);
    }

    [Fact]
    public void Two_early_requests_for_one_address_both_download_and_the_first_record_stays()
    {
        var url = f.Serve("same.png");
        var a = f.Mgr.StartGetOne(url, f.Widget(), 0);
        var b = f.Mgr.StartGetOne(url, f.Widget(), 0);
        f.StepUntil(() => a.netImageProcessType == ProcessType.Processed && b.netImageProcessType == ProcessType.Processed);
        Assert.Equal(2, f.Server.RequestedPaths.Count);
        Assert.Single(f.Mgr.dicNetImage);
        Assert.True(ReferenceEquals(f.Mgr.dicNetImage[url], a.netImageData) || ReferenceEquals(f.Mgr.dicNetImage[url], b.netImageData));
    }

    [Fact]
    public void The_store_keeps_66_and_drops_the_earliest_which_then_downloads_again()
    {
        var firstUrl = f.Serve("p0.png");
        for (var i = 0; i < 67; i++)
            f.Mgr.AddNetImageData(new NetImageData(i == 0 ? firstUrl : $"http://127.0.0.1:1/p{i}.png"));
        Assert.Equal(66, f.Mgr.dicNetImage.Count);
        Assert.False(f.Mgr.dicNetImage.ContainsKey(firstUrl));
        Assert.True(f.Mgr.dicNetImage.ContainsKey("http://127.0.0.1:1/p1.png"));

        var again = f.Mgr.StartGetOne(firstUrl, f.Widget(), 0);
        Assert.Equal(ProcessType.Processing, again.netImageProcessType);
        f.StepUntil(() => again.netImageProcessType == ProcessType.Processed);
        Assert.Single(f.Server.RequestedPaths);
        Assert.Equal(66, f.Mgr.dicNetImage.Count);
        Assert.False(f.Mgr.dicNetImage.ContainsKey("http://127.0.0.1:1/p1.png"));
    }

    [Fact]
    public void Aborting_a_queued_request_takes_it_out_and_logs_its_id()
    {
        var gated = Enumerable.Range(0, 3).Select(i => f.Gated($"q{i}.png")).ToArray();
        foreach (var g in gated) f.Mgr.StartGetOne(g.Url, f.Widget(), 0);
        var queued = f.Mgr.StartGetOne(f.Serve("late.png"), f.Widget(), 0);
        queued.Abort();
        Assert.Empty(f.Mgr.lisObj);
        Assert.Equal(ProcessType.Abort, queued.netImageProcessType);
        Assert.True(f.Engine.Log.Contains("Abort--------------------" + queued.reqId));
        foreach (var g in gated) g.Gate.SetResult();
        f.Game.Host.RunFor(1);
        Assert.DoesNotContain("/late.png", f.Server.RequestedPaths);
    }

    [Fact]
    public void Aborting_while_downloading_stores_the_picture_but_never_sets_it()
    {
        var (url, gate) = f.Gated("slow.png");
        var widget = f.Widget();
        var request = f.Mgr.StartGetOne(url, widget, 1);
        request.Abort();
        Assert.Equal(ProcessType.Abort, request.netImageProcessType);
        Assert.False(f.Engine.Log.Contains("Abort--------------------"));
        gate.SetResult();
        f.StepUntil(() => f.Mgr.dicNetImage.ContainsKey(url));
        f.Game.Host.RunFor(1);
        Assert.Equal(ProcessType.Abort, request.netImageProcessType);
        Assert.Null(widget.Texture);
    }

    [Fact]
    public void Aborting_a_stored_picture_before_its_set_runs_withdraws_the_set()
    {
        var url = f.Serve("kept.png");
        var first = f.Mgr.StartGetOne(url, f.Widget(), 0);
        f.StepUntil(() => first.netImageProcessType == ProcessType.Processed);
        f.Game.Host.RunFor(0.5);

        var widget = f.Widget("Late");
        var request = f.Mgr.StartGetOne(url, widget, 0);
        var set = request.ieSetImgReqObj!;
        Assert.Equal(ProcessType.NoProcess, set.setImageProcessType);
        request.Abort();
        Assert.Equal(ProcessType.Processed, request.netImageProcessType);
        Assert.DoesNotContain(set, IESetImageMgr.getInstance(f.Engine).dicAllReq[NetImageRequestObj.SetQueueId].lisReqObj);
        f.Game.Host.RunFor(1);
        Assert.Null(widget.Texture);

        // Once the set has run, an abort changes nothing.
        var shown = f.Widget("Shown");
        var done = f.Mgr.StartGetOne(url, shown, 0);
        f.Game.Host.RunFor(0.5);
        Assert.NotNull(shown.Texture);
        done.Abort();
        Assert.Equal(ProcessType.Processed, done.netImageProcessType);
        Assert.Equal(ProcessType.Processed, done.ieSetImgReqObj!.setImageProcessType);
    }

    [Fact]
    public void A_set_for_a_request_not_yet_processed_logs_both_states_and_changes_nothing()
    {
        var (url, gate) = f.Gated("pending.png");
        var widget = f.Widget();
        var downloading = f.Mgr.StartGetOne(url, widget, 0);
        var snapshot = new NetImageRequestObj();
        snapshot.Copy(downloading);
        snapshot.ieSetImgReqObj = new IESetImageRequestObj { setImageProcessType = ProcessType.Processed };
        snapshot.SetComponentSprite();
        Assert.True(f.Engine.Log.Contains("Processed有问题 返回 Processing Processed"));
        snapshot.ieSetImgReqObj.setImageProcessType = ProcessType.Abort;
        snapshot.SetComponentSprite_GridSprite();
        Assert.True(f.Engine.Log.Contains("Processed有问题 返回 Processing Abort"));
        Assert.Null(widget.Texture);
        gate.SetResult();
    }

    [Fact]
    public void Request_ids_wrap_after_9999()
    {
        f.Mgr.curReqId = 9999;
        var url = f.Route("none.png", HttpRoute.Text(404, "no"));
        Assert.Equal(9999, f.Mgr.StartGetOne(url, f.Widget(), 0).reqId);
        Assert.Equal(0, f.Mgr.StartGetOne(url, f.Widget(), 0).reqId);
        Assert.Equal(1, f.Mgr.StartGetOne(url, f.Widget(), 0).reqId);
    }

    [Fact]
    public void The_service_hosts_survive_screen_changes()
    {
        _ = f.Mgr.netImageMono;
        _ = IESetImageMgr.getInstance(f.Engine).getMono();
        Assert.True(f.Engine.Find(NetImageMgr.HostName)!.Survives);
        Assert.True(f.Engine.Find(IESetImageMgr.HostName)!.Survives);
    }
}
