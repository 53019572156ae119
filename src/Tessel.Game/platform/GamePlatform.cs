using Tessel.Platform;
using Tessel.Platform.Caching;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Net;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel;

/// <summary>
/// How game code reaches the engine and the services of the running game. Class-wide game state
/// lives on one main thread with one engine, so these are plain static lookups.
/// </summary>
public static class GamePlatform
{
    public static Engine Engine => Engine.Current;
    public static Log Log => Engine.Log;
    public static PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();
    public static HttpService Http => Engine.Services.Get<HttpService>();
    public static IAudioService Audio => Engine.Services.Get<IAudioService>();
    public static IDeviceService Device => Engine.Services.Get<IDeviceService>();
    public static IDataFolder DataFolder => Engine.Services.Get<IDataFolder>();
    public static ResourceRegistry Resources => Engine.Services.Get<ResourceRegistry>();
    public static GameSettings Settings => Engine.Services.Get<GameSettings>();
    /// <summary>The download cache, when the run has one; null in runs that keep nothing.</summary>
    public static HttpCache? Cache => Engine.Services.TryGet<HttpCache>(out var cache) ? cache : null;

    /// <summary>The tablet test: the model string, lower-cased and trimmed, starting with "ipa".</summary>
    public static bool IsTablet => IsTabletModel(Device.Model);

    /// <summary>"iph" is a phone, "ipa" a tablet, anything else (shorter strings too) a phone.</summary>
    public static bool IsTabletModel(string? model)
    {
        var m = (model ?? "").Trim().ToLowerInvariant();
        return m.Length >= 3 && m[..3] == "ipa";
    }
}
