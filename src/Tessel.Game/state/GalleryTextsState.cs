namespace Tessel;

/// <summary>The class-wide fields of <see cref="GalleryTexts"/> for one engine, with the values a new run starts with.</summary>
public sealed class GalleryTextsState
{
    public Func<string, string?>? Lookup;
}
