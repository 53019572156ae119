using System.Collections;
using Tessel.Platform;
using Tessel.Platform.Routines;

namespace lantor;

/// <summary>
/// One named queue of set-on-widget actions, run one at a time: an empty queue looks again every
/// 0.1 seconds, and each request taken costs a 0.2-second pause, so a burst of pictures spreads its
/// work over many frames. In the desktop layout a picture is set as soon as it is queued instead, as
/// many a frame as fit in <see cref="DesktopFrameBudget"/>: a desktop has the time, and a gallery
/// whose tiles fill in one by one over seconds looks slow there.
/// </summary>
public sealed class IESetImageProcess
{
    /// <summary>Set work one desktop frame may take; the first picture of a frame is always set.</summary>
    public static readonly TimeSpan DesktopFrameBudget = TimeSpan.FromMilliseconds(8);

    public List<IESetImageRequestObj> lisReqObj = [];
    public readonly WaitForSeconds wait = new(0.1f);
    public readonly WaitForSeconds wait2 = new(0.2f);

    private Component? host;
    private bool draining;
    // The desktop budget is kept per frame across drains: a picture queued later in a frame that
    // has spent it waits for the next.
    private long budgetFrame = -1;
    private TimeSpan spent;

    /// <summary>The clock the desktop budget is measured on (a test steps its own).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public void StartProcess(Component mono)
    {
        host = mono;
        mono.StartRoutine(Run(mono.Engine));
    }

    public void EnQueue(IESetImageRequestObj reqObj)
    {
        lisReqObj.Add(reqObj);
        if (!draining && host is { IsDestroyed: false } h && h.Engine.Profile == LayoutProfile.Desktop)
        {
            draining = true;
            h.StartRoutine(Drain(h.Engine));
        }
    }

    public void RemoveOne(IESetImageRequestObj? reqObj)
    {
        if (reqObj is null) return;
        var i = lisReqObj.FindIndex(r => r.reqId == reqObj.reqId);
        if (i < 0) return;
        lisReqObj[i].setImageProcessType = ProcessType.NoProcess;
        lisReqObj.RemoveAt(i);
    }

    private IEnumerator Run(Engine engine)
    {
        while (true)
        {
            // In the desktop layout the queue is drained as it fills; this only idles.
            if (lisReqObj.Count == 0 || engine.Profile == LayoutProfile.Desktop)
            {
                yield return wait;
                continue;
            }
            TakeFirst(engine);
            yield return wait2;
        }
    }

    /// <summary>
    /// The desktop's turn: sets what is queued at once while this frame's budget lasts, then frame after
    /// frame, until the queue is empty or the layout changes.
    /// </summary>
    private IEnumerator Drain(Engine engine)
    {
        try
        {
            while (lisReqObj.Count > 0 && engine.Profile == LayoutProfile.Desktop)
            {
                if (engine.Clock.FrameCount != budgetFrame)
                {
                    budgetFrame = engine.Clock.FrameCount;
                    spent = TimeSpan.Zero;
                }
                else if (spent >= DesktopFrameBudget)
                {
                    yield return null;
                    continue;
                }
                var started = Time.GetTimestamp();
                TakeFirst(engine);
                // Even one that alone overran the budget: the first of a frame always goes up.
                spent += Time.GetElapsedTime(started) + TimeSpan.FromTicks(1);
            }
        }
        finally { draining = false; }
    }

    private void TakeFirst(Engine engine)
    {
        var first = lisReqObj[0];
        if (first.action is not null && first.setImageProcessType == ProcessType.NoProcess)
        {
            first.setImageProcessType = ProcessType.Processed;
            try
            {
                first.action();
                // When each picture went up, for measuring the pacing against its turn.
                engine.Log.Info($"set image: request {first.reqId} set");
            }
            catch (Exception ex) { engine.ReportException("set image", ex); }
        }
        // The action may have changed the queue; drop the request itself, not whatever is first now.
        var at = lisReqObj.IndexOf(first);
        if (at >= 0) lisReqObj.RemoveAt(at);
    }
}
