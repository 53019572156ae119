using Tessel.Platform;
using Tessel.Platform.Services;

namespace Tessel;

/// <summary>
/// A sound placed on a screen: a clip from assets/audio, played on request. Without a sound
/// device, or without the clip, playing does nothing.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioHandle handle;
    private bool playing;

    public string ClipName { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>How many times <see cref="Play"/> started the clip (tests read it: there is no sound card).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => playing;

    public void Play()
    {
        PlayCount++;
        try
        {
            var clip = Engine.Resources.LoadAudio(ClipName);
            if (clip is null) return;
            if (playing && Loop) return;
            handle = Engine.Audio.Play(clip, Loop, Volume);
            playing = true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Log.Warning($"sound '{ClipName}' not played: {ex.Message}");
        }
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        try { Engine.Audio.StopPlayback(handle); }
        catch (InvalidOperationException) { }
    }

    protected override void OnDestroy() => Stop();
}
