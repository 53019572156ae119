using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tessel.Platform;
using Tessel.Platform.Caching;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Net;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel;

/// <summary>Puts the game on an engine: its services, screens and templates.</summary>
public static class TesselGame
{
    public const string FirstScreen = "HomeScenes";

    /// <summary>Why finding the screens by their attributes survives trimming.</summary>
    public const string KeptWhole = "the program keeps this assembly whole (TrimmerRootAssembly in Tessel.App.csproj)";

    /// <summary>Registers every screen and template class of the game assembly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = KeptWhole)]
    public static void RegisterContent(Engine engine)
    {
        // Screens built before the home screen (a development start on another screen) translate too.
        LocalizationManager.InstallLookups(engine);
        KeyboardShortcuts.Install(engine);
        Platform.Input.FocusNavigator.Install(engine);
        PlayerSettings.Of(engine).ApplyAll();
        IconTooltips.Install(engine);
        engine.Dialogs.DimColor = PlayTheme.Dim;
        foreach (var type in typeof(TesselGame).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<ScreenAttribute>() is { } screen)
            {
                var build = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Engine)])
                    ?? throw new InvalidOperationException($"{type.Name} has no static Build(Engine)");
                engine.Scenes.Register(screen.Name, e => build.Invoke(null, [e]));
            }
            if (type.GetCustomAttribute<TemplateAttribute>() is { } template)
            {
                var build = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Engine)])
                    ?? throw new InvalidOperationException($"{type.Name} has no static Build(Engine)");
                engine.Templates.Register(template.Path, e => (Element)build.Invoke(null, [e])!);
            }
        }
        var banner = NoticeBanner.Ensure(engine);
        if (engine.Services.TryGet<GameSettings>(out var settings)) banner.SettingsProblems(settings.Problems);
    }

    /// <summary>
    /// Registers the services the game uses. What a caller passes wins; the rest get their desktop
    /// implementations. The caller owns the preferences store and HTTP service and disposes them.
    /// </summary>
    public static void RegisterServices(Engine engine, GameSettings settings, GameServiceOverrides? overrides = null)
    {
        var o = overrides ?? new GameServiceOverrides();
        var log = engine.Log;
        var s = engine.Services;
        s.Register(settings);
        foreach (var problem in settings.Problems) log.Warning($"settings: {problem}; that setting is left at its default");
        s.Register<IDataFolder>(o.DataFolder ?? new DataFolder(settings.DataFolder, log));
        var prefs = o.Prefs ?? PreferencesStore.OpenIn(settings.DataFolder, log);
        s.Register(prefs);
        // Writes are gathered for a moment; a screen change or a quit commits them at once.
        engine.Scenes.SceneLoaded += _ => prefs.Flush();
        if (o.Http is null)
        {
            var cache = HttpCache.TryOpen(settings.CacheFolder, log: log);
            if (cache is not null) s.Register(cache);
            s.Register(new HttpService(engine.Dispatcher, log: log, cache: cache));
        }
        else
        {
            s.Register(o.Http);
            if (o.Cache is not null) s.Register(o.Cache);
        }
        s.Register<IAudioService>(o.Audio ?? new SilentAudioService(log));
        var device = o.Device ?? new DesktopDeviceService(settings, log);
        s.Register(device);
        device.Quitting += prefs.Flush;
        s.Register(o.Resources ?? new ResourceRegistry(ResourceRegistry.LocateAssets(), log));
        if (o.Studio is not null) s.Register(o.Studio);
    }
}

public sealed class GameServiceOverrides
{
    public IDataFolder? DataFolder { get; init; }
    public PreferencesStore? Prefs { get; init; }
    public HttpService? Http { get; init; }
    /// <summary>The cache under <see cref="Http"/>, when the caller built one (screens read its connection status).</summary>
    public HttpCache? Cache { get; init; }
    public IAudioService? Audio { get; init; }
    public IDeviceService? Device { get; init; }
    public ResourceRegistry? Resources { get; init; }
    /// <summary>Makes puzzles from the player's pictures; without one the game offers no adding.</summary>
    public IPictureStudio? Studio { get; init; }
}
