using System.Collections;
using Tessel.Platform;
using Tessel.Platform.Routines;

namespace lantor;

/// <summary>
/// One named queue of set-on-widget actions, run one at a time: an empty queue looks again every
/// 0.1 seconds, and each request taken costs a 0.2-second pause, so a burst of pictures spreads its
/// work over many frames.
/// </summary>
public sealed class IESetImageProcess
{
    public List<IESetImageRequestObj> lisReqObj = [];
    public readonly WaitForSeconds wait = new(0.1f);
    public readonly WaitForSeconds wait2 = new(0.2f);

    public void StartProcess(Component mono) => mono.StartRoutine(Run(mono.Engine));

    public void EnQueue(IESetImageRequestObj reqObj) => lisReqObj.Add(reqObj);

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
            if (lisReqObj.Count == 0)
            {
                yield return wait;
                continue;
            }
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
            yield return wait2;
        }
    }
}
