using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class CardHoverTests
{
    [Fact]
    public void A_card_darkens_under_the_mouse_and_comes_back_when_it_leaves()
    {
        using var kit = new PlayKit();
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var name = CUIShowCardsPanel.charInfos[1].Name;
        var over = kit.CardPoint(name);
        var frame = kit.Card(name)!.GetComponent<Image>()!;
        var normal = frame.Color;

        kit.Host.MoveTo(over);
        Assert.Equal(normal * CUIPlayedCharCardWidget.HoverTint, frame.Color);
        kit.Host.MoveTo(over + new Vector2(0, 5));
        Assert.Equal(normal * CUIPlayedCharCardWidget.HoverTint, frame.Color);
        kit.Host.MoveTo(new Vector2(kit.Canvas.X / 2, kit.Canvas.Y - 10));
        Assert.Equal(normal, frame.Color);
    }
}
