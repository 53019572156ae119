namespace Tessel.Platform.Settings;

/// <summary>Which device the desktop build stands in for; decides the model string and the canvas size.</summary>
public enum DeviceProfile
{
    Phone,
    Tablet,
}
