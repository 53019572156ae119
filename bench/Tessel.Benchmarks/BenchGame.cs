using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.Benchmarks;

/// <summary>A headless game for benchmarks: phone canvas, in-memory preferences, the repository's assets.</summary>
public static class BenchGame
{
    public static (HeadlessHost host, PreferencesStore prefs) Create(string dataFolder, int? seed = null)
    {
        Directory.CreateDirectory(dataFolder);
        var host = new HeadlessHost(new EngineOptions { CanvasSize = CanvasProfiles.Phone });
        var prefs = PreferencesStore.InMemory(new Log());
        TesselGame.RegisterServices(host.Engine, new GameSettings { DataFolder = dataFolder, Seed = seed }, new GameServiceOverrides
        {
            Prefs = prefs,
            Resources = new ResourceRegistry(ResourceRegistry.LocateAssets(), host.Engine.Log),
        });
        TesselGame.RegisterContent(host.Engine);
        return (host, prefs);
    }
}
