/*
 * Zooms the board in and back out while one piece is held, and checks through the copy's parent
 * that the drag follows each change. One kit carries the whole sequence, so the later steps depend
 * on the piece still being held.
 */
using System.Numerics;

namespace Tessel.Tests.Play;

/// <summary>The held piece finds its board, layer and view once a drag, and again when they change under it.</summary>
public sealed class HeldPieceLookupTests
{
    [Fact]
    public void A_zoom_mid_drag_moves_the_copy_to_the_held_layer_and_back_and_it_still_drops()
    {
        using var kit = PlayLayoutTests.Kit("desktop", 1600, 900);
        kit.OpenAndSettle(PlayLayoutTests.Grid(930, 620, 6, 4));
        var view = BoardView.Of(kit.Engine)!;
        var info = CUIShowCardsPanel.charInfos[0];
        var place = new Vector2(info.CardCenter.X, info.CardCenter.Y);
        kit.Lift(info.Name, place - new Vector2(0, 150));
        var copy = kit.Engine.Find(info.Name + "Copy")!;
        Assert.Equal(TestPlayscene.PanelName, copy.Parent!.Name);

        view.ZoomAbout(view.View.Center, 2f);
        // The parent is checked after a pointer move, so the small step gives the drag a chance to
        // see the new zoom.
        kit.Host.MoveTo(view.View.Center + new Vector2(1, 0));
        Assert.Equal(CPlayedCardOnDrag.HeldLayerName, copy.Parent!.Name);

        // A factor of 0.25 more than undoes the earlier 2, and IsZoomed must still read false.
        view.ZoomAbout(view.View.Center, 0.25f);
        Assert.False(view.IsZoomed);
        kit.Host.MoveTo(kit.PointerFor(place - new Vector2(0, 150)));
        Assert.Equal(TestPlayscene.PanelName, copy.Parent!.Name);
        kit.Host.MoveTo(kit.PointerFor(place));
        kit.Host.Release();
        Assert.Equal(1, CUIShowCardsPanel.AllCountOK);
        Assert.DoesNotContain(CUIShowCardsPanel.charInfos, i => i.Name == info.Name);
    }
}
