using Tessel.Platform;

namespace Tessel.Ads;

/// <summary>The desktop rewarded advertisement: an in-game sponsor break with a short countdown.</summary>
public sealed class SponsorBreakAdService(Engine engine) : IRewardedAdService
{
    /// <summary>Seconds the player watches before the reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 3f;

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SponsorBreakAd(engine, adUnitId, CountdownSeconds);
}
