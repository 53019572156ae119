using lantor;
using Tessel.Testing;

namespace Tessel.Tests.NetImage;

/// <summary>The worker's time-out, retry and polling, on the frame clock against a real local server.</summary>
public sealed class NetImageProcessTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly NetImageFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public async Task An_answer_after_three_seconds_is_seen_at_the_next_poll_in_one_attempt()
    {
        var (url, gate) = f.Gated("three.png");
        var request = f.Mgr.StartGetOne(url, f.Widget(), 0);
        var worker = f.Mgr.lisProcess.Single();
        await f.Server.WaitForRequestsAsync(1, NetImageFixture.Wait);
        f.Game.Host.RunFor(3.0);
        Assert.Equal(ProcessType.Processing, request.netImageProcessType);

        gate.SetResult();
        f.PumpUntil(() => worker.CurrentDownload is { IsDone: true });
        var answered = f.Now;
        f.StepUntil(() => request.netImageProcessType == ProcessType.Processed);
        Assert.InRange(f.Now - answered, 0, 0.1 + 2 * Frame);
        Assert.Equal(1, worker.Attempts);
        Assert.Single(f.Server.RequestedPaths);
    }

    [Fact]
    public async Task A_server_that_never_answers_gets_two_ten_second_attempts()
    {
        var url = f.Route("never.png", HttpRoute.NeverAnswer());
        var request = f.Mgr.StartGetOne(url, f.Widget(), 0);
        var worker = f.Mgr.lisProcess.Single();
        await f.Server.WaitForRequestsAsync(1, NetImageFixture.Wait);

        f.Game.Host.RunFor(9.9);
        Assert.Equal(1, worker.Attempts);
        f.Game.Host.RunFor(0.4);
        Assert.Equal(2, worker.Attempts);
        await f.Server.WaitForRequestsAsync(2, NetImageFixture.Wait);

        f.Game.Host.RunFor(9.6);
        Assert.True(worker.isProcess);
        f.Game.Host.RunFor(0.7);
        Assert.False(worker.isProcess);
        Assert.Equal(2, worker.Attempts);
        Assert.Equal(ProcessType.Processing, request.netImageProcessType);
        Assert.Empty(f.Mgr.dicNetImage);
    }

    [Fact]
    public void A_404_is_final_no_retry_and_the_worker_is_free_at_the_next_poll()
    {
        var url = f.Route("missing.png", HttpRoute.Text(404, "not here"));
        var request = f.Mgr.StartGetOne(url, f.Widget(), 0);
        var worker = f.Mgr.lisProcess.Single();
        f.PumpUntil(() => worker.CurrentDownload is { IsDone: true });
        f.Game.Host.RunFor(0.1 + 2 * Frame);
        Assert.False(worker.isProcess);
        Assert.Equal(1, worker.Attempts);
        Assert.Equal(ProcessType.Processing, request.netImageProcessType);
        Assert.Empty(f.Mgr.dicNetImage);
        f.Game.Host.RunFor(12);
        Assert.Single(f.Server.RequestedPaths);
    }

    [Fact]
    public void A_freed_worker_takes_the_next_queued_request()
    {
        var urls = Enumerable.Range(0, 5).Select(i => f.Serve($"n{i}.png")).ToList();
        var requests = urls.Select(u => f.Mgr.StartGetOne(u, f.Widget(), 0)).ToList();
        Assert.Equal(2, f.Mgr.lisObj.Count);
        f.StepUntil(() => requests.All(r => r.netImageProcessType == ProcessType.Processed));
        Assert.Equal(3, f.Mgr.lisProcess.Count);
        Assert.Equal(5, f.Mgr.dicNetImage.Count);
    }
}
