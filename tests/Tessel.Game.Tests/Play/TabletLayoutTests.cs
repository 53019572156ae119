using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;
public sealed class TabletLayoutTests
{
    [Fact]
    public void The_tablet_board_is_scaled_to_the_width_less_650_and_centred_260_up()
    {
        using var kit = new PlayKit(DeviceProfile.Tablet);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        Assert.True(kit.Engine.IsTablet);
        Assert.Equal((1536f - 650f) / 930f, TestPlayscene.ScaleIndex, 4);
        Assert.Equal(520f, TestPlayscene.centerY);
        var bg = CUIShowCardsPanel.BackGoundRect;
        Assert.Equal(325f, bg.X, 2);
        var board = kit.BoardElement("Background")!.WorldBounds;
        Assert.InRange(board.Y, 500f, 2048f);
        Assert.InRange(board.YMax, 0f, 1900f);
    }
}
