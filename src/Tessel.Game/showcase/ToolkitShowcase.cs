using System.Globalization;
using lantor;
using Tessel.Platform;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Runs the toolkit showcase: the pager of pages (dragged a page at a time, or stepped by the
/// buttons and keys), the page title and the dots that say where the player is.
/// </summary>
public sealed class ToolkitShowcase : Component
{
    public ToolkitPagerCtrl? pager;
    public PageDragTool? paging;
    public Text? pageTitle;
    public List<string> titles = [];
    public List<Image> dots = [];

    public int Page { get; private set; }

    protected override void Start()
    {
        if (pager is null) return;
        pager.setDataList([]).ReloadData(0);
        if (paging is not null) paging.OnPageDragToolSnap = Show;
        if (pager.scroller is { } list) list.Snapped += (_, _, index) => Show(index);
        Show(0);
    }

    /// <summary>Goes to a page (clamped to the pages there are).</summary>
    public void GoTo(int page)
    {
        if (pager?.scroller is not { } list || pager.pages.Count == 0) return;
        page = Math.Clamp(page, 0, pager.pages.Count - 1);
        list.JumpToDataIndex(page, 0.5f, 0.5f, true, Tessel.Platform.Tweening.TweenType.EaseOutQuad, 0.3f);
        Show(page);
    }

    public void Next() => GoTo(Page + 1);

    public void Previous() => GoTo(Page - 1);

    private void Show(int page)
    {
        if (page < 0) return;
        Page = page;
        if (pageTitle is not null && page < titles.Count)
            pageTitle.Value = string.Format(CultureInfo.InvariantCulture, "{0}  ·  {1}/{2}", titles[page], page + 1, titles.Count);
        for (var i = 0; i < dots.Count; i++) dots[i].Color = i == page ? ToolkitScreen.Accent : ToolkitScreen.DotIdle;
    }
}
