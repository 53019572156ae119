using lantor;

namespace Tessel;

/// <summary>The picker's list of picture files, one row each, with previews.</summary>
public sealed class PictureListCtrl : ScrollerCtrlBase
{
    public PictureThumbnails? Thumbnails { get; private set; }

    /// <summary>Called with the file the player chose.</summary>
    public Action<string>? Chosen;

    public int Count => lisData.Count;

    public void Show(IReadOnlyList<string> files)
    {
        Thumbnails?.Dispose();
        Thumbnails = new PictureThumbnails(Engine.Dispatcher);
        var list = new List<CellDataBase>(files.Count);
        for (var i = 0; i < files.Count; i++) list.Add(new PictureCellData { id = i, path = files[i] });
        setDataList(list).ReloadData(0);
    }

    public void Clear()
    {
        Thumbnails?.Dispose();
        Thumbnails = null;
        setDataList([]).ReloadData(0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Thumbnails?.Dispose();
        Thumbnails = null;
    }
}
