using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>A bar filled from the left edge by a value from 0 to 1.</summary>
public sealed class NewProgressBar : Component
{
    public static Image? progressBar;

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
