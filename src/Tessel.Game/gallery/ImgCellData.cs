namespace lantor.ScrollViewToolDemo;

/// <summary>One gallery record, built from one position of the six source lists.</summary>
public sealed class ImgCellData : CellDataBase
{
    public string imgPathSmall = "";
    public string imgPathSmallOk = "";
    public string imgPath = "";
    public string imgCount = "";
    public string imgIndex = "";
    public string ComingSoon = "no";
    /// <summary>The catalog's title for the tile; empty when it gave none.</summary>
    public string title = "";
}
