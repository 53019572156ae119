namespace lantor.ScrollViewToolDemo;

/// <summary>One category button's record.</summary>
public sealed class BtnCellData : CellDataBase
{
    public string pathRoot = "";
}
