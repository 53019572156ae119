using System.Numerics;
using Tessel.Platform.Tweening;

namespace Tessel.Platform.Carousel;

/// <summary>
/// A looping carousel: its items sit on a ring, the one at place 0.5 in the middle. Each item's
/// horizontal position comes from <see cref="PositionCurve"/> and its scale from <see cref="ScaleCurve"/>,
/// both read at the item's place; bigger items are drawn over smaller ones. A step moves every item
/// one place along the ring, animated on the frame clock.
/// </summary>
public sealed class CarouselView : Component
{
    private Tween? step;
    private float center;

    public AnimationCurve ScaleCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(1, 1));
    public AnimationCurve PositionCurve { get; set; } = new(new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>Horizontal distance from the item at place 0 to the item at place 1.</summary>
    public float Width { get; set; } = 800;

    /// <summary>Vertical position of every item.</summary>
    public float Y { get; set; }

    public float StepDuration { get; set; } = 0.2f;
    public TweenType StepTweenType { get; set; } = TweenType.EaseOutQuad;

    public List<CarouselItem> Items { get; } = [];

    /// <summary>Index of the item in the middle (after the running step, if any).</summary>
    public int CenterIndex => Items.Count == 0 ? 0 : Wrap((int)MathF.Round(step is { IsRunning: true } ? step.To : center), Items.Count);

    public bool IsStepping => step is { IsRunning: true };

    /// <summary>Places the items; call it after they were added.</summary>
    public void Init()
    {
        step?.Kill();
        center = 0;
        Lay(0);
    }

    /// <summary>Every item moves one place to the left: the item right of the middle comes in.</summary>
    public void StepLeft() => StepBy(1);

    /// <summary>Every item moves one place to the right: the item left of the middle comes in.</summary>
    public void StepRight() => StepBy(-1);

    protected internal override void Update() => step?.Advance(Time.DeltaTime);

    protected internal override bool IsIdle => !IsStepping;

    private void StepBy(int by)
    {
        if (Items.Count == 0) return;
        var from = center;
        if (step is { IsRunning: true })
        {
            // A swipe during a step finishes that step first, so steps never get lost.
            step.Kill();
            from = step.To;
        }
        var to = from + by;
        step = Tween.Start(from, to, StepDuration, StepTweenType, Lay, () => Lay(Wrap((int)MathF.Round(to), Items.Count)));
    }

    private void Lay(float value)
    {
        center = value;
        var n = Items.Count;
        if (n == 0) return;
        foreach (var item in Items)
        {
            if (item.IsDestroyed) continue;
            var place = Wrap01(0.5f + (item.Index - value) / n);
            item.Place = place;
            var e = item.Element;
            var scale = ScaleCurve.Evaluate(place);
            e.LocalScale = new Vector3(scale, scale, 1);
            e.LocalPosition = new Vector2((PositionCurve.Evaluate(place) - 0.5f) * Width, Y);
        }
        foreach (var item in Items.Where(i => !i.IsDestroyed).OrderBy(i => i.Element.LocalScale.X))
            item.Element.SetAsLastSibling();
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Wrap01(float t)
    {
        t %= 1f;
        return t < 0 ? t + 1 : t;
    }
}
