namespace lantor;

/// <summary>Base of every list record.</summary>
public class CellDataBase
{
    /// <summary>For the derived record's own use; the toolkit never reads it.</summary>
    public int id { get; set; }
}
