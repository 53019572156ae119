using System.Numerics;

namespace Tessel.Platform;

public sealed partial class Element
{
    private int cachedVersion = -1;
    private Matrix3x2 cachedWorld;
    private Matrix3x2 cachedWorldInverse;
    private Rect cachedRect;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector3 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set => Set(ref rotation, value); }

    /// <summary>The z position: kept for callers that store it; drawing order is sibling order.</summary>
    public float Depth { get => depth; set => Set(ref depth, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkDrawnTree();
        Engine.TouchTransform();
    }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretch over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return cachedRect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size in local units, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect().Size;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return cachedWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Refresh();
            return cachedWorldInverse;
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>The pivot's position in world space (canvas units).</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            var local = parent is null ? value : Vector2.Transform(value, parent.WorldToLocal);
            LocalPosition = local;
        }
    }

    public float WorldRotation => rotation + (parent?.WorldRotation ?? 0);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    /// <summary>
    /// Projects a pointer position onto this element's plane. The canvas is flat and drawn face-on,
    /// so a pointer position in canvas units is already the world point; the camera is accepted for
    /// callers that pass the press camera. Fails only for an element whose placement cannot be inverted.
    /// </summary>
    public bool ScreenPointToWorldPointInRectangle(Vector2 screenPoint, UI.Camera? camera, out Vector2 world)
    {
        world = screenPoint;
        var local = InverseTransformPoint(screenPoint);
        return !float.IsNaN(local.X) && !float.IsNaN(local.Y);
    }

    private Rect ParentRect() => parent?.Rect ?? new Rect(0, 0, Engine.CanvasSize.X, Engine.CanvasSize.Y);

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * anchor;
    }

    private void Refresh()
    {
        if (cachedVersion == Engine.TransformVersion) return;
        var pr = ParentRect();
        var size = pr.Size * (anchorMax - anchorMin) + sizeDelta;
        cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        var pos = pr.Min + pr.Size * anchor + anchoredPosition;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(pos);
        cachedWorld = parent is null ? local : local * parent.LocalToWorld;
        if (!Matrix3x2.Invert(cachedWorld, out cachedWorldInverse))
            cachedWorldInverse = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        cachedVersion = Engine.TransformVersion;
    }
}
