using System.Numerics;
using Tessel.Platform.Tweening;
using Tessel.Platform.UI;

namespace Tessel.Platform.Lists;

/// <summary>
/// A virtualised list over a <see cref="UI.ScrollRect"/> on the same element: only the cells in the
/// viewport have views, and views that scroll out are recycled for the cells that scroll in. Cell
/// offsets are summed once per reload, so a frame costs a binary search plus the work of the cells
/// that enter or leave, whatever the length of the list. Dragging, inertia and the wheel are the
/// scroll view's, on the frame clock; animated jumps use a <see cref="Tween"/> on the same clock.
/// </summary>
public sealed class ScrollList : Component, IWheelStep
{
    private readonly List<ScrollListCellView> shown = [];
    private readonly Dictionary<string, Stack<ScrollListCellView>> recycled = new(StringComparer.Ordinal);
    private readonly List<ScrollListCellView> scratch = [];
    private ScrollRect? scrollRect;
    private float[] offsets = [];
    private float[] sizes = [];
    private int count;
    private int firstShown = -1;
    private int lastShown = -1;
    private Tween? tween;
    private bool snapArmed;
    private bool moving;
    private bool settingUp;

    public ScrollDirection ScrollDirection { get; set; } = ScrollDirection.Vertical;

    /// <summary>Gap between neighbouring cells.</summary>
    public float Spacing { get; set; }

    /// <summary>Space before the first cell and after the last one.</summary>
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    /// <summary>The data source; setting it marks the list for a reload at its next update.</summary>
    public IScrollListDataSource? Delegate
    {
        get;
        set
        {
            field = value;
            ReloadPending = true;
        }
    }

    public bool ReloadPending { get; private set; }

    /// <summary>Called with a view after its active flag and indexes were set, whenever it is placed or recycled.</summary>
    public Action<ScrollListCellView>? CellViewVisibilityChanged { get; set; }

    /// <summary>Raised whenever the content moved: the list, the scroll view's normalised position, <see cref="ScrollPosition"/>.</summary>
    public event Action<ScrollList, Vector2, float>? Scrolled;

    /// <summary>One owner's scrolled callback, with the same arguments as <see cref="Scrolled"/>; setting it replaces the previous one.</summary>
    public Action<ScrollList, Vector2, float>? ScrolledCallback { get; set; }

    // ----- snapping -----

    /// <summary>When the list slows below <see cref="SnapVelocityThreshold"/> after a move, it jumps to the cell under the watch point.</summary>
    public bool Snapping { get; set; }
    public float SnapVelocityThreshold { get; set; } = 200f;
    /// <summary>Share of the viewport (from its start edge) where the cell to snap to is looked for.</summary>
    public float SnapWatchOffset { get; set; } = 0.5f;
    /// <summary>Share of the viewport where the snapped cell is put.</summary>
    public float SnapJumpToOffset { get; set; } = 0.5f;
    /// <summary>Share of the snapped cell that is aligned with <see cref="SnapJumpToOffset"/>.</summary>
    public float SnapCellCenterOffset { get; set; } = 0.5f;
    public bool SnapUseSpacing { get; set; } = true;
    public TweenType SnapTweenType { get; set; } = TweenType.EaseOutQuad;
    public float SnapTweenTime { get; set; } = 0.25f;

    /// <summary>Raised when a snap jump ends, with the cell index and the data index snapped to.</summary>
    public event Action<ScrollList, int, int>? Snapped;

    // ----- state -----

    public ScrollRect ScrollRect
    {
        get
        {
            EnsureSetUp();
            return scrollRect!;
        }
    }

    public int NumberOfCells => count;

    /// <summary>Whether an animated jump is running.</summary>
    public bool IsTweening => tween is { IsRunning: true };

    /// <summary>Index of the first placed cell view, or 0 when none is placed.</summary>
    public int StartCellViewIndex => shown.Count > 0 ? shown[0].CellIndex : 0;
    public int StartDataIndex => shown.Count > 0 ? shown[0].DataIndex : 0;
    public int EndCellViewIndex => shown.Count > 0 ? shown[^1].CellIndex : -1;

    /// <summary>Placed views, in cell order.</summary>
    public IReadOnlyList<ScrollListCellView> ActiveCellViews => shown;

    /// <summary>Views made so far, placed and recycled.</summary>
    public int CreatedCellViewCount { get; private set; }

    /// <summary>Views waiting in the recycle pools.</summary>
    public int RecycledCellViewCount => recycled.Values.Sum(p => p.Count);

    /// <summary>Viewport size along the scroll axis.</summary>
    public float ScrollRectSize
    {
        get
        {
            var size = ScrollRect.Viewport.Rect.Size;
            return ScrollDirection == ScrollDirection.Vertical ? size.Y : size.X;
        }
    }

    /// <summary>Content size along the scroll axis: padding, cells and spacing.</summary>
    public float TotalSize { get; private set; }

    /// <summary>How far the list can scroll.</summary>
    public float ScrollSize => Math.Max(0, TotalSize - ScrollRectSize);

    /// <summary>Distance of the viewport's start edge from the content's start.</summary>
    public float ScrollPosition
    {
        get
        {
            var content = ScrollRect.Content;
            if (content is null) return 0;
            return ScrollDirection == ScrollDirection.Vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        }
        set
        {
            var content = ScrollRect.Content;
            if (content is null) return;
            var p = content.AnchoredPosition;
            if (ScrollDirection == ScrollDirection.Vertical) p.Y = value;
            else p.X = -value;
            ScrollRect.SetContentPosition(p);
            UpdateVisible(false);
        }
    }

    /// <summary>Start of a cell along the axis, from the content's start.</summary>
    public float GetCellOffset(int cellIndex) => cellIndex >= 0 && cellIndex < count ? offsets[cellIndex] : 0;

    /// <summary>One wheel notch moves the list by one cell (a row of a gallery) and its gap.</summary>
    public float WheelStep => count == 0 ? 0 : GetCellSize(Math.Max(0, firstShown)) + Spacing;

    public float GetCellSize(int cellIndex) => cellIndex >= 0 && cellIndex < count ? sizes[cellIndex] : 0;

    // ----- lifecycle -----

    protected internal override void Awake() => EnsureSetUp();

    private void EnsureSetUp()
    {
        if (scrollRect is not null || settingUp) return;
        settingUp = true;
        scrollRect = Element.GetComponent<ScrollRect>() ?? Element.AddComponent<ScrollRect>();
        scrollRect.Vertical = ScrollDirection == ScrollDirection.Vertical;
        scrollRect.Horizontal = ScrollDirection == ScrollDirection.Horizontal;
        if (scrollRect.Content is null)
        {
            var content = Engine.CreateElement("Content", Element);
            scrollRect.Content = content;
        }
        scrollRect.OnValueChanged += OnScrollRectMoved;
        settingUp = false;
    }

    protected internal override void Update()
    {
        if (ReloadPending) ReloadData();
        var sr = ScrollRect;
        if (tween is { IsRunning: true })
        {
            if (sr.IsDragging) tween.Kill();
            else tween.Advance(Time.DeltaTime);
        }
        if (Snapping && snapArmed && !sr.IsDragging && !IsTweening)
        {
            var v = ScrollDirection == ScrollDirection.Vertical ? sr.Velocity.Y : sr.Velocity.X;
            if (MathF.Abs(v) < SnapVelocityThreshold && sr.CalculateOffset(Vector2.Zero) == Vector2.Zero)
            {
                snapArmed = false;
                Snap();
            }
        }
        moving = false;
    }

    protected internal override bool IsIdle =>
        !ReloadPending && !moving && tween is not { IsRunning: true } &&
        !(Snapping && snapArmed && scrollRect is { IsDragging: false });

    private void OnScrollRectMoved(Vector2 normalized)
    {
        if (!IsTweening) snapArmed = true;
        moving = true;
        UpdateVisible(false);
        Scrolled?.Invoke(this, normalized, ScrollPosition);
        ScrolledCallback?.Invoke(this, normalized, ScrollPosition);
    }

    /// <summary>Whether the content moved during the current frame.</summary>
    public bool IsMoving => moving;

    // ----- data -----

    /// <summary>
    /// Asks the data source for the cells again, recycles every view and shows the list at
    /// <paramref name="scrollPositionFactor"/> of its scroll range (0 the start, 1 the end).
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        EnsureSetUp();
        ReloadPending = false;
        tween?.Kill();
        for (var i = shown.Count - 1; i >= 0; i--) Recycle(shown[i]);
        shown.Clear();
        firstShown = lastShown = -1;

        count = Math.Max(0, Delegate?.GetNumberOfCells(this) ?? 0);
        if (offsets.Length < count)
        {
            offsets = new float[count];
            sizes = new float[count];
        }
        var at = PaddingStart;
        for (var i = 0; i < count; i++)
        {
            var s = Delegate!.GetCellViewSize(this, i);
            if (!float.IsFinite(s) || s < 0) s = 0;
            sizes[i] = s;
            offsets[i] = at;
            at += s + (i < count - 1 ? Spacing : 0);
        }
        TotalSize = at + PaddingEnd;
        LayContent();

        var sr = ScrollRect;
        sr.StopMovement();
        snapArmed = false;
        var factor = float.IsFinite(scrollPositionFactor) ? Math.Clamp(scrollPositionFactor, 0f, 1f) : 0f;
        ScrollPosition = factor * ScrollSize;
        UpdateVisible(true);
    }

    /// <summary>Calls <see cref="ScrollListCellView.RefreshCellView"/> of every placed view.</summary>
    public void RefreshActiveCellViews()
    {
        scratch.Clear();
        scratch.AddRange(shown);
        foreach (var v in scratch) v.RefreshCellView();
    }

    /// <summary>The placed view of a data index, or null.</summary>
    public ScrollListCellView? GetCellViewAtDataIndex(int dataIndex)
    {
        foreach (var v in shown)
            if (v.DataIndex == dataIndex) return v;
        return null;
    }

    /// <summary>
    /// A view made from <paramref name="template"/>: a recycled one with the same identifier, or a
    /// new copy in the content. It is active when returned.
    /// </summary>
    public ScrollListCellView GetCellView(ScrollListCellView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = IdentifierOf(template);
        ScrollListCellView? view = null;
        if (recycled.TryGetValue(key, out var pool))
            while (pool.Count > 0 && view is null)
            {
                var candidate = pool.Pop();
                if (!candidate.IsDestroyed && candidate.Element.IsAlive) view = candidate;
            }
        if (view is null)
        {
            var content = ScrollRect.Content!;
            var copy = template.Element.Clone(content);
            view = copy.GetComponent<ScrollListCellView>()
                ?? throw new InvalidOperationException($"template '{template.Element.Name}' has no cell view component");
            view.CellIdentifier = key;
            view.MadeBy = this;
            CreatedCellViewCount++;
        }
        if (!view.Element.ActiveSelf) view.Element.SetActive(true);
        return view;
    }

    private static string IdentifierOf(ScrollListCellView template) =>
        template.CellIdentifier.Length > 0 ? template.CellIdentifier : template.Element.Name;

    // ----- jumps -----

    /// <summary>
    /// Scrolls so that the point <paramref name="cellOffset"/> of the way into the cell (its size, plus the
    /// following gap when <paramref name="useSpacing"/>) lies <paramref name="scrollerOffset"/> of the way into
    /// the viewport. A data index outside the list is clamped to it and the position to the scroll range.
    /// A tween time of 0 or an immediate tween jumps at once.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        TweenType tweenType = TweenType.Immediate, float tweenTime = 0f, Action? jumpComplete = null,
        LoopJumpDirection loopJumpDirection = LoopJumpDirection.Closest)
    {
        EnsureSetUp();
        if (ReloadPending) ReloadData();
        RequestedJumpIndex = dataIndex;
        var target = JumpTarget(dataIndex, scrollerOffset, cellOffset, useSpacing);
        tween?.Kill();
        ScrollRect.StopMovement();
        snapArmed = false;
        tween = Tween.Start(ScrollPosition, target, tweenTime, tweenType, v => ScrollPosition = v, jumpComplete);
    }

    /// <summary>The data index the last jump asked for, before clamping.</summary>
    public int RequestedJumpIndex { get; private set; }

    /// <summary>The scroll position a jump with these arguments ends at.</summary>
    public float JumpTarget(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        if (count == 0) return 0;
        var i = Math.Clamp(dataIndex, 0, count - 1);
        var extent = sizes[i] + (useSpacing && i < count - 1 ? Spacing : 0);
        var target = offsets[i] + Finite(cellOffset) * extent - Finite(scrollerOffset) * ScrollRectSize;
        return Math.Clamp(target, 0, ScrollSize);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0;

    /// <summary>Jumps to the cell under the watch point with the snap settings; answers its data index, or -1 for an empty list.</summary>
    public int Snap()
    {
        if (count == 0) return -1;
        var watch = ScrollPosition + SnapWatchOffset * ScrollRectSize;
        var index = CellIndexAt(watch);
        JumpToDataIndex(index, SnapJumpToOffset, SnapCellCenterOffset, SnapUseSpacing, SnapTweenType, SnapTweenTime,
            () => Snapped?.Invoke(this, index, index));
        return index;
    }

    /// <summary>The cell at a position along the content (clamped to the list), or -1 for an empty list.</summary>
    public int CellIndexAt(float position)
    {
        if (count == 0) return -1;
        // Last cell whose start is at or before the position.
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (offsets[mid] <= position) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    // ----- placing -----

    private void LayContent()
    {
        var content = ScrollRect.Content!;
        if (ScrollDirection == ScrollDirection.Vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(0, TotalSize);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(TotalSize, 0);
        }
    }

    private void UpdateVisible(bool force)
    {
        if (scrollRect is null) return;
        int first = -1, last = -1;
        if (count > 0)
        {
            var start = ScrollPosition;
            var end = start + ScrollRectSize;
            first = CellIndexAt(start);
            if (offsets[first] + sizes[first] < start && first < count - 1) first++;
            last = CellIndexAt(end);
            if (offsets[last] >= end && last > first) last--;
            if (end <= 0 || start >= TotalSize) first = last = -1;
        }
        if (!force && first == firstShown && last == lastShown) return;

        for (var i = shown.Count - 1; i >= 0; i--)
        {
            var v = shown[i];
            if (first < 0 || v.CellIndex < first || v.CellIndex > last)
            {
                shown.RemoveAt(i);
                Recycle(v);
            }
        }
        if (first >= 0)
        {
            var keptFirst = shown.Count > 0 ? shown[0].CellIndex : int.MaxValue;
            var keptLast = shown.Count > 0 ? shown[^1].CellIndex : int.MinValue;
            var front = 0;
            for (var i = first; i <= last; i++)
            {
                if (i >= keptFirst && i <= keptLast) continue;
                var v = Place(i);
                if (v is null) continue;
                if (i < keptFirst) shown.Insert(front++, v);
                else shown.Add(v);
                CellViewVisibilityChanged?.Invoke(v);
            }
        }
        firstShown = first;
        lastShown = last;
    }

    private ScrollListCellView? Place(int index)
    {
        var view = Delegate?.GetCellView(this, index, index);
        if (view is null) return null;
        var e = view.Element;
        var content = ScrollRect.Content!;
        if (e.Parent != content) e.SetParent(content);
        if (!e.ActiveSelf) e.SetActive(true);
        var size = sizes[index];
        if (ScrollDirection == ScrollDirection.Vertical)
        {
            e.AnchorMin = new Vector2(0, 1);
            e.AnchorMax = new Vector2(1, 1);
            e.SizeDelta = new Vector2(0, size);
            e.AnchoredPosition = new Vector2(0, -(offsets[index] + (1 - e.Pivot.Y) * size));
        }
        else
        {
            e.AnchorMin = new Vector2(0, 0);
            e.AnchorMax = new Vector2(0, 1);
            e.SizeDelta = new Vector2(size, 0);
            e.AnchoredPosition = new Vector2(offsets[index] + e.Pivot.X * size, 0);
        }
        view.CellIndex = index;
        view.DataIndex = index;
        view.Active = true;
        return view;
    }

    private void Recycle(ScrollListCellView v)
    {
        v.Active = false;
        if (!v.IsDestroyed) CellViewVisibilityChanged?.Invoke(v);
        if (v.IsDestroyed || !v.Element.IsAlive) return;
        v.Element.SetActive(false);
        // Views the data source keeps itself (one-off rows) are only hidden: nothing would take them back.
        if (v.MadeBy != this) return;
        var key = v.CellIdentifier;
        if (!recycled.TryGetValue(key, out var pool)) recycled[key] = pool = new Stack<ScrollListCellView>();
        pool.Push(v);
    }
}
