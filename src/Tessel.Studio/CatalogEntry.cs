namespace Tessel.Studio;

/// <summary>
/// One entry of a catalog: a puzzle's base name, page count and optional title shown on its tile
/// ("coming" marks a placeholder).
/// </summary>
public sealed record CatalogEntry(string Name, int Count, string? Title = null)
{
    public const string ComingName = "coming";

    /// <summary>Longest title a catalog may carry; the game cuts longer ones.</summary>
    public const int MaxTitleLength = 80;
    public bool IsComing => Name == ComingName;
}
