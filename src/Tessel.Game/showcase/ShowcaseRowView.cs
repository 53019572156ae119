using lantor;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A showcase list's row: shows its record's text.</summary>
public sealed class ShowcaseRowView : CellViewBase
{
    public Text? label;

    public override void RefreshCellView()
    {
        base.RefreshCellView();
        if (mActive && label is not null) label.Value = ScrollViewTool.toOtherType<ShowcaseRecord>(mData)?.text ?? "";
    }
}
