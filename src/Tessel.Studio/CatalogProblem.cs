namespace Tessel.Studio;

/// <summary>One finding of <see cref="CatalogChecker"/>: where, what, and whether the game would fail on it.</summary>
public sealed record CatalogProblem(string Where, string Text, bool IsError)
{
    public override string ToString() => $"{(IsError ? "error" : "warning")}: {Where}: {Text}";
}
