using Tessel.Platform;

namespace lantor;

/// <summary>Carrier of the setter queues' routines, on the surviving "IESetImageMgr" object.</summary>
public sealed class IESetImageMono : Component;
