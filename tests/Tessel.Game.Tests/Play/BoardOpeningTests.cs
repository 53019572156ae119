using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>What the play screen builds and shows when it opens: the fade, turned pieces, rebuilt progress.</summary>
public sealed class BoardOpeningTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private float Alpha(string name) => kit.BoardElement(name)!.GetComponent<Image>()!.Color.A;

    // Frames after opening: the background comes in over 50, then the line and the pieces
    // placed on an earlier visit come in together over the next 100.
    [Theory]
    [InlineData(1, 0.02f, 0f)]
    [InlineData(25, 0.5f, 0f)]
    [InlineData(51, 1f, 0.01f)]
    [InlineData(101, 1f, 0.51f)]
    [InlineData(151, 1f, 1f)]
    public void The_opening_fade_brings_the_background_in_then_the_line_and_the_placed_pieces(int frames, float background, float rest)
    {
        kit.Prefs.SetString(PlayKit.Name + "G", "3");
        kit.Prefs.SetString(PlayKit.Name, "g2a");
        kit.Open(PlayKit.ThreeGroupRecord());
        kit.Host.Steps(frames);

        Assert.Equal(background, Alpha(LayoutDocument.BackgroundName), 3);
        Assert.Equal(rest, Alpha("Line2"), 3);
        Assert.Equal(rest, Alpha("g2a"), 3);
    }

    [Fact]
    public void A_turned_piece_is_laid_across_and_turned_upright_an_unturned_one_is_not()
    {
        var layout = PuzzleFixture.Layout(400, 300,
            [[new("wide", 0, 0, 100, 200), new("tall", 100, 200, 220, 250), new("left", 200, 0, 250, 50), new("Line0", 0, 0, 300, 400)]]);
        kit.Prefs.SetString("turns", "wide\ntall");
        kit.Prefs.SetString("turns" + "G", "1");
        kit.OpenAndSettle(PuzzleFixture.FromLayout(layout, "turns", rotated: ["wide"]));

        var s = TestPlayscene.ScaleIndex;
        var wide = kit.BoardElement("wide")!;
        var tall = kit.BoardElement("tall")!;
        // The sprite of a turned piece is stored a quarter turn round: 100 wide and 200 tall.
        Assert.Equal(new Vector2(100, 200) * s, wide.SizeDelta);
        Assert.Equal(90, wide.Rotation);
        Assert.Equal(new Vector2(50, 120) * s, tall.SizeDelta);
        Assert.Equal(0, tall.Rotation);
    }

    // Groups 3, 2, 1 hold g2a g2b, g1a g1b g1c, g0a g0b; a list that names group 7 is rebuilt.
    [Theory]
    [InlineData("", "3", 2)]
    [InlineData("g2a\ng2b\ng1a\ng1b", "3|2", 1)]
    [InlineData("g2a\ng2b\ng1a\ng1b\ng1c", "3|2|1", 0)]
    public void A_rebuilt_list_opens_every_group_up_to_the_first_incomplete_one(string placed, string groups, int current)
    {
        kit.Game.ExpectLog(LogLevel.Warning, "opened groups of 'three' name a group outside 1..3; rebuilt from the placed pieces");
        kit.Prefs.SetString(PlayKit.Name + "G", "7");
        kit.Prefs.SetString(PlayKit.Name, placed);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());

        Assert.Equal(groups, kit.Prefs.GetString(PlayKit.Name + "G"));
        Assert.Equal(current, TestPlayscene.GroupIndex);
    }

    // The board is drawn over the tray: an image of it that took presses would hide the cards under it.
    [Fact]
    public void Presses_pass_through_the_lines_the_background_and_the_pieces_on_the_board()
    {
        kit.Prefs.SetString(PlayKit.Name + "G", "3");
        kit.Prefs.SetString(PlayKit.Name, "g2a");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.PlaceAndSettle("g2b");

        foreach (var name in new[] { "Line1", LayoutDocument.BackgroundName, "g2a", "g2b" })
        {
            var hit = kit.Engine.EventSystem.Raycast(kit.BoardElement(name)!.WorldBounds.Center);
            Assert.False(hit is not null && hit.Name.EndsWith("Copy", StringComparison.Ordinal), $"a press on {name} is taken by {hit?.Name}");
        }
    }

    [Fact]
    public void A_flash_cut_short_by_leaving_does_not_carry_into_the_next_visit()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Place("g2a");
        Assert.True(TestPlayscene.ClickBool);
        kit.Engine.Scenes.LoadSceneNow("HomeScenes");

        kit.Open(PlayKit.ThreeGroupRecord());
        Assert.False(TestPlayscene.ClickBool);
    }
}
