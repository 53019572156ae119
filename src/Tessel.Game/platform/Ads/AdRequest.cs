namespace Tessel.Ads;

/// <summary>A load request; the desktop service needs no options.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}
