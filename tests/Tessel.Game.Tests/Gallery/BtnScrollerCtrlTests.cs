using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel.Tests.Gallery;

// The button callbacks are class-wide.
public sealed class BtnScrollerCtrlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollList list;
    private readonly BtnScrollerCtrl ctrl;
    private readonly Element role;

    /// <summary>A test screen: a 600 x 700 list of 100-high category buttons (seven in view) and the marker "Role".</summary>
    public BtnScrollerCtrlTests()
    {
        var engine = host.Engine;
        using (engine.Build())
        {
            var canvas = Ui.Canvas(engine, "Canvas");
            var sr = Ui.ScrollView(canvas, "BtnList", Vector2.Zero, new Vector2(600, 700), false, true);
            sr.MovementType = MovementType.Clamped;
            sr.Inertia = false;
            list = sr.Element.AddComponent<ScrollList>();
            ctrl = Ui.Node(canvas, "BtnCtrl", Vector2.Zero, Vector2.One).AddComponent<BtnScrollerCtrl>();
            ctrl.scroller = list;

            var button = Ui.Button(sr.Content!, "BtnTemplate", null, Color.White, Vector2.Zero, new Vector2(600, 100), null, "");
            var view = button.Element.AddComponent<BtnCellView>();
            view.scrollerCtrl = ctrl;
            view.titleText = Ui.Label(button.Element, "Title", "", 30, Color.Black, Vector2.Zero, new Vector2(500, 80));
            ctrl.cellViewPrefab = view;

            role = Ui.Image(canvas, "Role", null, Color.White, new Vector2(300, 300), new Vector2(580, 90)).Element;
            ctrl.role = role;
        }
        host.Step();
        host.Step();
    }

    public void Dispose()
    {
        // Unhook the class-wide callbacks before the next test's list exists.
        ctrl.Element.SetActive(false);
        host.Dispose();
    }

    private BtnCellView ViewOf(int dataIndex) =>
        Assert.IsType<BtnCellView>(list.GetCellViewAtDataIndex(dataIndex), exactMatch: false);

    [Fact]
    public void The_first_button_starts_selected_and_every_button_is_labelled()
    {
        Assert.Equal(0, ctrl.curShowTuChe);
        Assert.Equal(20, ctrl.lisData.Count);
        var first = ViewOf(0);
        Assert.Same(first.Element, role.Parent);
        Assert.Equal(0, role.GetSiblingIndex());
        Assert.Equal(Vector2.Zero, role.LocalPosition);
        Assert.True(role.ActiveInHierarchy);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "path" + i), list.ActiveCellViews.Cast<BtnCellView>().Select(v => v.titleText!.Value));
        Assert.True(host.Engine.Log.Contains("btnCellView.dataIndex :0   curShowTuChe:-1  btnCellView.active:True"));
    }

    [Fact]
    public void The_marker_hides_while_its_button_is_scrolled_away_and_returns_into_it()
    {
        list.JumpToDataIndex(12);
        host.Step();
        Assert.Null(list.GetCellViewAtDataIndex(0));
        Assert.False(role.ActiveSelf);
        // The view that held the marker now shows another button, without it.
        Assert.DoesNotContain(list.ActiveCellViews, v => v.Element == role.Parent && role.ActiveInHierarchy);

        list.JumpToDataIndex(0);
        host.Step();
        var first = ViewOf(0);
        Assert.True(role.ActiveInHierarchy);
        Assert.Same(first.Element, role.Parent);
        Assert.Equal(0, role.GetSiblingIndex());
        Assert.Equal(0, ctrl.curShowTuChe);
    }

    [Fact]
    public void Pressing_a_button_moves_the_marker_there_and_pressing_it_again_changes_nothing()
    {
        var fifth = ViewOf(5);
        host.Click(fifth.Element.WorldBounds.Center);
        Assert.Equal(5, ctrl.curShowTuChe);
        Assert.Same(fifth.Element, role.Parent);
        Assert.Equal(0, role.GetSiblingIndex());
        // Light on the marker, dark on the other buttons.
        Assert.Equal(Color.White, fifth.titleText!.Color);
        Assert.All(list.ActiveCellViews.Cast<BtnCellView>().Where(v => v != fifth), v => Assert.Equal(HomeScreen.Ink, v.titleText!.Color));

        role.LocalPosition = new Vector2(7, 7);
        host.Click(fifth.Element.WorldBounds.Center);
        Assert.Equal(5, ctrl.curShowTuChe);
        Assert.Equal(new Vector2(7, 7), role.LocalPosition);

        // The selection survives a refresh and a round trip through recycling.
        ctrl.RefershData();
        list.JumpToDataIndex(15);
        host.Step();
        Assert.False(role.ActiveSelf);
        list.JumpToDataIndex(0);
        host.Step();
        Assert.Same(ViewOf(5).Element, role.Parent);
        Assert.True(role.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_list_no_longer_hears_the_buttons()
    {
        var third = ViewOf(3);
        ctrl.Enabled = false;
        third.OnBtnClick();
        Assert.Equal(0, ctrl.curShowTuChe);
        ctrl.Enabled = true;
        third.OnBtnClick();
        Assert.Equal(3, ctrl.curShowTuChe);
    }
}
