using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class PlayControllerTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private static float Alpha(PlayKit k, string name) => k.BoardElement(name)!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void First_opening_opens_the_last_group_and_stores_it_at_once()
    {
        kit.Open(PlayKit.ThreeGroupRecord());

        Assert.Equal("3", kit.Prefs.GetString("three" + "G"));
        Assert.False(kit.Prefs.HasKey("three"));
        Assert.False(kit.Prefs.HasKey("three" + "CountOK"));
        Assert.Equal("5", kit.Prefs.GetString("GoToIndex"));
        Assert.Equal(2, TestPlayscene.GroupIndex);
        Assert.Equal(2, CPlayedCardOnDrag.GroupChildIndex);
        Assert.Equal(2, TestPlayscene.GroupChildIndexAll);
        Assert.Equal(0, TestPlayscene.valusOld);
        Assert.Equal(7, CUIShowCardsPanel.AllCount);
        Assert.Equal("0/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        // Only the first-played group's line and the background are on the board.
        Assert.NotNull(kit.BoardElement("Line2"));
        Assert.NotNull(kit.BoardElement("Background"));
        Assert.Null(kit.BoardElement("Line1"));
        // Only group 0's lines are switched off at the end.
        Assert.Equal(["Line0Copy"], CUIShowCardsPanel.LastLineNameList);
    }

    [Fact]
    public void Ranks_number_entries_from_the_last_of_the_last_group()
    {
        kit.Open(PlayKit.ThreeGroupRecord());
        var ranks = TestPlayscene.dicAllIndexs;
        Assert.Equal(1, ranks["Background"]);
        Assert.Equal(4, ranks["g2a"]);
        Assert.Equal(5, ranks["Line1"]);
        Assert.Equal(11, ranks["g0a"]);
    }

    [Fact]
    public void Opening_fade_gates_placement_until_the_151st_frame()
    {
        kit.Open(PlayKit.ThreeGroupRecord());
        kit.Host.Steps(50);
        Assert.True(Alpha(kit, "Background") < 1f);
        kit.Host.Steps(1);
        Assert.Equal(1f, Alpha(kit, "Background"));
        Assert.True(Alpha(kit, "Line2") < 0.05f);
        kit.Host.Steps(99);
        Assert.False(TestPlayscene.DragBool);
        Assert.True(TestPlayscene.StartBool);
        kit.Host.Steps(1);
        Assert.True(TestPlayscene.DragBool);
        Assert.Equal(1f, Alpha(kit, "Line2"));
    }

    [Fact]
    public void Resume_rebuilds_every_opened_group_and_fades_the_placed_pieces_in()
    {
        kit.Prefs.SetString("three" + "G", "3|2");
        kit.Prefs.SetString("three", "g2a\ng2b\ng1a\ng1b");
        kit.Prefs.SetInt("three" + "AllCountOK", 4);
        kit.Prefs.SetFloat("three" + "CountOK", 0.9f);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        Assert.Equal(1, TestPlayscene.GroupIndex);
        Assert.Equal(1, CPlayedCardOnDrag.GroupChildIndex);
        Assert.Equal(1, TestPlayscene.GroupChildIndexAll);
        Assert.Equal(0.9f, TestPlayscene.valusOld);
        foreach (var n in new[] { "g2a", "g2b", "g1a", "g1b" }) Assert.Equal(1f, Alpha(kit, n));
        // A restored, completed group shows no line.
        Assert.Equal(0f, Alpha(kit, "Line2"));
        Assert.Equal(1f, Alpha(kit, "Line1"));
        Assert.Equal(["g0a", "g0b", "g1c"], CUIShowCardsPanel.charInfos.Select(c => c.Name).Order());
        Assert.Equal("4/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        // The bar shows the true share of group 1 (2 of 3), not the stored value run ahead.
        Assert.Equal(2f / 3f, NewProgressBar.progressBar!.FillAmount, 4);
    }

    [Theory]
    [InlineData("3|x", "are damaged (The input string 'x' was not in a correct format.)")]
    [InlineData("7", "name a group outside 1..3")]
    [InlineData("0|3", "name a group outside 1..3")]
    [InlineData("", "are damaged (The input string '' was not in a correct format.)")]
    public void A_damaged_opened_groups_list_is_rebuilt_from_the_placed_names(string damaged, string why)
    {
        kit.Game.ExpectLog(LogLevel.Warning, $"opened groups of 'three' {why}; rebuilt from the placed pieces");
        kit.Prefs.SetString("three" + "G", damaged);
        kit.Prefs.SetString("three", "g2a\ng2b\ng1a");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        Assert.True(kit.Engine.Log.Contains("rebuilt from the placed pieces", LogLevel.Warning));
        Assert.Equal("3|2", kit.Prefs.GetString("three" + "G"));
        Assert.Equal(1, TestPlayscene.GroupIndex);
        Assert.True(TestPlayscene.DragBool);
        kit.PlaceAndSettle("g1b");
        Assert.NotNull(kit.BoardElement("g1b"));
    }

    [Fact]
    public void Opened_groups_damaged_during_play_are_rebuilt_when_the_group_completes()
    {
        kit.Game.ExpectLog(LogLevel.Warning, "opened groups of 'three' are damaged (The input string 'x' was not in a correct format.); rebuilt from the placed pieces");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.PlaceAndSettle("g2a");
        kit.Prefs.SetString("three" + "G", "3|x");
        kit.PlaceAndSettle("g2b");

        Assert.True(kit.Engine.Log.Contains("are damaged", LogLevel.Warning));
        Assert.Equal("3|2", kit.Prefs.GetString("three" + "G"));
        Assert.Equal(1, TestPlayscene.GroupIndex);
        kit.PlaceAndSettle("g1a");
        Assert.NotNull(kit.BoardElement("g1a"));
    }

    [Fact]
    public void Opened_groups_that_end_on_a_complete_group_open_the_next_one()
    {
        // The names of group 2's last piece were saved, the group it opened was not.
        kit.Game.ExpectLog(LogLevel.Warning, "opened groups of 'three' end on a complete group; rebuilt from the placed pieces");
        kit.Prefs.SetString("three" + "G", "3");
        kit.Prefs.SetString("three", "g2a\ng2b");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        Assert.True(kit.Engine.Log.Contains("rebuilt from the placed pieces", LogLevel.Warning));
        Assert.Equal("3|2", kit.Prefs.GetString("three" + "G"));
        Assert.Equal(1, TestPlayscene.GroupIndex);
        kit.PlaceAndSettle("g1a");
        Assert.NotNull(kit.BoardElement("g1a"));
    }

    [Fact]
    public void Without_a_background_the_board_is_the_picture_kept_not_the_last_puzzles()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var withBackground = CUIShowCardsPanel.BackGoundRect;
        var layout = PuzzleFixture.Layout(400, 300, [[new("p1", 0, 0, 100, 100), new("Line0", 0, 0, 300, 400)]]);
        kit.Engine.Scenes.LoadSceneNow("HomeScenes");
        kit.OpenAndSettle(PuzzleFixture.FromLayout(layout, "nobg"));

        var rect = CUIShowCardsPanel.BackGoundRect;
        Assert.NotEqual(withBackground, rect);
        Assert.Equal(CUIShowCardsPanel.BackgroundUnits.X / CUIShowCardsPanel.BackgroundUnits.Y, rect.Width / rect.Height, 3);
    }

    [Fact]
    public void Without_a_background_the_opening_fade_still_ends()
    {
        var layout = PuzzleFixture.Layout(930, 900, [[new("p1", 0, 0, 100, 100), new("Line0", 0, 0, 900, 930)]]);
        kit.OpenAndSettle(PuzzleFixture.FromLayout(layout, "nobg"));
        Assert.True(TestPlayscene.DragBool);
        Assert.False(TestPlayscene.StartBool);
    }

    [Fact]
    public void A_bad_document_leaves_the_back_button_working()
    {
        var record = PlayKit.ThreeGroupRecord();
        record[2] = "{ not json";
        // The tray's set-up and the screen's start both throw on it; the frame goes on.
        kit.Game.ExpectLog(LogLevel.Error, "CUIShowCardsPanel.set-up on 'CardTray' failed: JsonReaderException");
        kit.Game.ExpectLog(LogLevel.Error, "TestPlayscene.start on 'PlayCanvas' failed: JsonReaderException");
        kit.Open(record);
        kit.Host.Steps(3);
        Assert.True(kit.Engine.Log.Contains("failed", LogLevel.Error));
        var loads = new List<string>();
        kit.Engine.Scenes.Register("HomeScenes", _ => loads.Add("home"));
        kit.Host.Click(kit.Host.CenterOf("BackButton"));
        Assert.Equal(["home"], loads);
    }

    [Fact]
    public void A_name_given_twice_stops_the_start_before_the_board_is_built()
    {
        var layout = PuzzleFixture.Layout(400, 300,
            [[new("p1", 0, 0, 100, 100), new("Line0", 0, 0, 300, 400)], [new("p1", 100, 100, 200, 200), new("Line1", 0, 0, 300, 400)]]);
        kit.Game.ExpectLog(LogLevel.Error, "TestPlayscene.start on 'PlayCanvas' failed: InvalidOperationException: the layout document names 'p1' twice");
        kit.Open(PuzzleFixture.FromLayout(layout, "twice"));
        kit.Host.Steps(3);
        Assert.Null(kit.BoardElement("Line1"));
    }

    [Fact]
    public void Board_elements_are_placed_by_the_layout_formula_and_turned_pieces_stand_upright()
    {
        kit.Prefs.SetString("three", "g2a");
        kit.Prefs.SetString("three" + "G", "3");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord(rotated: ["g2a"]));
        var e = kit.BoardElement("g2a")!;
        Assert.Equal(new Vector2(-315, 570), e.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), e.SizeDelta);
        Assert.Equal(90, e.Rotation);
        Assert.Equal(-1, e.Depth);
    }
}
