using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;
/// <summary>The drawing order kept by the placement check, on a bare board.</summary>
public sealed class DrawingOrderTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private (Element panel, Element copy) Board(params (string name, int rank)[] ranked)
    {
        var panel = kit.Engine.CreateElement(TestPlayscene.PanelName);
        TestPlayscene.dicAllIndexs = new(StringComparer.Ordinal);
        TestPlayscene.dicIndexsOk = new(StringComparer.Ordinal);
        TestPlayscene.AllArray = [];
        TestPlayscene.GroupChildIndex = 0;
        TestPlayscene.GroupChildIndexAll = 100;
        TestPlayscene.PuzzleName = "order";
        foreach (var (name, rank) in ranked.OrderBy(r => r.rank))
        {
            kit.Engine.CreateElement(name + "Copy", panel);
            TestPlayscene.dicAllIndexs[name] = rank;
            TestPlayscene.dicIndexsOk[name] = rank;
        }
        // On the board but outside the ranks, as a piece restored from an earlier visit is: the copy
        // must still go below the higher ranks, not stay above them with it.
        kit.Engine.CreateElement("Other", panel);
        TestPlayscene.dicAllIndexs["P"] = 0;
        var copy = kit.Engine.CreateElement("PCopy", panel);
        copy.AddComponent<Image>();
        return (panel, copy);
    }

    [Theory]
    // Each higher rank moves up one place, over the unranked element, and the copy goes below the lowest of them.
    [InlineData(7, new[] { "E5Copy", "PCopy", "Other", "E9Copy", "E12Copy" })]
    [InlineData(10, new[] { "E5Copy", "E9Copy", "PCopy", "Other", "E12Copy" })]
    [InlineData(13, new[] { "E5Copy", "E9Copy", "E12Copy", "Other", "PCopy" })]
    [InlineData(2, new[] { "PCopy", "Other", "E5Copy", "E9Copy", "E12Copy" })]
    public void An_accepted_piece_goes_below_every_ranked_element_of_higher_rank(int rank, string[] order)
    {
        var (panel, _) = Board(("E12", 12), ("E9", 9), ("E5", 5));
        // Ranked but no longer on the board: passed over.
        TestPlayscene.dicIndexsOk["Gone"] = 15;
        TestPlayscene.dicAllIndexs["P"] = rank;
        TestPlayscene.TouchDragOk(kit.Engine, "P");
        Assert.Equal(order, panel.Children.Select(c => c.Name));
        Assert.Equal(rank, TestPlayscene.dicIndexsOk["P"]);
        Assert.True(TestPlayscene.ClickBool);
    }
}
