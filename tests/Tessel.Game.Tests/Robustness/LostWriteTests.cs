using Tessel.Platform.Diagnostics;
using Tessel.Platform.UI;
using Tessel.Tests.Play;
using Tessel.Tests.Support;

namespace Tessel.Tests.Robustness;

/// <summary>
/// A placement writes the opened groups, the placed names and the count one after another; a kill
/// or a full disk can lose any later write. Whatever survived, the board opens with every missing
/// piece offered and the count equal to the pieces on it, and the puzzle can be finished.
/// </summary>
public sealed class LostWriteTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private const string Key = PlayKit.Name;

    // Three groups, played from the last: group 3 holds g2a g2b, group 2 g1a g1b g1c, group 1 g0a g0b.
    public static TheoryData<string, string, string, int, string, int> Cases => new()
    {
        // what was lost, stored groups, stored names, stored count, groups after, count after
        { "names of a group-completing placement", "3|2", "g2a", 2, "3", 1 },
        { "names of two placements, deeper", "3|2|1", "g2a\ng2b\ng1a", 5, "3|2", 3 },
        { "a group between", "3|1", "g2a\ng2b", 2, "3|2", 2 },
        { "the count, behind", "3|2", "g2a\ng2b\ng1a", 1, "3|2", 3 },
        { "the count, ahead", "3", "g2a", 6, "3", 1 },
        { "nothing", "3|2", "g2a\ng2b\ng1a", 3, "3|2", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lost_write_never_leaves_a_piece_that_cannot_be_placed(string lost, string groups, string names, int count, string groupsAfter, int countAfter)
    {
        if (groups != groupsAfter) kit.Game.ExpectLog(LogLevel.Warning, "rebuilt from the placed pieces");
        kit.Prefs.SetString(Key + "G", groups);
        kit.Prefs.SetString(Key, names);
        kit.Prefs.SetInt(Key + "AllCountOK", count);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        Assert.Equal(groupsAfter, kit.Prefs.GetString(Key + "G"));
        Assert.Equal($"{countAfter}/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        Assert.Equal(countAfter, kit.Prefs.GetInt(Key + "AllCountOK"));

        // Every piece not on the board is offered, group by group, and the puzzle finishes.
        var placed = names.Split('\n').ToHashSet();
        foreach (var piece in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a", "g0b" }.Where(p => !placed.Contains(p)))
        {
            Assert.True(CUIShowCardsPanel.charInfos.Any(c => c.Name == piece), $"{lost}: {piece} is not offered");
            kit.PlaceAndSettle(piece);
        }
        Assert.Equal("7/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        Assert.Equal(CUIShowCardsPanel.AllCount, CUIShowCardsPanel.AllCountOK);
    }
}
