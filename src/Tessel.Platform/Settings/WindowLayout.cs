using System.Numerics;

namespace Tessel.Platform.Settings;

/// <summary>The layout profile and canvas a window of some size shows under a device setting.</summary>
public static class WindowLayout
{
    public static (LayoutProfile Profile, Vector2 Canvas) For(DeviceProfile device, float windowWidth, float windowHeight)
    {
        var profile = device switch
        {
            DeviceProfile.Phone => LayoutProfile.Phone,
            DeviceProfile.Tablet => LayoutProfile.Tablet,
            DeviceProfile.Desktop => LayoutProfile.Desktop,
            _ => CanvasProfiles.Auto(windowWidth, windowHeight),
        };
        return (profile, CanvasProfiles.For(profile, windowWidth, windowHeight));
    }
}
