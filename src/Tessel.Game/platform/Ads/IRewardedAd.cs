namespace Tessel.Ads;

/// <summary>
/// One rewarded advertisement for one unit identifier: load it, then show it once it is loaded.
/// Every event is raised on the main thread.
/// </summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}

/// <summary>Makes rewarded advertisements.</summary>
public interface IRewardedAdService
{
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>A load request; the desktop service needs no options.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What the player earned by watching.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
