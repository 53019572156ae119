/*
 * Exercises MemoryTrim along its two routes: a request that is carried out at the start of the
 * next frame, and a check that runs only after enough allocation. Injected callbacks count the
 * native trims and supply the allocation total, so no real memory has to be used. Runs and the
 * native counter are compared together, because one trim must raise both by one.
 */
using Tessel.Platform.Hosting;
using Tessel.Platform.Scenes;

namespace Tessel.Platform.Tests.Scenes;

public sealed class MemoryTrimTests
{
    [Fact]
    public void Requests_before_the_next_frame_trim_once_at_its_start_and_a_later_request_trims_again()
    {
        var host = new HeadlessHost();
        var native = 0;
        var trim = new MemoryTrim(() => native++);
        host.Engine.Services.Register(trim);
        host.StepWhileDue();

        MemoryTrim.RequestFor(host.Engine);
        // The static and the instance request fall before the same frame and must merge into one
        // run.
        trim.Request(host.Engine);
        Assert.Equal(0, trim.Runs);
        Assert.Equal(FrameDue.PostedWork, host.Engine.WhyFrameDue());

        host.Step();
        Assert.Equal((1, 1), (trim.Runs, native));
        host.Step();
        Assert.Equal(1, trim.Runs);

        MemoryTrim.RequestFor(host.Engine);
        host.Step();
        Assert.Equal((2, 2), (trim.Runs, native));
    }

    [Fact]
    public void A_still_window_trims_only_once_enough_was_allocated_since_the_last_trim()
    {
        long allocated = 100;
        var native = 0;
        var trim = new MemoryTrim(() => native++, () => allocated);

        // The baseline is the 100 read at construction. One short of the threshold is refused, and
        // the next unit reaches it exactly and passes.
        allocated += MemoryTrim.WorthTrimming - 1;
        Assert.False(trim.RunIfWorthIt());
        allocated += 1;
        Assert.True(trim.RunIfWorthIt());
        Assert.False(trim.RunIfWorthIt());
        Assert.Equal((1, 1), (trim.Runs, native));

        // A trim asked for on leaving a screen counts too: the still window does not trim again after it.
        allocated += MemoryTrim.WorthTrimming;
        trim.Run();
        Assert.False(trim.RunIfWorthIt());
        Assert.Equal(2, trim.Runs);
    }

    [Fact]
    public void An_engine_without_a_trim_ignores_the_request()
    {
        var host = new HeadlessHost();
        host.Step();
        MemoryTrim.RequestFor(host.Engine);
        Assert.False(host.Engine.Dispatcher.HasWork);
    }
}
