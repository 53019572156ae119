using System.Numerics;
using lantor;
using Tessel.Platform;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;
using Tessel.Testing;

namespace lantor.Tests;

/// <summary>
/// A test screen for the list tools: a 600 x 300 list of 100-high rows with a pull-down header
/// ("Header" with "arrow" and "waiticon", minimum height 80), the pull tool on the list and, when asked, the page tool.
/// </summary>
public sealed class ToolsFixture : IDisposable
{
    public const float HeaderHeight = 80;

    public ToolsFixture(int records = 20, MovementType movement = MovementType.Unrestricted, bool paging = false)
    {
        Host = new HeadlessHost();
        LogWatch = new LogWatch(Host.Engine.Log);
        using (Engine.Build())
        {
            var canvas = Ui.Canvas(Engine, "Canvas");
            Header = Ui.Node(canvas, "Header", new Vector2(0, 400), new Vector2(600, HeaderHeight));
            HeaderLayout = Header.AddComponent<LayoutElement>();
            HeaderLayout.MinHeight = HeaderHeight;
            Arrow = Ui.Node(Header, "arrow", Vector2.Zero, new Vector2(40, 40));
            WaitIcon = Ui.Node(Header, "waiticon", Vector2.Zero, new Vector2(40, 40));
            WaitIcon.AddComponent<RotateScript>().speed = 360;

            var sr = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(600, 300), false, true);
            sr.MovementType = movement;
            sr.Inertia = false;
            List = sr.Element.AddComponent<ScrollList>();
            Ctrl = Ui.Node(canvas, "Ctrl", Vector2.Zero, Vector2.One).AddComponent<PlainCtrl>();
            Ctrl.scroller = List;
            var row = Ui.Node(sr.Content!, "RowTemplate", Vector2.Zero, new Vector2(600, 100));
            var view = row.AddComponent<CellViewBase>();
            view.scrollerCtrl = Ctrl;
            Ctrl.cellViewPrefab = view;

            Pull = sr.Element.AddComponent<PullDownRefershTool>();
            Pull.pullDownRefershRect = Header;
            Page = sr.Element.AddComponent<PageDragTool>();
            Page.ScrollerCtrlBase = Ctrl;
            Page.Enabled = paging;
        }
        Host.Step();
        var list = new List<CellDataBase>();
        for (var i = 0; i < records; i++) list.Add(new NumberRecord(i));
        Ctrl.setDataList(list).ReloadData(0);
        Pull.RegisterPullDownRefersh(Ctrl, () => Refreshes++);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScrollList List { get; }
    public PlainCtrl Ctrl { get; }
    public PullDownRefershTool Pull { get; }
    public PageDragTool Page { get; }
    public Element Header { get; }
    public LayoutElement HeaderLayout { get; }
    public Element Arrow { get; }
    public Element WaitIcon { get; }
    public int Refreshes { get; private set; }

    public Vector2 Center => List.Element.WorldBounds.Center;
    public float ContentY => List.ScrollRect.Content!.AnchoredPosition.Y;

    /// <summary>
    /// Presses on the list and crosses the drag threshold with a first 10-unit move, so that every
    /// further move shifts the content by exactly as much.
    /// </summary>
    public void BeginDrag(Vector2 direction)
    {
        Host.Press(Center);
        Host.MoveTo(Center + Vector2.Normalize(direction) * 10);
        DragOrigin = Center + Vector2.Normalize(direction) * 10;
    }

    public Vector2 DragOrigin { get; private set; }

    /// <summary>Moves the pointer to <paramref name="offset"/> from where the drag began.</summary>
    public void DragTo(Vector2 offset) => Host.MoveTo(DragOrigin + offset);

    public void EndDrag() => Host.Release();

    /// <summary>Warning and error lines: the test fails at the end on one it did not declare.</summary>
    public LogWatch LogWatch { get; }

    public void Dispose()
    {
        Host.Dispose();
        LogWatch.Verify();
    }
}
