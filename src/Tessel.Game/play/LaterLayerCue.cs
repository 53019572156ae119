using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A short note over the board: the piece just dropped belongs to a layer that is not open yet.</summary>
public sealed class LaterLayerCue : Component
{
    public const string ElementName = "LaterLayerCue";
    public const float ShowSeconds = 1.8f;
    public const float FadeSeconds = 0.4f;

    private float left;

    /// <summary>How many times the cue was shown on this screen (tests).</summary>
    public int Shown { get; private set; }

    public static void ShowOn(Engine engine)
    {
        if (engine.Find(ElementName, includeInactive: true)?.GetComponent<LaterLayerCue>() is { } cue) cue.Show();
    }

    public void Show()
    {
        Shown++;
        left = ShowSeconds;
        Element.SetActive(true);
        SetAlpha(1);
    }

    protected override bool IsIdle => left <= 0;

    protected override void Update()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        SetAlpha(Math.Clamp(left / FadeSeconds, 0, 1));
        if (left <= 0) Element.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (GetComponent<Image>() is { } plate) plate.Color = plate.Color with { A = a };
        if (Element.FindChild("Text")?.GetComponent<Text>() is { } text) text.Color = text.Color with { A = a };
    }
}
