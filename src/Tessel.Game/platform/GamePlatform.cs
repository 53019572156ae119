using Tessel.Platform;
using Tessel.Platform.Caching;
using Tessel.Platform.Net;
using Tessel.Platform.Resources;
using Tessel.Platform.Services;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel;

/// <summary>
/// The services of the running game, reached through the engine a component is attached to
/// (<c>Engine.Prefs</c> inside a component), so two engines in one process never share them.
/// </summary>
public static class GamePlatform
{
    extension(Engine engine)
    {
        public PreferencesStore Prefs => engine.Services.Get<PreferencesStore>();
        public HttpService Http => engine.Services.Get<HttpService>();
        public IAudioService Audio => engine.Services.Get<IAudioService>();
        public IDeviceService Device => engine.Services.Get<IDeviceService>();
        public IDataFolder DataFolder => engine.Services.Get<IDataFolder>();
        public ResourceRegistry Resources => engine.Services.Get<ResourceRegistry>();
        public GameSettings Settings => engine.Services.Get<GameSettings>();
        /// <summary>The download cache, when the run has one; null in runs that keep nothing.</summary>
        public HttpCache? Cache => engine.Services.TryGet<HttpCache>(out var cache) ? cache : null;

        /// <summary>The tablet test on this engine's device model.</summary>
        public bool IsTablet => IsTabletModel(engine.Device.Model);
    }

    /// <summary>"iph" is a phone, "ipa" a tablet, anything else (shorter strings too) a phone.</summary>
    public static bool IsTabletModel(string? model)
    {
        var m = (model ?? "").Trim().ToLowerInvariant();
        return m.Length >= 3 && m[..3] == "ipa";
    }
}
