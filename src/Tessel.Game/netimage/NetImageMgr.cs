using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.UI;

namespace lantor;

/// <summary>
/// The program's loader of remote pictures into widgets: a queue, at most three downloads at a time,
/// a store of the 66 most recently added pictures, and the sequential setter for the widgets.
/// </summary>
public sealed class NetImageMgr
{
    public const string HostName = "NetImageManager";

    private readonly Engine engine;
    private NetImageMonoScript? _netImageMono;

    public Dictionary<string, NetImageData> dicNetImage = new(StringComparer.Ordinal);
    public int maxRequestCount = 3;
    public int maxStoreImageDataCount = 66;
    public int curReqId;
    public List<NetImageProcess> lisProcess = [];
    public List<NetImageRequestObj> lisObj = [];

    // The store drops its oldest entry first; a dictionary alone does not keep insertion order.
    private readonly LinkedList<string> storeOrder = new();

    private NetImageMgr(Engine engine) => this.engine = engine;

    internal Log? Log => engine.Log;

    /// <summary>The engine's single manager, made on first use.</summary>
    public static NetImageMgr getInstance(Engine engine) => engine.Services.GetOrAdd(() => new NetImageMgr(engine));

    /// <summary>The host of the workers' routines, made on first use on a surviving object.</summary>
    public NetImageMonoScript netImageMono
    {
        get
        {
            if (_netImageMono is null || _netImageMono.IsDestroyed || !_netImageMono.Element.IsAlive)
            {
                var host = engine.CreateElement(HostName);
                engine.MarkSurvivor(host);
                _netImageMono = host.AddComponent<NetImageMonoScript>();
            }
            return _netImageMono;
        }
    }

    public NetImageRequestObj StartGetOne(string url, RawImage? rawImageComponent1, int useScaleID)
    {
        var request = NewRequest(url, useScaleID);
        request.rawImageComponent = rawImageComponent1;
        StartGetOne(request, useScaleID);
        return request;
    }

    public NetImageRequestObj StartGetOne(string url, Image? imageComponent1, int useScaleID)
    {
        var request = NewRequest(url, useScaleID);
        request.imageComponent = imageComponent1;
        StartGetOne(request, useScaleID);
        return request;
    }

    private NetImageRequestObj NewRequest(string url, int useScaleID)
    {
        var request = new NetImageRequestObj
        {
            owner = this,
            reqId = GetOneReqId(),
            netImageData = new NetImageData(url ?? ""),
            useScaleId = useScaleID,
        };
        request.SetStateDirect(ProcessType.NoProcess);
        return request;
    }

    /// <summary>Serves the request from the store or queues it; the request's own scale counts.</summary>
    public void StartGetOne(NetImageRequestObj netImageRequestObj, int useScaleID)
    {
        if (dicNetImage.TryGetValue(netImageRequestObj.netImageData.url, out var stored))
        {
            netImageRequestObj.netImageData = stored;
            netImageRequestObj.SetStateDirect(ProcessType.Processed);
            ProcessSetImage(netImageRequestObj);
            return;
        }
        lisObj.Add(netImageRequestObj);
        ProcessNextOne();
    }

    private int GetOneReqId()
    {
        var taken = curReqId >= 10000 ? 0 : curReqId;
        curReqId = taken + 1;
        return taken;
    }

    public void AbortObj(NetImageRequestObj? reqObj)
    {
        if (reqObj is null) return;
        var i = GetObjIndex(reqObj);
        if (i < 0) return;
        lisObj[i].SetStateDirect(ProcessType.NoProcess);
        lisObj.RemoveAt(i);
        engine.Log.Info("Abort--------------------" + reqObj.reqId);
    }

    /// <summary>The grid-sized picture already held for an address, or null: a tile bound again shows it at once.</summary>
    public Texture2D? StoredGridTexture(string url) =>
        dicNetImage.TryGetValue(url, out var stored) ? stored.texture2D_GridScale : null;

    public int GetObjIndex(NetImageRequestObj reqObj) => lisObj.FindIndex(r => r.reqId == reqObj.reqId);

    public void AddNetImageData(NetImageData netImageData)
    {
        if (dicNetImage.ContainsKey(netImageData.url)) return;
        dicNetImage[netImageData.url] = netImageData;
        storeOrder.AddLast(netImageData.url);
        if (dicNetImage.Count > maxStoreImageDataCount && storeOrder.First is { } oldest)
        {
            storeOrder.RemoveFirst();
            dicNetImage.Remove(oldest.Value);
        }
    }

    public void ProcessSetImage(NetImageRequestObj netImageRequestObj)
    {
        var snapshot = new NetImageRequestObj();
        var set = new IESetImageRequestObj();
        switch (netImageRequestObj.useScaleId)
        {
            case 1:
                netImageRequestObj.netImageData.getSprite_GridScale();
                snapshot.Copy(netImageRequestObj);
                set.action = snapshot.SetComponentSprite_GridSprite;
                break;
            case 0:
                netImageRequestObj.netImageData.getSprite();
                snapshot.Copy(netImageRequestObj);
                set.action = snapshot.SetComponentSprite;
                break;
        }
        netImageRequestObj.ieSetImgReqObj = set;
        snapshot.ieSetImgReqObj = set;
        IESetImageMgr.getInstance(engine).AddSetImageInQueue(NetImageRequestObj.SetQueueId, set);
    }

    public void ProcessNextOne()
    {
        if (lisObj.Count == 0) return;
        var worker = GetProcess();
        if (worker is null) return;
        var next = lisObj[0];
        lisObj.RemoveAt(0);
        worker.StartLoadImage(next);
    }

    private NetImageProcess? GetProcess()
    {
        if (lisProcess.Count < maxRequestCount)
        {
            var created = new NetImageProcess(netImageMono);
            lisProcess.Add(created);
            return created;
        }
        foreach (var p in lisProcess)
            if (!p.isProcess) return p;
        return null;
    }

    public NetImageMgr SetMaxRequestCount(int maxCount)
    {
        maxRequestCount = maxCount;
        return this;
    }

    public NetImageMgr SetMaxStoreImageDataCount(int maxCount)
    {
        maxStoreImageDataCount = maxCount;
        return this;
    }
}
