namespace lantor;

/// <summary>One queued set-on-widget action.</summary>
public sealed class IESetImageRequestObj
{
    public int reqId;
    public Action? action;
    public ProcessType setImageProcessType;

    /// <summary>The setter whose queue holds the action, once queued.</summary>
    internal IESetImageMgr? owner;

    /// <summary>Marks the action withdrawn and takes it out of queue <paramref name="id"/>.</summary>
    public void Abort(string id)
    {
        setImageProcessType = ProcessType.Abort;
        owner?.RemoveImageInQueue(id, this);
    }
}
