using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Services;

/// <summary>Audio for a machine without a sound device: clips load, playing them does nothing.</summary>
public sealed class SilentAudioService : IAudioService
{
    public SilentAudioService(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Info("audio: no sound device, playing silently");
    }

    public bool IsAvailable => false;

    // The file is not decoded: nobody would hear it. Keeping the clip lets callers behave as with sound.
    public AudioClip? LoadClip(string path) =>
        string.IsNullOrEmpty(path) ? null : new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), path);

    public AudioHandle Play(AudioClip clip, bool looping = false, float volume = 1f) => AudioHandle.None;

    public void StopPlayback(AudioHandle handle) { }

    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    public void SetVolumes(float music, float effects)
    {
        MusicVolume = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 1f;
    }
}
