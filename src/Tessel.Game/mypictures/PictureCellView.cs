using lantor;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>One row of the picker: the picture's preview and file name. The row is named after the file.</summary>
public sealed class PictureCellView : CellViewBase
{
    public const string TemplateName = "PictureRow";
    private Action? boundClick;
    private string shownPath = "";

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Button>() is not { } button) return;
        if (boundClick is not null) button.OnClick.RemoveListener(boundClick);
        boundClick = OnClick;
        button.OnClick.AddListener(boundClick);
    }

    public override void RefreshCellView()
    {
        base.RefreshCellView();
        if (!mActive || ScrollViewTool.toOtherType<PictureCellData>(mData) is not { } data) return;
        Element.Name = data.FileName;
        if (Element.FindChild("FileName")?.GetComponent<Text>() is { } label) label.Value = data.FileName;
        if (shownPath == data.path) return;
        shownPath = data.path;
        if (Element.FindChild("Thumb")?.GetComponent<RawImage>() is not { } thumb) return;
        thumb.Texture = null;
        thumb.Color = thumb.Color with { A = 0 };
        if (scrollerCtrl is PictureListCtrl list)
            list.Thumbnails?.Request(data.path, texture =>
            {
                // The row may have been reused for another file meanwhile.
                if (thumb.IsDestroyed || shownPath != data.path || texture is null) return;
                thumb.Texture = texture;
                thumb.Color = thumb.Color with { A = 1 };
            });
    }

    private void OnClick()
    {
        if (!mActive || ScrollViewTool.toOtherType<PictureCellData>(mData) is not { } data) return;
        (scrollerCtrl as PictureListCtrl)?.Chosen?.Invoke(data.path);
    }
}
