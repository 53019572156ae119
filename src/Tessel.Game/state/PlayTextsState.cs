namespace Tessel;

/// <summary>The class-wide fields of <see cref="PlayTexts"/> for one engine, with the values a new run starts with.</summary>
public sealed class PlayTextsState
{
    public Func<string, string?>? Lookup;
}
