using Tessel.Platform;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.Tests.Support;

/// <summary>
/// A headless game: manual clock, scripted pointer, in-memory preferences, a temporary data folder,
/// the repository's assets and every screen and template registered. Dispose it at the end of a test.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <param name="dataPath">A data folder of the caller's that outlives this host, with the preferences on disk in it (a later run of the game).</param>
    /// <param name="cacheFolder">A download cache folder; none by default.</param>
    public GameTestHost(DeviceProfile profile = DeviceProfile.Phone, string? catalog = null, int? seed = 1234,
        string? dataPath = null, string? cacheFolder = null)
    {
        ownsData = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tessel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Settings = new GameSettings
        {
            DataFolder = DataPath,
            // Texts are asserted in English whatever the machine's locale.
            Language = "en",
            DeviceProfile = profile,
            CatalogBaseAddress = catalog,
            Seed = seed,
            CacheFolder = cacheFolder ?? "",
        };
        Host = new HeadlessHost(new EngineOptions
        {
            CanvasSize = profile == DeviceProfile.Tablet ? CanvasProfiles.Tablet : CanvasProfiles.Phone,
        });
        Prefs = ownsData ? PreferencesStore.InMemory(Engine.Log) : PreferencesStore.OpenIn(DataPath, Engine.Log);
        TesselGame.RegisterServices(Engine, Settings, new GameServiceOverrides
        {
            Prefs = Prefs,
            Resources = new ResourceRegistry(RepoAssets, Engine.Log),
        });
        TesselGame.RegisterContent(Engine);
    }

    private readonly bool ownsData;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameSettings Settings { get; }
    public PreferencesStore Prefs { get; }
    public string DataPath { get; }

    public static string RepoAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessel.slnx"))) return Path.Combine(dir.FullName, "assets");
            return Path.Combine(AppContext.BaseDirectory, "assets");
        }
    }

    public void Load(string screen)
    {
        Engine.Scenes.LoadSceneNow(screen);
        Host.Step();
    }

    public void Dispose()
    {
        Engine.Services.Get<Tessel.Platform.Net.HttpService>().Dispose();
        Prefs.Dispose();
        if (!ownsData) return;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
