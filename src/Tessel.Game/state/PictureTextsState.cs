namespace Tessel;

/// <summary>The class-wide fields of <see cref="PictureTexts"/> for one engine, with the values a new run starts with.</summary>
public sealed class PictureTextsState
{
    public Func<string, string?>? Lookup;
}
