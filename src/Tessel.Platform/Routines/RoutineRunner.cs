using System.Collections;
using System.Reflection;

namespace Tessel.Platform.Routines;

/// <summary>
/// Runs routines and delayed calls on the frame clock. Routines resume in the routine step of the
/// frame, in the order they were started; delayed calls that are due run after them.
/// An exception inside a routine ends that routine only, with an error in the log.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> delayed = [];
    private readonly List<Routine> snapshot = [];

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsDone = true;
        routines.Remove(r);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines.Where(r => r.Owner == owner).ToArray()) Stop(r);
    }

    internal void StopAllOf(Element element)
    {
        foreach (var r in routines.Where(r => r.Owner?.Element == element).ToArray()) Stop(r);
        delayed.RemoveAll(d => d.Owner?.Element == element);
    }

    public void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var method = MessageDispatch.FindParameterless(owner.GetType(), methodName);
        if (method is null)
        {
            engine.Log.Error($"Invoke: {owner.GetType().Name} has no method {methodName}");
            return;
        }
        delayed.Add(new DelayedCall(owner, methodName, () => method.Invoke(owner, null),
            engine.Clock.Time + delaySeconds, engine.Clock.FrameCount));
    }

    /// <summary>Runs an action after a delay on the frame clock, owned by nobody.</summary>
    public void Schedule(Action action, float delaySeconds, Component? owner = null) =>
        delayed.Add(new DelayedCall(owner, null, action, engine.Clock.Time + delaySeconds, engine.Clock.FrameCount));

    public void CancelInvoke(Component owner, string? methodName) =>
        delayed.RemoveAll(d => d.Owner == owner && (methodName is null || d.Name == methodName));

    public bool IsInvoking(Component owner, string methodName) =>
        delayed.Any(d => d.Owner == owner && d.Name == methodName);

    /// <summary>The routine step of a frame.</summary>
    internal void Step()
    {
        // A snapshot, so routines started on the way wait for the next frame; kept, so a frame allocates none.
        snapshot.AddRange(routines);
        try
        {
            foreach (var r in snapshot)
            {
                if (r.IsDone) continue;
                if (!Ready(r)) continue;
                r.Waiting = null;
                Advance(r);
            }
        }
        finally { snapshot.Clear(); }
        routines.RemoveAll(r => r.IsDone);

        if (delayed.Count == 0) return;
        var now = engine.Clock.Time;
        var frame = engine.Clock.FrameCount;
        if (!AnyDue(now, frame)) return;
        var due = delayed.Where(d => d.At <= now && d.Frame < frame).OrderBy(d => d.At).ToArray();
        foreach (var d in due)
        {
            if (!delayed.Remove(d)) continue;
            if (d.Owner is { } o && (o.IsDestroyed || !o.Element.ActiveInHierarchy)) continue;
            try { d.Action(); }
            catch (Exception ex) { engine.ReportException($"delayed call {d.Name}", Unwrap(ex)); }
        }
    }

    private bool AnyDue(double now, long frame)
    {
        for (var i = 0; i < delayed.Count; i++)
            if (delayed[i].At <= now && delayed[i].Frame < frame) return true;
        return false;
    }

    /// <summary>
    /// Whether the next frame must run for routines or delayed calls: one resumes without a wait, tests a
    /// condition every frame, waits on an operation that has finished, or its time has come.
    /// </summary>
    internal FrameDue Due(FrameClock clock)
    {
        foreach (var r in routines)
        {
            if (r.IsDone) continue;
            switch (r.Waiting)
            {
                case WaitForSeconds:
                    if (clock.Time >= r.ResumeAt) return FrameDue.Timer;
                    break;
                case IAsyncOperation op:
                    if (op.IsDone) return FrameDue.Finished;
                    break;
                default:
                    return FrameDue.Routine;
            }
        }
        foreach (var d in delayed)
            if (d.At <= clock.Time) return FrameDue.Timer;
        return FrameDue.None;
    }

    /// <summary>The frame-clock time of the earliest timed wait or delayed call still to come, or null.</summary>
    internal double? NextTimedWake()
    {
        double? next = null;
        foreach (var r in routines)
            if (!r.IsDone && r.Waiting is WaitForSeconds && (next is null || r.ResumeAt < next)) next = r.ResumeAt;
        foreach (var d in delayed)
            if (next is null || d.At < next) next = d.At;
        return next;
    }

    private bool Ready(Routine r)
    {
        var clock = engine.Clock;
        if (clock.FrameCount < r.ResumeFrame) return false;
        return r.Waiting switch
        {
            null => true,
            WaitForSeconds => clock.Time >= r.ResumeAt,
            WaitUntil w => w.Condition(),
            IAsyncOperation op => op.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Stack.Count == 0)
            {
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.Fault = ex;
                r.IsDone = true;
                engine.ReportException($"routine {top.GetType().Name}", ex);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var y = top.Current;
            r.ResumeFrame = engine.Clock.FrameCount + 1;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.Waiting = w;
                    r.ResumeAt = engine.Clock.Time + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Waiting = u;
                    return;
                case IAsyncOperation op:
                    r.Waiting = op;
                    return;
                default:
                    r.Waiting = null;
                    return;
            }
        }
    }

    private static Exception Unwrap(Exception ex) => ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;

    private sealed record DelayedCall(Component? Owner, string? Name, Action Action, double At, long Frame);
}
