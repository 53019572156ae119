using lantor;

namespace Tessel;

/// <summary>A showcase list's record: the text its row shows.</summary>
public sealed class ShowcaseRecord : CellDataBase
{
    public string text = "";
}
