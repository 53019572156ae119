namespace Tessel.Platform.Services;

/// <summary>
/// Plays sound clips. Implementations never throw for a missing device or a bad file: a clip that cannot be
/// loaded is null, and playing without a device does nothing.
/// </summary>
public interface IAudioService
{
    /// <summary>False when there is no sound device; everything still works, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>The clip in the file at <paramref name="path"/>, or null (logged) when it cannot be read.</summary>
    AudioClip? LoadClip(string path);

    AudioHandle Play(AudioClip clip, bool looping = false, float volume = 1f);

    /// <summary>
    /// Scales what plays from now on and what is playing: looping playback (the background music) by
    /// <paramref name="music"/>, one-shot sounds (the effects) by <paramref name="effects"/>, each 0 to 1.
    /// </summary>
    void SetVolumes(float music, float effects);

    float MusicVolume { get; }
    float EffectsVolume { get; }

    /// <summary>Stops one playback; a handle that already ended or was never valid is ignored.</summary>
    void StopPlayback(AudioHandle handle);
}
