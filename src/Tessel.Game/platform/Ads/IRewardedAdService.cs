namespace Tessel.Ads;

/// <summary>Makes rewarded advertisements.</summary>
public interface IRewardedAdService
{
    IRewardedAd CreateRewardedAd(string adUnitId);
}
