namespace Tessel;

/// <summary>The class-wide fields of <see cref="TipClick"/> for one engine, with the values a new run starts with.</summary>
public sealed class TipClickState
{
    public int GroupIndex;
}
