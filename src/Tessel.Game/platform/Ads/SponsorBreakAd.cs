using Tessel.Platform;

namespace Tessel.Ads;

/// <summary>
/// One sponsor break. Loading finishes on the next frame; showing opens the overlay, which earns the
/// reward when its countdown runs out and closes on its button. Events arrive on the main thread.
/// </summary>
public sealed class SponsorBreakAd(Engine engine, string adUnitId, float countdownSeconds) : IRewardedAd
{
    private enum State { New, Loading, Loaded, Showing, Used }

    private State state = State.New;

    public string AdUnitId { get; } = adUnitId;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The overlay while it is shown.</summary>
    public SponsorBreakOverlay? Overlay { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (state != State.New) return;
        state = State.Loading;
        engine.Dispatcher.Post(() =>
        {
            if (string.IsNullOrWhiteSpace(AdUnitId))
            {
                state = State.New;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no advertisement unit"));
                return;
            }
            state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        if (state != State.Loaded)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("the advertisement is not loaded"));
            return;
        }
        state = State.Showing;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        Overlay = SponsorBreakOverlay.Open(engine, countdownSeconds, Earned, Closed);
    }

    private void Earned() => OnUserEarnedReward?.Invoke(this, new Reward("hint", 1));

    private void Closed()
    {
        state = State.Used;
        Overlay = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
