using System.Buffers.Binary;
using Tessel.Studio.Sound;
using Tessel.Tests.Support;

namespace Tessel.Tests.Play;

public sealed class SoundAssetsTests
{
    [Theory]
    [InlineData("PuzzleOk")]
    [InlineData("PuzzleSuccess")]
    [InlineData("PlayMusic")]
    public void The_committed_clips_are_what_the_generator_makes(string name)
    {
        var file = File.ReadAllBytes(Path.Combine(GameTestHost.RepoAssets, "audio", name + ".wav"));
        var made = SoundGenerator.Wav(SoundGenerator.Clips[name]());
        Assert.Equal(made.Length, file.Length);
        Assert.Equal(made.AsSpan(0, 44).ToArray(), file.AsSpan(0, 44).ToArray());
        // Sine tables may differ in the last bit between machines; a sample may move by one step.
        for (var i = 44; i < file.Length; i += 2)
        {
            var a = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(i));
            var b = BinaryPrimitives.ReadInt16LittleEndian(made.AsSpan(i));
            Assert.InRange(a - b, -2, 2);
        }
    }

    [Fact]
    public void The_music_loop_has_no_seam()
    {
        var s = SoundGenerator.MusicLoop();
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, 0.05f);
        Assert.InRange(s.Max(MathF.Abs), 0.55f, 0.61f);
    }
}
