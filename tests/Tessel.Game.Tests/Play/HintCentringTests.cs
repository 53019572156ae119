using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>
/// The hint's tray centring stops at the tray's ends: on the phone's row of cards and the desktop's
/// columns, the content covers the view from end to end on every frame, and a short tray stays at its start.
/// </summary>
public sealed class HintCentringTests
{
    public enum Card { First, Middle, Last }

    public static TheoryData<string, Card, int> Cases()
    {
        var data = new TheoryData<string, Card, int>();
        foreach (var profile in new[] { "phone", "desktop" })
        {
            foreach (var card in Enum.GetValues<Card>()) data.Add(profile, card, 8);
        }
        // One card: the row is shorter than its view (the desktop's cards grow to fill their column).
        data.Add("phone", Card.Last, 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tray_never_leaves_a_gap_at_either_end(string profile, Card which, int rows)
    {
        using var kit = PlayLayoutTests.Kit(profile, 1600, 900);
        if (profile == "desktop") kit.Engine.SetPixelsPerUnit(900f / CanvasProfiles.DesktopHeight);
        kit.OpenAndSettle(PlayLayoutTests.Grid(1000, 1000, rows == 1 ? 1 : 8, rows));
        var tray = kit.Tray;
        var infos = CUIShowCardsPanel.charInfos;
        var k = which switch { Card.First => 0, Card.Middle => infos.Count / 2, _ => infos.Count - 1 };
        var info = infos[k];
        var vertical = kit.TrayIsVertical;
        Assert.Equal(profile == "desktop", vertical);

        CUIShowCardsPanel.JiangliOk(0);
        // The hint is for the first card of its group; aim it at the card of this case.
        CUIShowCardsPanel._targetPos = info.ChildPosX;
        var view = tray.Element.WorldBounds;
        var shorter = false;
        for (var i = 0; i < 300 && CUIShowCardsPanel._centering; i++)
        {
            kit.Host.Step();
            var content = tray.Content!.WorldBounds;
            var (cMin, cMax, vMin, vMax) = vertical
                ? (content.Y, content.YMax, view.Y, view.YMax)
                : (content.X, content.XMax, view.X, view.XMax);
            var at = $"{profile} {which} of {infos.Count}, frame {i}: content {content}, view {view}";
            shorter = cMax - cMin < vMax - vMin;
            if (shorter) Assert.True(MathF.Abs(cMin - vMin) < 0.5f, at);
            else Assert.True(cMin <= vMin + 0.5f && cMax >= vMax - 0.5f, at);
        }
        Assert.False(CUIShowCardsPanel._centering);
        Assert.True((rows == 1) == shorter, $"{tray.Content!.WorldBounds} in {view}");
        Assert.Equal(MovementType.Elastic, tray.MovementType);

        // The card shows whole; one in the middle of a long tray stands in its middle.
        var cell = kit.Card(info.Name)!.WorldBounds;
        Assert.True(cell.X >= view.X - 0.5f && cell.XMax <= view.XMax + 0.5f && cell.Y >= view.Y - 0.5f && cell.YMax <= view.YMax + 0.5f,
            $"{which}: card {cell} outside the view {view}");
        if (which == Card.Middle)
        {
            var (c, v) = vertical ? (cell.Center.Y, view.Center.Y) : (cell.Center.X, view.Center.X);
            Assert.True(MathF.Abs(c - v) < 1f, $"middle card at {c}, view's middle {v}");
        }
    }
}
