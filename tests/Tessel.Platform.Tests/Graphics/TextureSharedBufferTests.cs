using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public class TextureSharedBufferTests
{
    [Fact]
    public void Textures_over_one_buffer_see_only_their_own_pixels()
    {
        var buffer = new Color32[2 * 2 + 3 * 1];
        var a = new Texture2D(2, 2, buffer, 0);
        var b = new Texture2D(3, 1, buffer, 4);
        a.Fill(new Color32(1, 0, 0, 255));
        b.SetPixel(2, 0, new Color32(0, 0, 9, 255));
        Assert.Equal(4, a.Pixels.Length);
        Assert.Equal(new Color32(0, 0, 0, 0), b.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 9, 255), buffer[6]);
        Assert.Equal(new Color32(1, 0, 0, 255), a.GetPixels32(1, 1, 1, 1)[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(3, 2, buffer, 4));
    }
}
