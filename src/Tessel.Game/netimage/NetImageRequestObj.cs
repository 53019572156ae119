using Tessel.Platform.UI;

namespace lantor;

/// <summary>One picture request; the caller keeps it to abort it when its widget shows something else.</summary>
public sealed class NetImageRequestObj
{
    public const string SetQueueId = "everyAsset";

    public int reqId;
    public NetImageData netImageData = new();
    public Image? imageComponent;
    public RawImage? rawImageComponent;
    public int useScaleId;
    private ProcessType _netImageProcessType;
    public IESetImageRequestObj? ieSetImgReqObj;

    /// <summary>The manager that made the request (snapshots share it); none for a bare request.</summary>
    internal NetImageMgr? owner;

    /// <summary>The request's state; setting <see cref="ProcessType.Abort"/> first takes it out of the manager's queue.</summary>
    public ProcessType netImageProcessType
    {
        get => _netImageProcessType;
        set
        {
            if (value == ProcessType.Abort) owner?.AbortObj(this);
            _netImageProcessType = value;
        }
    }

    /// <summary>Sets the state without the queue side effect (the worker's hand-over).</summary>
    internal void SetStateDirect(ProcessType state) => _netImageProcessType = state;

    /// <summary>Withdraws the request; a picture already available is not set if its set has not run yet.</summary>
    public void Abort()
    {
        if (netImageProcessType != ProcessType.Processed) netImageProcessType = ProcessType.Abort;
        if (ieSetImgReqObj is not null && ieSetImgReqObj.setImageProcessType != ProcessType.Processed)
            ieSetImgReqObj.Abort(SetQueueId);
    }

    /// <summary>A snapshot: widgets, scale and a new record with the source's fields; not the id or the setter link.</summary>
    public void Copy(NetImageRequestObj netImageRequestObj)
    {
        imageComponent = netImageRequestObj.imageComponent;
        rawImageComponent = netImageRequestObj.rawImageComponent;
        useScaleId = netImageRequestObj.useScaleId;
        owner = netImageRequestObj.owner;
        netImageData = new NetImageData();
        netImageData.Copy(netImageRequestObj.netImageData);
        // Directly: the snapshot has no id of its own, so an abort through the property could hit another queued request.
        _netImageProcessType = netImageRequestObj.netImageProcessType;
    }

    public void SetComponentSprite()
    {
        if (!ReadyToSet()) return;
        if (Alive(imageComponent)) imageComponent!.Sprite = netImageData.getSprite();
        if (Alive(rawImageComponent)) rawImageComponent!.Texture = netImageData.texture2D;
    }

    public void SetComponentSprite_GridSprite()
    {
        if (!ReadyToSet()) return;
        if (Alive(imageComponent)) imageComponent!.Sprite = netImageData.getSprite_GridScale();
        if (Alive(rawImageComponent)) rawImageComponent!.Texture = netImageData.texture2D_GridScale;
    }

    private bool ReadyToSet()
    {
        var setState = ieSetImgReqObj?.setImageProcessType ?? ProcessType.None;
        if (netImageProcessType == ProcessType.Processed && setState == ProcessType.Processed) return true;
        owner?.Log?.Info($"Processed有问题 返回 {netImageProcessType} {setState}");
        return false;
    }

    private static bool Alive(Tessel.Platform.Component? c) => c is not null && !c.IsDestroyed && c.Element.IsAlive;
}
