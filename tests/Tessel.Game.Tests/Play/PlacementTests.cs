using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class PlacementTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private Vector2 Target(string name)
    {
        var c = kit.Info(name).CardCenter;
        return new Vector2(c.X, c.Y);
    }

    [Theory]
    [InlineData(49.9f, 0f, true)]
    [InlineData(50f, 0f, false)]
    [InlineData(-50f, 0f, false)]
    [InlineData(0f, 49.9f, true)]
    [InlineData(0f, -50f, false)]
    [InlineData(-49.9f, -49.9f, true)]
    public void The_drop_box_is_open_inside_50_units_in_both_directions(float dx, float dy, bool accepted)
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var target = Target("g2a");
        kit.Lift("g2a", target + new Vector2(dx, dy));
        Assert.Equal(accepted, CUIShowCardsPanel.m_OnDrawTouch);
        // The lifted piece's shadow goes the moment the piece lands.
        Assert.Equal(!accepted, kit.Panel.FindChild("g2aLift") is not null);
        kit.Host.Release();
        kit.Host.Step();
        var placed = kit.BoardElement("g2a");
        Assert.Equal(accepted, placed is not null);
        if (accepted) Assert.Equal(target, placed!.AnchoredPosition);
        Assert.Equal(accepted ? 1 : 0, CUIShowCardsPanel.AllCountOK);
    }

    [Fact]
    public void An_accepted_copy_stays_on_its_place_when_the_pointer_moves_on()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var target = Target("g2b");
        kit.Lift("g2b", target);
        kit.Host.MoveTo(kit.Engine.EventSystem.Current.Position + new Vector2(120, -200));
        kit.Host.Release();
        Assert.Equal(target, kit.BoardElement("g2b")!.AnchoredPosition);
        Assert.Equal(1, CUIShowCardsPanel.AllCountOK);
    }

    [Fact]
    public void No_piece_is_accepted_during_the_opening_fade()
    {
        kit.Open(PlayKit.ThreeGroupRecord());
        kit.Host.Steps(20);
        kit.Lift("g2a", Target("g2a"));
        Assert.False(CUIShowCardsPanel.m_OnDrawTouch);
        kit.Host.Release();
        kit.Host.Step();
        Assert.Null(kit.BoardElement("g2a"));
    }

    [Fact]
    public void A_piece_of_another_group_is_refused_over_its_own_place()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Lift("g1a", Target("g1a"));
        Assert.False(CUIShowCardsPanel.m_OnDrawTouch);
        kit.Host.Release();
        kit.Host.Step();
        Assert.Null(kit.BoardElement("g1a"));
        Assert.Equal(1f, kit.Card("g1a")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Completing_a_group_hides_its_line_and_fades_the_next_in_after_the_flash()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Place("g2a");
        kit.Host.Steps(20);
        kit.Place("g2b");

        Assert.False(kit.BoardElement("Line2")!.ActiveSelf);
        Assert.Equal(1, TestPlayscene.GroupIndex);
        Assert.Equal(1, CPlayedCardOnDrag.GroupChildIndex);
        Assert.False(TestPlayscene.DragBool);
        Assert.True(TestPlayscene.ClickBool);
        var line1 = kit.BoardElement("Line1")!.GetComponent<Image>()!;

        // The line waits for the flash.
        while (TestPlayscene.ClickBool)
        {
            Assert.Equal(0f, line1.Color.A);
            kit.Host.Step();
        }
        Assert.Equal(0.5f, TestPlayscene.material!.GetFloat("_Brightness"));
        Assert.True(line1.Color.A <= 0.021f);

        // A piece of the new group held in its box during the fade is accepted by the first move after it.
        kit.Lift("g1a", Target("g1a"));
        Assert.False(CUIShowCardsPanel.m_OnDrawTouch);
        while (!TestPlayscene.DragBool) kit.Host.Step();
        Assert.Equal(1f, line1.Color.A);
        kit.Host.MoveTo(kit.Engine.EventSystem.Current.Position + new Vector2(1, 0));
        Assert.True(CUIShowCardsPanel.m_OnDrawTouch);
        kit.Host.Release();
    }

    [Fact]
    public void A_line_fade_starts_in_the_frame_the_flash_ends_and_opens_the_group_on_its_51st()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.PlaceAndSettle("g2a");
        kit.Place("g2b");
        var line1 = kit.BoardElement("Line1")!.GetComponent<Image>()!;
        while (TestPlayscene.ClickBool) kit.Host.Step();
        Assert.Equal(0.02f, line1.Color.A, 5);
        var frames = 1;
        for (; frames < 200 && !TestPlayscene.DragBool; frames++)
        {
            Assert.True(line1.Color.A < 1f);
            kit.Host.Step();
        }
        Assert.Equal(51, frames);
        Assert.Equal(1f, line1.Color.A);
    }

    [Fact]
    public void The_flash_takes_fifteen_rising_steps_and_rests_on_the_sixteenth_frame()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var material = Platform.Rendering.Material.Hsbc();
        TestPlayscene.material = material;
        TestPlayscene.ClickBool = true;
        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            kit.Host.Step();
            seen.Add(material.GetFloat("_Brightness"));
        }
        Assert.All(seen.Take(15), b => Assert.InRange(b, 0.51f, 0.8f));
        Assert.Equal(seen.Take(15).Order(), seen.Take(15));
        Assert.Equal(0.5f, seen[15]);
        Assert.False(TestPlayscene.ClickBool);
    }

    // The finish keeps its picture once the board rests, and puts a flash still running out itself.
    [Fact]
    public void The_board_rests_only_with_no_piece_held_and_no_flash_and_the_finish_can_put_a_flash_out()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.True(TestPlayscene.BoardAtRest);

        kit.Lift("g2a", Target("g2a") + new Vector2(200, 0));
        Assert.False(TestPlayscene.ClickBool);
        Assert.False(TestPlayscene.BoardAtRest, "a piece is held");
        kit.Host.Release();
        kit.Host.Steps(60);
        Assert.True(TestPlayscene.BoardAtRest, "the piece went back");

        kit.Place("g2a");
        kit.Host.Steps(3);
        var material = TestPlayscene.material!;
        Assert.True(material.GetFloat("_Brightness") > 0.5f);
        Assert.False(TestPlayscene.BoardAtRest, "the piece is flashing");

        TestPlayscene.EndFlash();
        Assert.Equal((false, 0.5f), (TestPlayscene.ClickBool, material.GetFloat("_Brightness")));
        Assert.True(TestPlayscene.BoardAtRest);
        kit.Host.Step();
        Assert.Equal(0.5f, material.GetFloat("_Brightness"));
    }

    [Fact]
    public void Stored_keys_follow_every_step_of_a_whole_puzzle()
    {
        var p = kit.Prefs;
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal("5", p.GetString("GoToIndex"));
        Assert.Equal("3", p.GetString("threeG"));

        kit.PlaceAndSettle("g2a");
        Assert.Equal("g2a", p.GetString("three"));
        Assert.Equal(0.5f, p.GetFloat("threeCountOK"));
        Assert.Equal(1, p.GetInt("threeAllCountOK"));
        Assert.Equal("yes", p.GetString("5play"));
        Assert.False(p.HasKey("5"));

        kit.PlaceAndSettle("g2b");
        Assert.Equal("g2a\ng2b", p.GetString("three"));
        Assert.Equal("3|2", p.GetString("threeG"));
        Assert.Equal(0f, p.GetFloat("threeCountOK"));

        kit.PlaceAndSettle("g1a");
        kit.PlaceAndSettle("g1b");
        // Every save stores the union: no repeats of this visit's earlier names.
        Assert.Equal("g2a\ng2b\ng1a\ng1b", p.GetString("three"));
        Assert.Equal(2f / 3f, p.GetFloat("threeCountOK"), 5);

        kit.PlaceAndSettle("g1c");
        Assert.Equal("3|2|1", p.GetString("threeG"));
        Assert.Equal(0f, p.GetFloat("threeCountOK"));

        kit.PlaceAndSettle("g0a");
        Assert.Equal(0.5f, p.GetFloat("threeCountOK"));
        var names = p.GetString("three");

        kit.Place("g0b");
        // The last piece stores neither the names, the groups nor the group progress.
        Assert.Equal(names, p.GetString("three"));
        Assert.Equal("3|2|1", p.GetString("threeG"));
        Assert.Equal(0.5f, p.GetFloat("threeCountOK"));
        Assert.Equal(7, p.GetInt("threeAllCountOK"));
        Assert.False(p.HasKey("5"));
        kit.Host.RunFor(0.3);
        Assert.Equal("yes", p.GetString("5"));
    }

    [Fact]
    public void Resuming_mid_group_shows_and_stores_the_share_of_the_whole_group()
    {
        kit.Prefs.SetString("threeG", "3|2");
        kit.Prefs.SetString("three", "g2a\ng2b\ng1a");
        kit.Prefs.SetFloat("threeCountOK", 1f / 3f);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.PlaceAndSettle("g1b");
        Assert.Equal(2f / 3f, kit.Prefs.GetFloat("threeCountOK"), 5);
        Assert.Equal(2f / 3f, NewProgressBar.progressBar!.FillAmount, 5);
    }

    [Fact]
    public void The_bar_reads_full_once_every_piece_is_placed()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var name in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a" }) kit.PlaceAndSettle(name);
        Assert.Equal(0.5f, NewProgressBar.progressBar!.FillAmount, 5);
        kit.Place("g0b");
        Assert.Equal(1f, NewProgressBar.progressBar!.FillAmount, 5);
    }

    [Fact]
    public void A_restored_puzzle_that_is_complete_shows_no_cards()
    {
        kit.Prefs.SetString("threeG", "3|2|1");
        kit.Prefs.SetString("three", "g2a\ng2b\ng1a\ng1b\ng1c\ng0a\ng0b");
        kit.Prefs.SetInt("threeAllCountOK", 7);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Empty(CUIShowCardsPanel.charInfos);
        Assert.Equal("7/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        Assert.Equal(1f, NewProgressBar.progressBar!.FillAmount, 5);
    }
}
