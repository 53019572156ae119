using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class TrayTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private static string ManyPieces(int n) =>
        PuzzleFixture.Layout(930, 900, [[.. Enumerable.Range(0, n).Select(i => new PuzzleFixture.Entry("p" + i, 0, 0, 100, 100))]]);

    [Fact]
    public void The_tray_is_filled_ten_cards_per_frame()
    {
        PuzzleFixture.Open(kit.Engine, PuzzleFixture.FromLayout(ManyPieces(25), "many"));
        kit.Host.Step();
        var content = kit.Tray.Content!;
        Assert.Equal(10, content.Children.Count);
        kit.Host.Step();
        Assert.Equal(20, content.Children.Count);
        kit.Host.Step();
        Assert.Equal(25, content.Children.Count);
        Assert.Equal(Enumerable.Range(1, 25), CUIShowCardsPanel.charInfos.Select(c => c.ID));
    }

    [Fact]
    public void Tray_positions_put_each_card_in_the_middle_of_the_view()
    {
        kit.OpenAndSettle(PuzzleFixture.FromLayout(ManyPieces(8), "eight"));
        var v = kit.Tray.Element.Rect.Width;
        for (var k = 0; k < 8; k++)
            Assert.Equal(v / 2 - 100 - k * 220, CUIShowCardsPanel.charInfos[k].ChildPosX, 3);
        var info = CUIShowCardsPanel.charInfos[3];
        kit.Tray.MovementType = MovementType.Unrestricted;
        kit.Tray.Content!.AnchoredPosition = new Vector2(info.ChildPosX, kit.Tray.Content.AnchoredPosition.Y);
        kit.Host.Step();
        Assert.Equal(kit.Tray.Element.WorldBounds.Center.X, kit.Card(info.Name)!.WorldBounds.Center.X, 2);
    }

    [Fact]
    public void A_lifted_card_is_hidden_and_comes_back_when_refused()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var card = kit.Card("g2a")!;
        var slot = card.Position;
        kit.Lift("g2a", new Vector2(300, 300));
        Assert.Equal(0f, card.GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotNull(kit.BoardElement("g2a"));
        var shadow = kit.Panel.FindChild("g2aLift")!;
        Assert.Equal(kit.BoardElement("g2a")!.AnchoredPosition + CPlayedCardOnDrag.ShadowOffset, shadow.AnchoredPosition);
        // Held, the copy and its shadow move alone: what lies under them may be kept by the renderer.
        Assert.True(kit.BoardElement("g2a")!.Lifted && shadow.Lifted);
        kit.Host.Release();
        kit.Host.Step();
        Assert.Null(kit.Panel.FindChild("g2aLift"));
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(kit.BoardElement("g2a"));
        Assert.True(card.IsAlive);
        Assert.Equal(slot.Y, card.Position.Y, 2);
    }

    [Fact]
    public void An_accepted_card_leaves_and_the_later_cards_close_up()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var infos = CUIShowCardsPanel.charInfos;
        var k = infos.FindIndex(c => c.GroupsID == 2);
        var removed = infos[k];
        var after = infos.Skip(k + 1).ToList();
        var before = after.Select(c => c.ChildPosX).ToList();
        var next = after.Count > 0 ? kit.Card(after[0].Name) : null;
        kit.Place(removed.Name);
        kit.Host.Step();

        Assert.Null(kit.Card(removed.Name));
        // Placed, it is part of the board again.
        Assert.False(kit.BoardElement(removed.Name)!.Lifted);
        Assert.DoesNotContain(removed, infos);
        for (var i = 0; i < after.Count; i++) Assert.Equal(before[i] + 220, after[i].ChildPosX, 3);
        if (next is not null) Assert.Equal(k * 220f, next.AnchoredPosition.X - 100, 2);
        Assert.Equal(infos.Count, kit.Tray.Content!.Children.Count);
    }

    [Theory]
    [InlineData(12f, 20f, true)]
    [InlineData(20f, 20f, false)]
    [InlineData(20f, 12f, false)]
    [InlineData(-6f, -18f, true)]
    public void The_first_movement_decides_between_lifting_and_scrolling(float dx, float dy, bool lifts)
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var from = kit.CardPoint("g2a");
        var x0 = kit.Tray.Content!.AnchoredPosition.X;
        kit.Host.Press(from);
        kit.Host.MoveTo(from + new Vector2(dx, dy));
        Assert.Equal(lifts, kit.BoardElement("g2a") is not null);
        kit.Host.MoveTo(from + new Vector2(dx * 4, dy));
        if (!lifts) Assert.NotEqual(x0, kit.Tray.Content.AnchoredPosition.X);
        kit.Host.Release();
    }

    [Fact]
    public void The_wheel_over_a_card_scrolls_the_tray()
    {
        kit.OpenAndSettle(PuzzleFixture.FromLayout(ManyPieces(12), "twelve"));
        var content = kit.Tray.Content!;
        var x0 = content.AnchoredPosition.X;
        var over = kit.Card(CUIShowCardsPanel.charInfos[1].Name)!.Find("RoleIcon")!.WorldBounds.Center;
        kit.Host.Wheel(over, -2);
        Assert.NotEqual(x0, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_turned_piece_shows_turned_on_its_card_and_lifts_with_swapped_size()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord(rotated: ["g2a"]));
        Assert.Equal(90, kit.Card("g2a")!.Find("RoleIcon")!.Rotation);
        var info = kit.Info("g2a");
        Assert.Equal("yes", info.RotationBool);
        kit.Lift("g2a", new Vector2(300, 300));
        var copy = kit.BoardElement("g2a")!;
        Assert.Equal(90, copy.Rotation);
        Assert.Equal(new Vector2(info.CardWidth, info.CardHight), copy.SizeDelta);
        Assert.IsType<CIgnoreRayCast>(copy.GetComponent<CIgnoreRayCast>());
        Assert.Equal(Platform.Rendering.Material.HsbcShader, copy.GetComponent<Image>()!.Material!.ShaderName);
        kit.Host.Release();
    }
}
