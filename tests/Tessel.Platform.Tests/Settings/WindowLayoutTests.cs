using System.Numerics;
using Tessel.Platform.Settings;

namespace Tessel.Platform.Tests.Settings;

public class WindowLayoutTests
{
    [Theory]
    // device, window => profile, canvas
    [InlineData(DeviceProfile.Auto, 540, 960, LayoutProfile.Phone, 1080, 1920)]   // portrait
    [InlineData(DeviceProfile.Auto, 1024, 768, LayoutProfile.Desktop, 1440, 1080)] // 4:3
    [InlineData(DeviceProfile.Auto, 1280, 720, LayoutProfile.Desktop, 1920, 1080)] // 16:9
    [InlineData(DeviceProfile.Auto, 2560, 1080, LayoutProfile.Desktop, 2560, 1080)] // 21:9
    [InlineData(DeviceProfile.Auto, 320, 240, LayoutProfile.Desktop, 1440, 1080)]  // tiny
    [InlineData(DeviceProfile.Auto, 800, 800, LayoutProfile.Phone, 1080, 1920)]    // square counts as portrait
    [InlineData(DeviceProfile.Phone, 1280, 720, LayoutProfile.Phone, 1080, 1920)]
    [InlineData(DeviceProfile.Tablet, 1280, 720, LayoutProfile.Tablet, 1536, 2048)]
    [InlineData(DeviceProfile.Tablet, 540, 960, LayoutProfile.Tablet, 1536, 2048)]
    [InlineData(DeviceProfile.Desktop, 540, 960, LayoutProfile.Desktop, 1080, 1920)] // portrait: the shorter side is 1080
    public void The_window_picks_its_profile_and_canvas(DeviceProfile device, int width, int height,
        LayoutProfile profile, float canvasWidth, float canvasHeight)
    {
        var (p, canvas) = WindowLayout.For(device, width, height);
        Assert.Equal(profile, p);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), canvas);
    }
}
