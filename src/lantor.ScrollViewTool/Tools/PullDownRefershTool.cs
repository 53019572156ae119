using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Lists;
using Tessel.Platform.Tweening;
using Tessel.Platform.UI;

namespace lantor;

/// <summary>
/// Pull the list down past <see cref="pullDownThreshold"/> and let go to refresh: the header shows an
/// arrow while armed, a wait icon for the two seconds of the refresh, then shrinks back. Sits on the
/// list's element so it hears the same drags as the scroll view.
/// </summary>
public class PullDownRefershTool : Component, IBeginDragHandler, IEndDragHandler
{
    public const float RefreshSeconds = 2.0f;
    public const float CloseSeconds = 0.3f;
    public const float RefreshGrowth = 50f;

    public Element? pullDownRefershRect { get; set; }
    public float pullDownThreshold { get; set; } = 100;
    public ScrollerCtrlBase? scrollerCtrl { get; set; }
    public Action? OnPullDownRefershing { get; set; }
    private bool _dragging = true;
    private bool _pullToRefresh;
    private bool _refershed = true;
    public float refershHeight { get; set; }
    public float normalHeight { get; set; }
    /// <summary>How far the header grows while refreshing; set before Start.</summary>
    public float refershGrowth { get; set; } = RefreshGrowth;
    public Element? arrow { get; set; }
    public Element? waiticon { get; set; }
    public LayoutElement? layoutElement { get; set; }
    private Tween? closing;

    public bool IsArmed => _pullToRefresh;
    public bool IsRefreshing => !_refershed;

    protected override void Start()
    {
        if (pullDownRefershRect is null)
        {
            Log.Error($"{nameof(PullDownRefershTool)} on '{Element.Name}' has no header");
            return;
        }
        layoutElement = pullDownRefershRect.GetComponent<LayoutElement>();
        arrow = pullDownRefershRect.FindChild("arrow");
        waiticon = pullDownRefershRect.FindChild("waiticon");
        normalHeight = layoutElement?.MinHeight ?? 0;
        refershHeight = normalHeight + refershGrowth;
    }

    protected override void Update() => closing?.Advance(Time.DeltaTime);

    protected override bool IsIdle => closing is not { IsRunning: true };

    public void RegisterPullDownRefersh(ScrollerCtrlBase scrollerCtrl, Action? refershingCallBack)
    {
        this.scrollerCtrl = scrollerCtrl;
        if (scrollerCtrl.scroller is { } list) list.ScrolledCallback = ScrollerScrolled;
        else Log.Error($"{nameof(PullDownRefershTool)}: controller '{scrollerCtrl.Element.Name}' has no scroller");
        OnPullDownRefershing = refershingCallBack;
    }

    public void ScrollerScrolled(ScrollList list, Vector2 val, float scrollPosition)
    {
        if (!_dragging || !_refershed) return;
        var content = list.ScrollRect.Content;
        if (content is null) return;
        if (content.AnchoredPosition.Y <= -pullDownThreshold)
        {
            _pullToRefresh = true;
            ShowPullDownRefersh(1);
        }
        else
        {
            _pullToRefresh = false;
            ShowPullDownRefersh(0);
        }
    }

    public void OnBeginDrag(PointerEventData e) => _dragging = true;

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!_pullToRefresh) return;
        StartRefersh();
    }

    /// <summary>
    /// Runs the refresh a pull would start (for a refresh control or key beside the pull); false,
    /// doing nothing, while one is running.
    /// </summary>
    public bool StartRefersh()
    {
        if (!_refershed) return false;
        _pullToRefresh = false;
        _refershed = false;
        ShowPullDownRefersh(2);
        OnPullDownRefershing?.Invoke();
        Invoke(nameof(EndPullDownRefersh), RefreshSeconds);
        return true;
    }

    public void EndPullDownRefersh()
    {
        _refershed = true;
        ShowPullDownRefersh(3);
    }

    public void ShowPullDownRefersh(int id)
    {
        switch (id)
        {
            case 0:
                ShowParts(false, false);
                SetHeight(normalHeight);
                break;
            case 1:
                ShowParts(true, false);
                SetHeight(normalHeight);
                break;
            case 2:
                ShowParts(false, true);
                SetHeight(refershHeight);
                // Through the scroll view, so the list re-places its cells for the new position.
                if (scrollerCtrl?.scroller?.ScrollRect is { Content: { } content } view)
                    view.SetContentPosition(content.AnchoredPosition + new Vector2(0, refershHeight - normalHeight));
                break;
            case 3:
                ShowParts(false, false);
                closing = Tween.Start(refershHeight, normalHeight, CloseSeconds, TweenType.Linear, SetHeight);
                break;
        }
        RebuildHeader();
    }

    private void ShowParts(bool showArrow, bool showWait)
    {
        arrow?.SetActive(showArrow);
        waiticon?.SetActive(showWait);
    }

    private void SetHeight(float height)
    {
        if (layoutElement is not null) layoutElement.MinHeight = height;
        RebuildHeader();
    }

    /// <summary>Lays the header out now instead of at the frame's layout step, so the list sees its new height at once.</summary>
    private void RebuildHeader()
    {
        var header = pullDownRefershRect;
        if (header is null) return;
        var parentLayout = false;
        if (header.Parent is { } parent)
            foreach (var c in parent.GetComponents<ILayoutController>())
                if (c is Component { IsActiveAndEnabled: true })
                {
                    c.ApplyLayout();
                    parentLayout = true;
                }
        // Without a layout group above it the header takes its minimum height itself.
        if (!parentLayout && layoutElement is { MinHeight: >= 0 } le)
            header.SizeDelta = new Vector2(header.SizeDelta.X, le.MinHeight);
        foreach (var c in header.GetComponents<ILayoutController>())
            if (c is Component { IsActiveAndEnabled: true }) c.ApplyLayout();
    }
}
