/*
 * Keeps one IESetImageProcess for each queue name and prepares requests before they enter it.
 * AddSetImageInQueue makes the queue and starts its routine on the surviving host when a name is
 * first used. RemoveImageInQueue, which a request's Abort reaches through its owner, takes a
 * waiting action out again.
 */
using Tessel.Platform;

namespace lantor;

/// <summary>
/// The program's sequential image setter: named queues of set-on-widget actions, each run by its own
/// never-ending routine on the surviving "IESetImageMgr" object.
/// </summary>
public sealed class IESetImageMgr
{
    public const string HostName = "IESetImageMgr";

    private readonly Engine engine;
    private IESetImageMono? _mono;
    public Dictionary<string, IESetImageProcess> dicAllReq = new(StringComparer.Ordinal);
    public int curReqId;

    private IESetImageMgr(Engine engine) => this.engine = engine;

    /// <summary>The engine's single instance, made on first use.</summary>
    public static IESetImageMgr getInstance(Engine engine) => engine.Services.GetOrAdd(() => new IESetImageMgr(engine));

    public IESetImageMono getMono()
    {
        if (_mono is null || _mono.IsDestroyed || !_mono.Element.IsAlive)
        {
            var host = engine.CreateElement(HostName);
            engine.MarkSurvivor(host);
            _mono = host.AddComponent<IESetImageMono>();
        }
        return _mono;
    }

    public void AddSetImageInQueue(string id, IESetImageRequestObj reqObj)
    {
        if (!dicAllReq.TryGetValue(id, out var queue))
        {
            queue = new IESetImageProcess();
            dicAllReq[id] = queue;
            queue.StartProcess(getMono());
        }
        // Must come before EnQueue: the queue runs only an action whose state is NoProcess, and
        // Abort finds the queue through owner.
        reqObj.setImageProcessType = ProcessType.NoProcess;
        reqObj.owner = this;
        // Ids run from 0 to 9999: at curReqId 10000 this request takes 0 and the next takes 1.
        // RemoveOne finds a request by this number.
        var taken = curReqId >= 10000 ? 0 : curReqId;
        curReqId = taken + 1;
        reqObj.reqId = taken;
        queue.EnQueue(reqObj);
    }

    public void RemoveImageInQueue(string id, IESetImageRequestObj reqObj)
    {
        if (dicAllReq.TryGetValue(id, out var queue)) queue.RemoveOne(reqObj);
    }
}
