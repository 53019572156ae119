namespace Tessel.Review;

/// <summary>What a successful request hands to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(bool mayShow) => MayShow = mayShow;

    /// <summary>False when the platform decided to show no prompt this time.</summary>
    public bool MayShow { get; }
}
