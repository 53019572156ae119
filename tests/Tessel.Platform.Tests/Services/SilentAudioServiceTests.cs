using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;

namespace Tessel.Platform.Tests.Services;

public sealed class SilentAudioServiceTests
{
    [Fact]
    public void Without_a_device_clips_load_and_play_silently_with_one_log_line()
    {
        var log = new Log();
        IAudioService audio = new SilentAudioService(log);

        var clip = audio.LoadClip("assets/sounds/click.wav");
        Assert.NotNull(clip);
        Assert.Equal("click", clip.Name);
        var handle = audio.Play(clip, looping: true, volume: 0.5f);
        audio.Play(clip);
        audio.StopPlayback(handle);
        audio.StopPlayback(new AudioHandle(12345));

        Assert.False(audio.IsAvailable);
        Assert.True(handle.IsNone);
        var line = Assert.Single(log.Entries);
        Assert.Equal("audio: no sound device, playing silently", line.Text);
    }
}
