namespace Tessel;

/// <summary>
/// Makes the built-in sample catalog again after a failed start, for the gallery's Retry. Registered by
/// the program only when it plays on the sample catalog.
/// </summary>
public interface IBuiltInCatalog
{
    /// <summary>
    /// Writes the catalog off the main thread, then calls <paramref name="done"/> on the main thread
    /// with null, or with why it failed.
    /// </summary>
    void Make(Action<string?> done);
}
