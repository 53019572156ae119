namespace Tessel.Platform.Carousel;

/// <summary>
/// A value over time through keys, with cubic Hermite segments between them (zero slopes give an
/// ease in and out at every key).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = [.. keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public CurveWrapMode WrapMode { get; set; } = CurveWrapMode.Clamp;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        if (keys.Length == 1 || !float.IsFinite(time)) return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        var span = last - first;
        if (WrapMode == CurveWrapMode.Loop && span > 0 && (time < first || time > last))
        {
            var r = (time - first) % span;
            if (r < 0) r += span;
            time = first + r;
        }
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[^1].Value;

        var i = 0;
        while (keys[i + 1].Time < time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * dt * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }
}
