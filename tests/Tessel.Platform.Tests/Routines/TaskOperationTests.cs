/*
 * Checks when a finished background task becomes visible to the main thread through TaskOperation,
 * using a headless host in place of a window. Each test wraps a TaskCompletionSource that it
 * completes by hand, then steps the host so that the dispatcher runs the post. The first test
 * reads the operation and the dispatcher's count directly around one step; the second sees the
 * same hand-over from inside a routine that yields the operation.
 */
using Tessel.Platform.Hosting;
using Tessel.Platform.Routines;

namespace Tessel.Platform.Tests.Routines;

public class TaskOperationTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private sealed class Owner : Component;

    public static TheoryData<string> Endings => new() { "result", "fault" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void It_is_done_only_once_the_main_thread_has_run_the_post_and_counts_as_outstanding_till_then(string ending)
    {
        var host = new HeadlessHost();
        var dispatcher = host.Engine.Dispatcher;
        // With asynchronous continuations, completing the gate does not run the operation's
        // continuation inline on the test thread.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var op = new TaskOperation<int>(gate.Task, dispatcher);
        Assert.Equal(1, dispatcher.Outstanding);

        if (ending == "result") gate.SetResult(7);
        else gate.SetException(new InvalidDataException("broken"));
        Assert.True(gate.Task.IsCompleted);
        var deadline = DateTime.UtcNow + Wait;
        while (dispatcher.Outstanding > 0 && DateTime.UtcNow < deadline) dispatcher.WaitForWork(Wait);

        // The task itself has completed by now, yet the operation stays unfinished until Step runs
        // the post.
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(0, dispatcher.Outstanding);
        Assert.Equal(ending == "result" ? 7 : 0, op.Result);
        Assert.Equal(ending == "result" ? null : "broken", op.Fault?.Message);
    }

    [Fact]
    public void A_routine_waiting_on_it_resumes_in_the_frame_that_runs_the_post()
    {
        var host = new HeadlessHost();
        var gate = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var op = new TaskOperation<string>(gate.Task, host.Engine.Dispatcher);
        var seen = new List<string>();
        var owner = host.Engine.CreateElement("Owner").AddComponent<Owner>();
        owner.StartRoutine(Resume(op, seen));
        // Three frames with the gate still closed show that the routine stays suspended at its
        // yield.
        host.Steps(3);
        Assert.Empty(seen);

        gate.SetResult("page");
        Assert.True(host.StepUntil(() => seen.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(["page"], seen);

        static System.Collections.IEnumerator Resume(TaskOperation<string> op, List<string> seen)
        {
            yield return op;
            seen.Add(op.Result!);
        }
    }
}
