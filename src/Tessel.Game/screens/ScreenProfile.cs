using Tessel.Platform;

namespace Tessel;

/// <summary>
/// Which layout the screens build. The desktop profile is the engine's; otherwise a tablet model
/// (or the tablet profile) gets the tablet layout and everything else the phone layout.
/// </summary>
public static class ScreenProfile
{
    public static LayoutProfile Of(Engine engine)
    {
        if (engine.Profile == LayoutProfile.Desktop) return LayoutProfile.Desktop;
        if (engine.Profile == LayoutProfile.Tablet) return LayoutProfile.Tablet;
        return engine.Services.TryGet<Platform.Services.IDeviceService>(out var device) && GamePlatform.IsTabletModel(device.Model)
            ? LayoutProfile.Tablet
            : LayoutProfile.Phone;
    }

    public static bool IsDesktop(Engine engine) => engine.Profile == LayoutProfile.Desktop;
}
