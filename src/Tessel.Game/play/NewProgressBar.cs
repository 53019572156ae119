using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>A bar filled from the left edge by a value from 0 to 1.</summary>
public sealed class NewProgressBar : Component
{
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.NewProgressBarState ClassWide => global::Tessel.GameState.Current.NewProgressBarState;
    public static Image? progressBar { get => ClassWide.progressBar; set => ClassWide.progressBar = value; }

    protected override void Awake()
    {
        progressBar = GetComponent<Image>();
        if (progressBar is null) return;
        progressBar.Type = ImageType.Filled;
        progressBar.FillMethod = FillMethod.Horizontal;
        progressBar.FillOrigin = 0;
    }

    public static void SetProgressValue(float value)
    {
        if (progressBar is { IsDestroyed: false } bar) bar.FillAmount = value;
    }
}
