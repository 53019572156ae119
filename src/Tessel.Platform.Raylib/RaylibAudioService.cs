using Raylib_cs;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Sound through Raylib's audio device: short clips as sounds, looping playback as a music stream.
/// Without a device (no sound card) it logs one line and everything plays silently. The device is
/// opened by <see cref="Open"/>, or by the first thing played.
/// </summary>
public sealed class RaylibAudioService : IAudioService, IDisposable
{
    private readonly Log log;
    private readonly Dictionary<int, Playback> playing = [];
    private readonly List<Music> streams = [];
    private int nextId = 1;
    private bool opened;
    private bool available;

    private abstract record Playback;
    private sealed record SoundPlayback(Sound Sound) : Playback;
    private sealed record MusicPlayback(Music Music, float Volume) : Playback;

    private sealed class Loaded
    {
        public Sound Sound;
        public bool Valid;
    }

    public RaylibAudioService(Log log) => this.log = log;

    /// <summary>
    /// Opens the audio device, once. It takes several milliseconds (the back end probes the sound
    /// cards), so the game opens it after its first frame rather than before it.
    /// </summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            // Without a sound card the back end prints dozens of lines; they belong in the log, not on the terminal.
            var printed = NativeOutput.Capture(RL.InitAudioDevice);
            foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                log.Info($"audio: {line}");
            available = RL.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
        if (!available) log.Info("audio: no sound device, playing silently");
    }

    public bool IsAvailable
    {
        get
        {
            Open();
            return available;
        }
    }

    public AudioClip? LoadClip(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!File.Exists(path))
        {
            log.Warning($"audio: no sound file {path}");
            return null;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path);
    }

    public AudioHandle Play(AudioClip clip, bool looping = false, float volume = 1f)
    {
        if (!IsAvailable || clip.Path is null) return AudioHandle.None;
        volume = Math.Clamp(volume, 0f, 1f);
        if (looping)
        {
            var music = RL.LoadMusicStream(clip.Path);
            if (!RL.IsMusicValid(music))
            {
                log.Warning($"audio: cannot play {clip.Name}: the file could not be decoded");
                return AudioHandle.None;
            }
            music.Looping = true;
            RL.SetMusicVolume(music, volume * MusicVolume);
            RL.PlayMusicStream(music);
            streams.Add(music);
            return Remember(new MusicPlayback(music, volume));
        }
        if (clip.BackendData is not Loaded loaded)
        {
            loaded = new Loaded { Sound = RL.LoadSound(clip.Path) };
            loaded.Valid = RL.IsSoundValid(loaded.Sound);
            clip.BackendData = loaded;
            if (!loaded.Valid) log.Warning($"audio: cannot play {clip.Name}: the file could not be decoded");
        }
        if (!loaded.Valid) return AudioHandle.None;
        RL.SetSoundVolume(loaded.Sound, volume * EffectsVolume);
        RL.PlaySound(loaded.Sound);
        return Remember(new SoundPlayback(loaded.Sound));
    }

    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    public void SetVolumes(float music, float effects)
    {
        MusicVolume = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 1f;
        if (!available) return;
        // The music already playing follows at once; a sound still playing ends at its old volume.
        foreach (var p in playing.Values)
            if (p is MusicPlayback m) RL.SetMusicVolume(m.Music, m.Volume * MusicVolume);
    }

    private AudioHandle Remember(Playback p)
    {
        var id = nextId++;
        playing[id] = p;
        return new AudioHandle(id);
    }

    public void StopPlayback(AudioHandle handle)
    {
        if (handle.IsNone || !playing.Remove(handle.Id, out var p)) return;
        switch (p)
        {
            case SoundPlayback s:
                RL.StopSound(s.Sound);
                break;
            case MusicPlayback m:
                RL.StopMusicStream(m.Music);
                RL.UnloadMusicStream(m.Music);
                streams.Remove(m.Music);
                break;
        }
    }

    /// <summary>Feeds the music streams; the host calls it once a frame.</summary>
    public void Update()
    {
        // Not opened by this: it runs in every frame, the first included.
        if (!available) return;
        foreach (var m in streams) RL.UpdateMusicStream(m);
        // Ended one-shot sounds leave the table so it does not grow.
        List<int>? done = null;
        foreach (var (id, p) in playing)
            if (p is SoundPlayback s && !RL.IsSoundPlaying(s.Sound)) (done ??= []).Add(id);
        if (done is not null) foreach (var id in done) playing.Remove(id);
    }

    public void Dispose()
    {
        if (!available) return;
        foreach (var m in streams) RL.UnloadMusicStream(m);
        streams.Clear();
        playing.Clear();
        RL.CloseAudioDevice();
        available = false;
    }
}
