using System.Numerics;
using Tessel.Platform.Input;

namespace Tessel.Platform.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/>. Elastic movement lets
/// the content overshoot and springs it back; clamped keeps it inside; unrestricted lets it go anywhere.
/// After a drag the content glides on with <see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/>
/// per second, all on the frame clock. Children that take drags themselves may forward them here
/// (<see cref="OnBeginDrag"/>, <see cref="OnDrag"/>, <see cref="OnEndDrag"/> are public for that).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;

    public Element? Content { get; set; }
    public Element? ViewportElement { get; set; }
    public Element Viewport => ViewportElement ?? Element;
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>
    /// Canvas units per wheel notch: unless set, one row of a list on the view (see <see cref="IWheelStep"/>)
    /// or one cell and its gap of a grid content, along the scrolling axis; else 60.
    /// </summary>
    public float ScrollSensitivity
    {
        get => field > 0 ? field : NotchFromContent() ?? DefaultScrollSensitivity;
        set;
    }

    public const float DefaultScrollSensitivity = 60f;

    private float? NotchFromContent()
    {
        var comps = Element.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IWheelStep step && comps[i].IsActiveAndEnabled && step.WheelStep is > 0 and var units)
                return units;
        if (Content?.GetComponent<GridLayoutGroup>() is { Enabled: true } grid)
        {
            var along = Vertical && !Horizontal ? grid.CellSize.Y + grid.Spacing.Y : grid.CellSize.X + grid.Spacing.X;
            if (along > 0) return along;
        }
        return null;
    }
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        pointerStart = Viewport.InverseTransformPoint(e.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content is null) return;
        var local = Viewport.InverseTransformPoint(e.Position);
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = Viewport.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // Wheel down (negative) moves on through the list: content up in a vertical view, left in a horizontal one.
        var wheel = e.ScrollDelta;
        var delta = new Vector2(wheel.X, -wheel.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(wheel.X) > MathF.Abs(wheel.Y)) delta.Y = wheel.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            delta.X = MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? wheel.Y : wheel.X;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void Update()
    {
        if (Content is null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var offset = SpringOffset();
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var pos = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = pos; v.X = speed; } else { position.Y = pos; v.Y = speed; }
            }
            Velocity = v;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, Math.Min(1f, dt * 10));
        }
        previousPosition = Content.AnchoredPosition;
    }

    // Still while nothing drags it, nothing carries it on and it sits inside its bounds; while a drag is
    // held the velocity keeps easing towards the pointer's, so frames go on.
    protected internal override bool IsIdle =>
        Content is null ||
        (!dragging && Velocity == Vector2.Zero && previousPosition == Content.AnchoredPosition &&
         SpringOffset() == Vector2.Zero);

    /// <summary>Below this (canvas units) the content counts as back inside: the spring would creep on for ever in float round-off.</summary>
    public const float SpringRest = 0.01f;

    private Vector2 SpringOffset()
    {
        var offset = CalculateOffset(Vector2.Zero);
        if (MathF.Abs(offset.X) < SpringRest) offset.X = 0;
        if (MathF.Abs(offset.Y) < SpringRest) offset.Y = 0;
        return offset;
    }

    /// <summary>Sets the content's position, on the axes this view scrolls.</summary>
    public void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>0 at the left/bottom end, 1 at the right/top end, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            float N(float cMin, float cSize, float vMin, float vSize) =>
                cSize <= vSize ? (vMin > cMin ? 1 : 0) : (vMin - cMin) / (cSize - vSize);
            return new Vector2(N(content.X, content.Width, view.X, view.Width), N(content.Y, content.Height, view.Y, view.Height));
        }
        set
        {
            if (Content is null) return;
            var (content, view) = Bounds();
            var pos = Content.AnchoredPosition;
            if (content.Width > view.Width) pos.X -= view.X - content.X - value.X * (content.Width - view.Width);
            if (content.Height > view.Height) pos.Y -= view.Y - content.Y - value.Y * (content.Height - view.Height);
            SetContentPosition(pos);
        }
    }

    /// <summary>How far the content must move to sit inside the viewport, if it moved by <paramref name="delta"/>.</summary>
    public Vector2 CalculateOffset(Vector2 delta) =>
        MovementType == MovementType.Unrestricted ? Vector2.Zero : OffsetInside(delta);

    /// <summary>
    /// The nearest content position to <paramref name="position"/> at which the content fills the view without
    /// a gap at either end, whatever the movement type; a content shorter than the view stays at its start.
    /// </summary>
    public Vector2 ClampToBounds(Vector2 position)
    {
        if (Content is null) return position;
        var clamped = position + OffsetInside(position - Content.AnchoredPosition);
        if (!Horizontal) clamped.X = position.X;
        if (!Vertical) clamped.Y = position.Y;
        return clamped;
    }

    private Vector2 OffsetInside(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var (content, view) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    /// <summary>Content and viewport rectangles in viewport space; a content smaller than the view grows around its pivot.</summary>
    private (Rect content, Rect view) Bounds()
    {
        var view = Viewport.Rect;
        if (Content is null) return (view, view);
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Viewport.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var pivot = Content.Pivot;
        if (size.X < view.Width)
        {
            var excess = view.Width - size.X;
            min.X -= excess * pivot.X;
            max.X += excess * (1 - pivot.X);
        }
        if (size.Y < view.Height)
        {
            var excess = view.Height - size.Y;
            min.Y -= excess * pivot.Y;
            max.Y += excess * (1 - pivot.Y);
        }
        return (Rect.FromMinMax(min, max), view);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> (the usual game smoothing step).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
