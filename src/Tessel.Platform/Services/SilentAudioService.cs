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
}
