namespace Tessel;

/// <summary>The class-wide fields of <see cref="LocalizationManager"/> for one engine, with the values a new run starts with.</summary>
public sealed class LocalizationManagerState
{
    public LocalizationManager? instance;
}
