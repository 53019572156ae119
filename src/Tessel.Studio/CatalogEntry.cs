namespace Tessel.Studio;

/// <summary>One entry of a catalog: a puzzle's base name and page count ("coming" marks a placeholder).</summary>
public sealed record CatalogEntry(string Name, int Count)
{
    public const string ComingName = "coming";
    public bool IsComing => Name == ComingName;
}
