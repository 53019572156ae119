using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>Slowly turning, gently breathing light rays behind the finished picture; still ones with reduced motion.</summary>
public sealed class LightRaysEffect : Component
{
    public float DegreesPerSecond = 9f;
    public float MinAlpha = 0.35f;
    public float MaxAlpha = 0.75f;
    public float BreathSeconds = 3.2f;

    private float age;

    protected override void OnEnable() => age = 0;

    /// <summary>With reduced motion the rays stand still at their middle brightness after this short fade in.</summary>
    public const float StillFadeSeconds = 0.25f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (PlayerSettings.Of(Engine).ReducedMotion)
        {
            if (GetComponent<Image>() is { } still)
                still.Color = still.Color with { A = MathF.Min(1f, age / StillFadeSeconds) * (MinAlpha + MaxAlpha) / 2 };
            return;
        }
        Element.Rotation = (Element.Rotation + DegreesPerSecond * dt) % 360f;
        if (GetComponent<Image>() is not { } img) return;
        var wave = 0.5f - 0.5f * MathF.Cos(age / BreathSeconds * MathF.Tau);
        // Rays grow in with the overlay instead of popping on.
        var intro = MathF.Min(1f, age / 1.5f);
        img.Color = img.Color with { A = intro * (MinAlpha + (MaxAlpha - MinAlpha) * wave) };
    }
}
