using Tessel.Platform;

namespace Tessel.App;

/// <summary>Writes the bundled sample catalog into the data folder on the thread pool, for a first run and for Retry.</summary>
public sealed class SampleCatalogMaker(Engine engine, string dataFolder) : IBuiltInCatalog
{
    public void Make(Action<string?> done) => Make(null, done);

    /// <param name="progress">Share written so far, called from the worker thread.</param>
    public void Make(Action<float>? progress, Action<string?> done)
    {
        var dispatcher = engine.Dispatcher;
        Task.Run(() =>
        {
            string? failure = null;
            try { EmbeddedCatalog.EnsureWritten(dataFolder, progress: progress); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                failure = ex.Message;
            }
            dispatcher.Post(() => done(failure));
        });
    }
}
