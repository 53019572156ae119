using Tessel.Platform.Hosting;
using Tessel.Platform.Net;
using Tessel.Testing;

namespace Tessel.Platform.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void StepUntil_steps_without_waiting_when_nothing_is_outstanding()
    {
        var host = new HeadlessHost();
        var posted = false;
        host.Engine.Dispatcher.Post(() => posted = true);

        Assert.True(host.StepUntil(() => posted && host.Engine.Clock.Time >= 2, Wait));

        Assert.Equal(0, host.FramesWaited);
    }

    [Fact]
    public async Task StepUntil_waits_only_while_a_transfer_is_outstanding()
    {
        using var server = new LocalHttpServer();
        var gate = new TaskCompletionSource();
        server.Map("held", HttpRoute.AfterGate(gate.Task, HttpRoute.Text(200, "done")));
        var host = new HeadlessHost();
        using var http = new HttpService(host.Engine.Dispatcher);
        var queue = host.Engine.Dispatcher;

        var request = http.GetText(server.Url("held"));
        Assert.Equal(1, queue.Outstanding);
        await server.WaitForRequestsAsync(1, Wait);
        var frames = 0;
        Assert.True(host.StepUntil(() => ++frames > 3, Wait));
        Assert.Equal(3, host.FramesWaited);
        Assert.True(queue.IsAwaitingWork);

        gate.SetResult();
        Assert.True(host.StepUntil(() => request.IsDone && queue.Outstanding == 0, Wait));
        Assert.Equal("done", request.Text);
        Assert.False(queue.IsAwaitingWork);
    }
}
