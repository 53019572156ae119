using lantor;

namespace Tessel;

/// <summary>One file of the pictures folder in the picker.</summary>
public sealed class PictureCellData : CellDataBase
{
    public string path = "";
    public string FileName => Path.GetFileName(path);
}
