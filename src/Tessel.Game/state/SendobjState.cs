using Tessel.Platform;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="Sendobj"/> for one engine, with the values a new run starts with.</summary>
public sealed class SendobjState
{
    public Element? ObjCopy;
}
