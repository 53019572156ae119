using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;
public sealed class ShuffleTests
{
    [Fact]
    public void Every_order_of_three_is_about_equally_likely()
    {
        using var kit = new PlayKit(seed: null);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var order = string.Concat(CUIShowCardsPanel.Shuffle(kit.Engine, new List<char> { 'a', 'b', 'c' }));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Two_cards_are_not_always_swapped_and_one_card_stays()
    {
        using var kit = new PlayKit(seed: null);
        var kept = Enumerable.Range(0, 200).Count(_ => CUIShowCardsPanel.Shuffle(kit.Engine, new List<int> { 1, 2 })[0] == 1);
        Assert.InRange(kept, 60, 140);
        Assert.Equal([7], CUIShowCardsPanel.Shuffle(kit.Engine, new List<int> { 7 }));
    }

    [Fact]
    public void The_seed_setting_repeats_the_order()
    {
        using var kit = new PlayKit(seed: 42);
        var a = CUIShowCardsPanel.Shuffle(kit.Engine, Enumerable.Range(0, 20).ToList());
        var b = CUIShowCardsPanel.Shuffle(kit.Engine, Enumerable.Range(0, 20).ToList());
        Assert.Equal(a, b);
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }
}
