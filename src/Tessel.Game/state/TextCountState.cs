using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="TextCount"/> for one engine, with the values a new run starts with.</summary>
public sealed class TextCountState
{
    public Text? textCount;
}
