namespace Tessel.Platform.Settings;

/// <summary>
/// Which layout the window shows: auto follows the window (desktop when wider than tall, phone
/// otherwise); phone and tablet keep their portrait canvases; desktop takes the window's aspect.
/// Only tablet stands in for a tablet's model string; the others count as a phone.
/// </summary>
public enum DeviceProfile
{
    Phone,
    Tablet,
    Auto,
    Desktop,
}
