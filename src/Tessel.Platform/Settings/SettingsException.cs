namespace Tessel.Platform.Settings;

/// <summary>A setting that cannot be used; start-up stops and shows the message.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }

    public SettingsException(string message, Exception inner) : base(message, inner) { }
}
