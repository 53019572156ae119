using Tessel.Platform;

namespace lantor;

/// <summary>Carrier of the download workers' routines, on the surviving "NetImageManager" object.</summary>
public sealed class NetImageMonoScript : Component;
