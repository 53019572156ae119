using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;
using Tessel.Testing;

namespace Tessel.Tests.Support;

/// <summary>
/// A headless game: manual clock, scripted pointer, in-memory preferences, a temporary data folder,
/// the repository's assets and every screen and template registered. Dispose it at the end of a test.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <param name="dataPath">A data folder of the caller's that outlives this host, with the preferences on disk in it (a later run of the game).</param>
    /// <param name="cacheFolder">A download cache folder; none by default.</param>
    /// <param name="picturesFolder">The player's pictures folder; by default "Pictures" in the data folder.</param>
    /// <param name="prefs">Makes the preferences store instead (a file store with its own retry pace).</param>
    /// <param name="settingsProblems">Settings the loader had to leave at their default.</param>
    /// <param name="language">The interface language (tests assert English texts unless they say otherwise).</param>
    public GameTestHost(DeviceProfile profile = DeviceProfile.Phone, string? catalog = null, int? seed = 1234,
        Tessel.Platform.Net.HttpLimits? http = null, string? dataPath = null, string? cacheFolder = null,
        Func<Tessel.Platform.Diagnostics.Log, PreferencesStore>? prefs = null, string? picturesFolder = null,
        IReadOnlyList<string>? settingsProblems = null, string language = "en")
    {
        ownsData = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tessel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Settings = new GameSettings
        {
            DataFolder = DataPath,
            // Texts are asserted in English whatever the machine's locale.
            Language = language,
            DeviceProfile = profile,
            CatalogBaseAddress = catalog,
            Seed = seed,
            CacheFolder = cacheFolder ?? "",
            // Never the real user's pictures.
            PicturesFolder = picturesFolder ?? Path.Combine(DataPath, "Pictures"),
            Problems = settingsProblems ?? [],
        };
        Host = new HeadlessHost(new EngineOptions
        {
            CanvasSize = profile == DeviceProfile.Tablet ? CanvasProfiles.Tablet : CanvasProfiles.Phone,
        });
        LogWatch = new LogWatch(Engine.Log);
        // A host without a catalog says so whenever the home screen opens.
        if (catalog is null) AllowLog(LogLevel.Warning, NoCatalogLine);
        Prefs = prefs?.Invoke(Engine.Log)
            ?? (ownsData ? PreferencesStore.InMemory(Engine.Log) : PreferencesStore.OpenIn(DataPath, Engine.Log));
        TesselGame.RegisterServices(Engine, Settings, new GameServiceOverrides
        {
            Prefs = Prefs,
            Http = http is null ? null : new Tessel.Platform.Net.HttpService(Engine.Dispatcher, http, Engine.Log),
            Resources = new ResourceRegistry(RepoAssets, Engine.Log),
        });
        TesselGame.RegisterContent(Engine);
    }

    public const string NoCatalogLine = "gallery: no catalog base address is configured";

    private readonly bool ownsData;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameSettings Settings { get; }
    public PreferencesStore Prefs { get; }
    public string DataPath { get; }

    /// <summary>Warning and error lines: the test fails at the end on one it did not declare.</summary>
    public LogWatch LogWatch { get; }

    /// <summary>Declares a warning or error line the test provokes (it must be logged).</summary>
    public void ExpectLog(LogLevel level, string text) => LogWatch.Expect(level, text);

    /// <summary>Declares a warning or error line that may be logged (timing decides).</summary>
    public void AllowLog(LogLevel level, string text) => LogWatch.Allow(level, text);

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
        // Test code that reads the game's class-wide fields between frames reads this game's.
        Engine.Enter();
        Engine.Scenes.LoadSceneNow(screen);
        Host.Step();
    }

    public void Dispose()
    {
        // A finished picture still being written would find its folder gone.
        Task.WhenAny(Engine.Local<FinishedPictureWrites>().Idle).Wait(TimeSpan.FromSeconds(30));
        Engine.Services.Get<Tessel.Platform.Net.HttpService>().Dispose();
        Prefs.Dispose();
        if (ownsData)
            try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
        LogWatch.Verify();
    }
}
