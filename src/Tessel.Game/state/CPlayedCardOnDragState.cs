namespace Tessel;

/// <summary>The class-wide fields of <see cref="CPlayedCardOnDrag"/> for one engine, with the values a new run starts with.</summary>
public sealed class CPlayedCardOnDragState
{
    public CPlayedCardOnDrag? Active;
    public int GroupChildIndex;
}
