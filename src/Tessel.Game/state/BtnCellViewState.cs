using lantor.ScrollViewToolDemo;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="BtnCellView"/> for one engine, with the values a new run starts with.</summary>
public sealed class BtnCellViewState
{
    public Action<BtnCellView>? onCellViewRefersh;
    public Action<BtnCellView>? onCellViewClick;
}
