using Tessel.Platform.Diagnostics;
using Tessel.Studio;

namespace Tessel.App;

/// <summary>
/// Lets a newcomer play at once: with no catalog configured, the bundled sample catalog is written into
/// the data folder (again only when the studio that makes it has changed) and served on 127.0.0.1 from
/// inside the process for as long as the game runs.
/// </summary>
public sealed class SampleCatalogService : IAsyncDisposable
{
    public const string FolderName = "sample-catalog";
    private const string StampFile = "sample.stamp";

    private readonly CatalogServer server;

    private SampleCatalogService(CatalogServer server) => this.server = server;

    public string BaseAddress => server.BaseAddress;

    public static async Task<SampleCatalogService> StartAsync(string dataFolder, Log log)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        var stamp = typeof(SampleCatalog).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var stampPath = Path.Combine(folder, StampFile);
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath).Trim() != stamp)
        {
            // Written beside and moved into place, so an interrupted run never leaves half a catalog.
            var fresh = folder + ".new";
            if (Directory.Exists(fresh)) Directory.Delete(fresh, true);
            SampleCatalog.Write(fresh);
            File.WriteAllText(Path.Combine(fresh, StampFile), stamp);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            Directory.Move(fresh, folder);
            log.Info($"sample catalog written to {folder}");
        }
        var server = await CatalogServer.StartAsync(folder, 0, null);
        log.Info($"sample catalog served at {server.BaseAddress}");
        return new SampleCatalogService(server);
    }

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
