namespace Tessel.Ads;

/// <summary>Why an advertisement failed to load or show.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
