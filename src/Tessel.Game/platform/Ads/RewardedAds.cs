using Tessel.Platform;

namespace Tessel.Ads;

/// <summary>
/// The rewarded-advertisement service of the running engine: the one registered with its services,
/// else the desktop sponsor break, registered on first use.
/// </summary>
public static class RewardedAds
{
    /// <summary>Used when the settings name no unit: the desktop break serves any unit.</summary>
    public const string DesktopUnitId = "desktop-sponsor-break";

    public static IRewardedAdService Service(Engine engine) =>
        engine.Services.GetOrAdd<IRewardedAdService>(() => new SponsorBreakAdService(engine));

    /// <summary>The unit identifier from the settings, or the desktop one.</summary>
    public static string UnitId(Engine engine) =>
        engine.Services.TryGet<Platform.Settings.GameSettings>(out var settings) && !string.IsNullOrWhiteSpace(settings.AdUnitId)
            ? settings.AdUnitId
            : DesktopUnitId;
}
