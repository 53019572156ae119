using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// Keeps a list's top edge below the grown part of its pull-down header, so the header's wait icon
/// shows while the list springs back; the list's contents move down with the edge, none of them cut.
/// The content follows the edge back when the header closes, so the tiles stay where they were.
/// A layout that re-places the list is taken as the new rest position.
/// </summary>
public sealed class RefreshHeaderInset : Component
{
    public PullDownRefershTool? tool;

    private float applied;
    private (Vector2 Position, Vector2 Size)? written;

    /// <summary>How far the list's top is held down now.</summary>
    public float Inset => applied;

    protected override bool IsIdle =>
        tool?.pullDownRefershRect is not { } header || MathF.Abs(MathF.Max(0, header.SizeDelta.Y - tool.normalHeight) - applied) < 0.01f;

    protected override void Update()
    {
        var header = tool?.pullDownRefershRect;
        if (tool is null || header is null) return;
        if (written is { } w && (w.Position != Element.AnchoredPosition || w.Size != Element.SizeDelta)) applied = 0;
        var grown = MathF.Max(0, header.SizeDelta.Y - tool.normalHeight);
        var d = grown - applied;
        if (MathF.Abs(d) < 0.01f) return;
        Element.SizeDelta -= new Vector2(0, d);
        Element.AnchoredPosition -= new Vector2(0, d * (1 - Element.Pivot.Y));
        applied = grown;
        written = (Element.AnchoredPosition, Element.SizeDelta);
        if (GetComponent<ScrollRect>() is not { Content: { } content } view) return;
        var y = content.AnchoredPosition.Y;
        // Growing, the tool has moved the content up by the growth, which would hide the list's head row under
        // the new top: the list moves down under the wait icon instead, a pulled list no further than its top.
        // Closing, the content keeps its place on screen and springs back up.
        var to = d > 0 ? (y - d >= 0 ? y - d : MathF.Min(y, 0)) : y + d;
        view.SetContentPosition(new Vector2(content.AnchoredPosition.X, to));
    }
}
