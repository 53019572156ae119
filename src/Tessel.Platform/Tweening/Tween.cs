namespace Tessel.Platform.Tweening;

/// <summary>How a tween moves from its start to its end value.</summary>
public enum TweenType
{
    /// <summary>Jumps to the end at once.</summary>
    Immediate,
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseOutCubic,
}

/// <summary>
/// A float moving from one value to another over a time, reporting every value to a callback.
/// The owner advances it with the frame's delta time, so it runs on the frame clock.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> onValue;
    private readonly Action? onComplete;
    private float elapsed;

    private Tween(float from, float to, float duration, TweenType type, Action<float> onValue, Action? onComplete)
    {
        From = from;
        To = to;
        Duration = duration;
        Type = type;
        this.onValue = onValue;
        this.onComplete = onComplete;
    }

    public float From { get; }
    public float To { get; }
    public float Duration { get; }
    public TweenType Type { get; }
    public bool IsRunning { get; private set; }
    public float Value { get; private set; }

    /// <summary>
    /// Starts a tween. An immediate one, or one of no duration, reports the end value and completes
    /// before this returns.
    /// </summary>
    public static Tween Start(float from, float to, float duration, TweenType type, Action<float> onValue, Action? onComplete = null)
    {
        var t = new Tween(from, to, Math.Max(0, duration), type, onValue ?? throw new ArgumentNullException(nameof(onValue)), onComplete);
        t.IsRunning = true;
        if (type == TweenType.Immediate || t.Duration <= 0) t.Finish();
        else t.Report(from);
        return t;
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!IsRunning) return;
        elapsed += Math.Max(0, dt);
        if (elapsed >= Duration)
        {
            Finish();
            return;
        }
        Report(From + (To - From) * Evaluate(Type, elapsed / Duration));
    }

    /// <summary>Stops without reporting the end value or completing.</summary>
    public void Kill() => IsRunning = false;

    /// <summary>The eased share (0 to 1) of the way at time share <paramref name="t"/> (0 to 1).</summary>
    public static float Evaluate(TweenType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return type switch
        {
            TweenType.Immediate => 1f,
            TweenType.Linear => t,
            TweenType.EaseInQuad => t * t,
            TweenType.EaseOutQuad => t * (2 - t),
            TweenType.EaseInOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
            TweenType.EaseOutCubic => 1 - MathF.Pow(1 - t, 3),
            _ => t,
        };
    }

    private void Report(float v)
    {
        Value = v;
        onValue(v);
    }

    private void Finish()
    {
        IsRunning = false;
        Report(To);
        onComplete?.Invoke();
    }
}
