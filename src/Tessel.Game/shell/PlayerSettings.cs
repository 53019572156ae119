using Tessel;
using Tessel.Platform;
using Tessel.Platform.Services;
using Tessel.Platform.Storage;

/// <summary>
/// The player's settings, one per engine: each is stored under a key of its own, read back on the next
/// start and applied the moment it changes. The music and sound switches ("yinyue", "shengyin") stay
/// what they were: off means silent, on means the last volume chosen.
/// </summary>
public sealed class PlayerSettings
{
    public const int DefaultVolume = 100;
    public static readonly int[] TextScales = [100, 125, 150];

    private readonly Engine engine;
    private readonly Func<string, string?> environment;

    public PlayerSettings(Engine engine, Func<string, string?>? environment = null)
    {
        this.engine = engine;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The settings of that engine, made on first use.</summary>
    public static PlayerSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<PlayerSettings>(out var live)) return live;
        var made = new PlayerSettings(engine);
        engine.Services.Register(made);
        return made;
    }

    /// <summary>Raised on the main thread after any setting changed.</summary>
    public event Action? Changed;

    private PreferencesStore Prefs => engine.Services.Get<PreferencesStore>();

    private bool Flag(string key, bool fallback) =>
        Prefs.HasKey(key) ? HomeScrip.IsOn(Prefs.GetString(key, fallback ? "yes" : "no")) : fallback;

    private void SetFlag(string key, bool on)
    {
        Prefs.SetString(key, on ? "yes" : "no");
        Changed?.Invoke();
    }

    // ----- sound -----

    public bool MusicOn => HomeScrip.IsOn(Prefs.GetString(StoredKeys.Music, HomeScrip.MusicDefault));
    public bool EffectsOn => HomeScrip.IsOn(Prefs.GetString(StoredKeys.Sound, HomeScrip.SoundDefault));

    /// <summary>The last volume chosen, whether the switch is on or not.</summary>
    public int MusicVolume => Percent(StoredKeys.MusicVolume);
    public int EffectsVolume => Percent(StoredKeys.EffectsVolume);

    /// <summary>What the slider shows: 0 while the switch is off.</summary>
    public int MusicLevel => MusicOn ? MusicVolume : 0;
    public int EffectsLevel => EffectsOn ? EffectsVolume : 0;

    private int Percent(string key)
    {
        var v = Prefs.GetInt(key, DefaultVolume);
        // A stored 0 would leave the switch on and silent: the switch is what holds "off".
        return v is < 1 or > 100 ? DefaultVolume : v;
    }

    public void SetMusicLevel(int percent) => SetLevel(StoredKeys.MusicVolume, StoredKeys.Music, percent);
    public void SetEffectsLevel(int percent) => SetLevel(StoredKeys.EffectsVolume, StoredKeys.Sound, percent);

    private void SetLevel(string volumeKey, string switchKey, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent == 0) Prefs.SetString(switchKey, "no");
        else
        {
            Prefs.SetInt(volumeKey, percent);
            Prefs.SetString(switchKey, "yes");
        }
        ApplyAudio();
        Changed?.Invoke();
    }

    /// <summary>The switches were pressed: the audio service follows.</summary>
    public void SwitchesChanged()
    {
        ApplyAudio();
        Changed?.Invoke();
    }

    private void ApplyAudio()
    {
        if (engine.Services.TryGet<IAudioService>(out var audio))
            audio.SetVolumes(MusicLevel / 100f, EffectsLevel / 100f);
    }

    // ----- language -----

    /// <summary>"system" or a language code.</summary>
    public string Language
    {
        get
        {
            var stored = Prefs.GetString(StoredKeys.Language, LanguageChoices.System);
            return LanguageChoices.IsKnown(stored) ? stored : LanguageChoices.System;
        }
    }

    /// <summary>Stores the choice and switches every text to it now.</summary>
    public void SetLanguage(string code)
    {
        if (!LanguageChoices.IsKnown(code)) return;
        Prefs.SetString(StoredKeys.Language, code);
        var system = engine.Services.TryGet<IDeviceService>(out var device) ? device.SystemLanguage : null;
        LocalizationManager.Switch(engine, code == LanguageChoices.System ? system : code);
        Changed?.Invoke();
    }

    // ----- window -----

    public bool Fullscreen => engine.Services.TryGet<IWindowControl>(out var w) && w.IsFullscreen;

    public void SetFullscreen(bool on)
    {
        if (engine.Services.TryGet<IWindowControl>(out var w)) w.SetFullscreen(on);
        Changed?.Invoke();
    }

    // ----- motion, contrast, text -----

    /// <summary>Stored, else the desktop's own: GTK_ENABLE_ANIMATIONS set to 0 (or false, no) asks for stillness.</summary>
    public bool ReducedMotion => Prefs.HasKey(StoredKeys.ReducedMotion) ? Flag(StoredKeys.ReducedMotion, false) : SystemReducesMotion;

    public bool SystemReducesMotion =>
        environment("GTK_ENABLE_ANIMATIONS")?.Trim().ToLowerInvariant() is "0" or "false" or "no" or "off";

    public void SetReducedMotion(bool on) => SetFlag(StoredKeys.ReducedMotion, on);

    public bool HighContrast => Flag(StoredKeys.HighContrast, false);

    public void SetHighContrast(bool on) => SetFlag(StoredKeys.HighContrast, on);

    public int TextScale
    {
        get
        {
            var v = Prefs.GetInt(StoredKeys.TextScale, 100);
            return Array.IndexOf(TextScales, v) >= 0 ? v : 100;
        }
    }

    public void SetTextScale(int percent)
    {
        if (Array.IndexOf(TextScales, percent) < 0) return;
        Prefs.SetInt(StoredKeys.TextScale, percent);
        engine.TextScale = percent / 100f;
        Changed?.Invoke();
    }

    // ----- play -----

    public bool TrayLayerFirst => Flag(StoredKeys.TrayLayerFirst, false);
    public void SetTrayLayerFirst(bool on) => SetFlag(StoredKeys.TrayLayerFirst, on);

    public bool ShowTimer => Flag(StoredKeys.ShowTimer, true);
    public void SetShowTimer(bool on) => SetFlag(StoredKeys.ShowTimer, on);

    /// <summary>Puts what was stored into effect: at the start of a run.</summary>
    public void ApplyAll()
    {
        ApplyAudio();
        engine.TextScale = TextScale / 100f;
    }
}
