using Tessel.Platform.Diagnostics;
using Tessel.Platform.Raylib;
using Tessel.Platform.Services;

namespace Tessel.Platform.Raylib.Tests;

// Runs on machines with and without a sound card; without one (the test machines) everything must go on silently.
public class AudioServiceTests
{
    [Fact]
    public void Without_a_sound_device_it_says_so_once_and_plays_nothing()
    {
        var log = new Log();
        using var audio = new RaylibAudioService(log);
        var dir = Directory.CreateTempSubdirectory("tessel-audio-");
        try
        {
            // Not opened by the frames that run before the game asks for it.
            audio.Update();
            Assert.Empty(log.Entries);

            var file = Path.Combine(dir.FullName, "not-a-sound.wav");
            File.WriteAllBytes(file, [1, 2, 3, 4]);

            Assert.Null(audio.LoadClip(Path.Combine(dir.FullName, "missing.wav")));
            var clip = audio.LoadClip(file)!;
            var handle = audio.Play(clip);
            var loop = audio.Play(clip, looping: true);
            audio.StopPlayback(handle);
            audio.StopPlayback(loop);
            audio.StopPlayback(new AudioHandle(12345));
            audio.Update();

            // An undecodable file plays nothing, device or not.
            Assert.True(handle.IsNone);
            Assert.True(loop.IsNone);
            if (!audio.IsAvailable)
                Assert.Single(log.Entries, e => e.Text == "audio: no sound device, playing silently");
        }
        finally { dir.Delete(true); }
    }
}
