namespace Tessel.Platform.Settings;

/// <summary>Keys of <see cref="GameSettings.Extra"/> that the program itself sets.</summary>
public static class GameSettingsKeys
{
    /// <summary>Set when the built-in sample catalog was wanted but could not be started.</summary>
    public const string SampleUnavailable = "sample-catalog-unavailable";
}
