namespace Tessel.Tests.Play;

/// <summary>
/// The tray's order with the "Pieces of this layer first" assist off (the plain shuffle of all groups)
/// and on (the group being played first, each part in its shuffled order, kept as groups change).
/// </summary>
public sealed class TrayOrderTests : IDisposable
{
    private readonly PlayKit kit = new(seed: 77);

    public void Dispose() => kit.Dispose();

    // The pieces as the board panel reads them: groups from the last, entries from the last.
    private static readonly string[] ReadingOrder = ["g2b", "g2a", "g1c", "g1b", "g1a", "g0b", "g0a"];

    private List<string> Shuffled(Func<string, bool>? unplaced = null) =>
        CUIShowCardsPanel.Shuffle(kit.Engine, ReadingOrder.Where(unplaced ?? (_ => true)).ToList());

    private static List<string> TrayNames() => CUIShowCardsPanel.charInfos.Select(c => c.Name).ToList();

    // The cards as the tray lays them out: its content's live children in order.
    private List<string> CardNames() =>
        kit.Tray.Content!.Children.Where(c => c.IsAlive && c.ActiveSelf).Select(c => c.Name).ToList();

    private static List<string> GroupFirst(List<string> order, int group) =>
        [.. order.Where(n => n[1] - '0' == group), .. order.Where(n => n[1] - '0' != group)];

    public static TheoryData<string?, string?, int> Openings() => new()
    {
        // stored switch, opened groups, group played at opening
        { null, null, -1 },
        { "no", null, -1 },
        { "maybe", "3|2", -1 },
        { "yes", null, 2 },
        { "yes", "3|2", 1 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_assist_puts_the_group_being_played_first_and_off_keeps_the_shuffle(string? stored, string? opened, int first)
    {
        if (stored is not null) kit.Prefs.SetString(StoredKeys.TrayLayerFirst, stored);
        if (opened is not null) kit.Prefs.SetString(StoredKeys.OpenedGroups(PlayKit.Name), opened);
        if (opened is "3|2") kit.Prefs.SetString(StoredKeys.PlacedNames(PlayKit.Name), "g2a\ng2b");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        var shuffled = Shuffled(n => opened is null || n[1] != '2');
        var expected = first < 0 ? shuffled : GroupFirst(shuffled, first);
        Assert.Equal(expected, TrayNames());
        Assert.Equal(expected, CardNames());
        Assert.Equal(Enumerable.Range(1, expected.Count), CUIShowCardsPanel.charInfos.Select(c => c.ID));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void As_groups_change_the_new_group_comes_first_and_the_shuffle_is_kept(bool assist)
    {
        if (assist) kit.Prefs.SetString(StoredKeys.TrayLayerFirst, "yes");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var shuffled = Shuffled();

        foreach (var (group, pieces) in new[] { (1, new[] { "g2a", "g2b" }), (0, new[] { "g1a", "g1b", "g1c" }) })
        {
            foreach (var n in pieces) kit.PlaceAndSettle(n);
            kit.Host.Step();
            Assert.Equal(group, TestPlayscene.GroupIndex);
            var left = shuffled.Where(n => CUIShowCardsPanel.charInfos.Any(c => c.Name == n)).ToList();
            var expected = assist ? GroupFirst(left, group) : left;
            Assert.Equal(expected, TrayNames());
            Assert.Equal(expected, CardNames());
            // The hint's centring still finds every card where the tray shows it.
            var positions = CUIShowCardsPanel.charInfos.Select(c => c.ChildPosX).ToList();
            Assert.Equal(positions.OrderBy(p => kit.TrayIsVertical ? p : -p), positions);
        }
    }
}
