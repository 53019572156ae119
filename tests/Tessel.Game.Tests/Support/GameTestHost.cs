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
    public GameTestHost(DeviceProfile profile = DeviceProfile.Phone, string? catalog = null, int? seed = 1234, Tessel.Platform.Net.HttpLimits? http = null,
        Func<Tessel.Platform.Diagnostics.Log, PreferencesStore>? prefs = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tessel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Settings = new GameSettings
        {
            DataFolder = DataPath,
            // Texts are asserted in English whatever the machine's locale.
            Language = "en",
            DeviceProfile = profile,
            CatalogBaseAddress = catalog,
            Seed = seed,
        };
        Host = new HeadlessHost(new EngineOptions
        {
            CanvasSize = profile == DeviceProfile.Tablet ? CanvasProfiles.Tablet : CanvasProfiles.Phone,
        });
        Prefs = prefs?.Invoke(Engine.Log) ?? PreferencesStore.InMemory(Engine.Log);
        TesselGame.RegisterServices(Engine, Settings, new GameServiceOverrides
        {
            Prefs = Prefs,
            Http = http is null ? null : new Tessel.Platform.Net.HttpService(Engine.Dispatcher, http, Engine.Log),
            Resources = new ResourceRegistry(RepoAssets, Engine.Log),
        });
        TesselGame.RegisterContent(Engine);
    }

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
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
