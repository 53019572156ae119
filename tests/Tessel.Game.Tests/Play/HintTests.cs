using System.Numerics;
using Tessel.Ads;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class HintTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private Image Hand => CUIShowCardsPanel.handImage!.GetComponent<Image>()!;

    private void WatchSponsorBreak()
    {
        kit.Host.Click(kit.Host.CenterOf(PlayScreen.HintButtonName));
        Assert.NotNull(kit.Engine.Find(SponsorBreakOverlay.ElementName));
        Assert.True(kit.Engine.Log.Contains("HandleRewardedAdOpening event received"));
        kit.Host.RunFor(3.1);
        Assert.True(kit.Engine.Log.Contains("HandleRewardedAdRewarded event received for 1 hint"));
        // Earned, the hand still waits behind the break until it is closed.
        kit.Host.RunFor(1);
        Assert.Equal(0f, Hand.Color.A);
        kit.Host.Click(kit.Host.CenterOf(SponsorBreakOverlay.CloseButtonName));
        kit.Host.Step();
        Assert.Null(kit.Engine.Find(SponsorBreakOverlay.ElementName));
        Assert.True(kit.Engine.Log.Contains("HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void A_reward_sends_the_hand_from_the_tray_to_the_first_card_of_the_group_until_a_card_is_touched()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.True(kit.Engine.Log.Contains("HandleRewardedAdLoaded event received"));
        // The relay told the hint button the current group.
        Assert.Equal(2, kit.Engine.Find(PlayScreen.HintButtonName)!.GetComponent<TipClick_A>()!.GroupIndex);
        WatchSponsorBreak();

        Assert.Equal(2, CUIShowCardsPanel.TipClickIndex);
        Assert.True(CUIShowCardsPanel.TipsOk);
        var first = CUIShowCardsPanel.charInfos.First(c => c.GroupsID == 2);
        var hand = CUIShowCardsPanel.handImage!;
        var end = new Vector2(first.CardCenter.X + hand.Rect.Width / 2, first.CardCenter.Y - hand.Rect.Height / 2);
        Assert.Equal(end, new Vector2(CUIShowCardsPanel.EndPos.X, CUIShowCardsPanel.EndPos.Y));

        // The tray glides the card to its middle, or as near as its ends let it, and stops once within 0.01.
        for (var i = 0; i < 300 && CUIShowCardsPanel._centering; i++) kit.Host.Step();
        Assert.False(CUIShowCardsPanel._centering);
        var content = kit.Tray.Content!.AnchoredPosition;
        var centred = kit.Tray.ClampToBounds(content with { X = first.ChildPosX });
        Assert.True(MathF.Abs(content.X - centred.X) < 0.01f);

        // Travel to the target, fade out there, jump back at full opacity: the fade-in happens once.
        for (var i = 0; i < 600 && hand.AnchoredPosition != end; i++) kit.Host.Step();
        Assert.Equal(end, hand.AnchoredPosition);
        Assert.True(CUIShowCardsPanel.FirstImageAlphaBool);
        var start = new Vector2(CUIShowCardsPanel.StartPos.X, CUIShowCardsPanel.StartPos.Y);
        for (var i = 0; i < 200 && hand.AnchoredPosition != start; i++) kit.Host.Step();
        Assert.Equal(start, hand.AnchoredPosition);
        Assert.Equal(1f, Hand.Color.A);
        kit.Host.Step();
        Assert.Equal(1f, Hand.Color.A);
        Assert.NotEqual(start, hand.AnchoredPosition);

        // Touching any card puts the hint away.
        kit.Lift(CUIShowCardsPanel.charInfos[^1].Name, new Vector2(0, 0));
        Assert.False(CUIShowCardsPanel.TipsOk);
        Assert.Equal(0f, Hand.Color.A);
        Assert.Equal(end, hand.AnchoredPosition);
        Assert.Equal(MovementType.Elastic, kit.Tray.MovementType);
        kit.Host.Release();
    }

    [Fact]
    public void A_group_without_line_entries_gets_a_hand_for_one_of_its_own_pieces()
    {
        var layout = PuzzleFixture.Layout(930, 900,
            [new("g0a", 700, 100, 800, 200), new("Line0", 650, 0, 900, 930)],
            [new("g1a", 400, 100, 500, 200), new("g1b", 400, 300, 500, 400)],
            [new("g2a", 100, 100, 200, 200), new("Line2", 0, 0, 300, 930), new(LayoutDocument.BackgroundName, 0, 0, 900, 930)]);
        kit.OpenAndSettle(PuzzleFixture.FromLayout(layout, "lineless"));
        kit.PlaceAndSettle("g2a");
        Assert.Equal(1, TestPlayscene.GroupIndex);
        // Group 1 made no board element, so the relay still holds group 2, which has no card left.
        Assert.Equal(2, kit.Engine.Find(PlayScreen.HintButtonName)!.GetComponent<TipClick_A>()!.GroupIndex);

        WatchSponsorBreak();
        Assert.Equal(1, CUIShowCardsPanel.TipClickIndex);
        Assert.True(CUIShowCardsPanel.TipsOk);
        var first = CUIShowCardsPanel.charInfos.First(c => c.GroupsID == 1);
        Assert.Equal(first.CardCenter.X + CUIShowCardsPanel.handImage!.Rect.Width / 2, CUIShowCardsPanel.EndPos.X);
    }

    [Fact]
    public void The_hand_fades_in_at_its_start_over_two_thirds_of_a_second()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        CUIShowCardsPanel.JiangliOk(2);
        var hand = CUIShowCardsPanel.handImage!;
        var start = new Vector2(CUIShowCardsPanel.StartPos.X, CUIShowCardsPanel.StartPos.Y);
        Assert.Equal(start, hand.AnchoredPosition);
        kit.Host.RunFor(0.5);
        Assert.InRange(Hand.Color.A, 0.7f, 0.8f);
        Assert.Equal(start, hand.AnchoredPosition);
        kit.Host.RunFor(0.25);
        Assert.True(CUIShowCardsPanel.FirstImageAlphaBool);
    }

    [Fact]
    public void A_new_reward_once_the_hand_is_opaque_sends_it_again_from_its_start_without_a_fade()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        CUIShowCardsPanel.JiangliOk(2);
        kit.Host.RunFor(1);
        Assert.True(CUIShowCardsPanel.FirstImageAlphaBool);
        var hand = CUIShowCardsPanel.handImage!;
        var start = new Vector2(CUIShowCardsPanel.StartPos.X, CUIShowCardsPanel.StartPos.Y);
        Assert.NotEqual(start, hand.AnchoredPosition);

        CUIShowCardsPanel.JiangliOk(2);
        Assert.Equal(start, hand.AnchoredPosition);
        Assert.Equal(-60f, hand.Depth);
        kit.Host.Step();
        // Already opaque: the fade-in ends at once and the hand travels in the same frame.
        Assert.True(CUIShowCardsPanel.FirstImageAlphaBool);
        Assert.Equal(1f, Hand.Color.A);
        Assert.Equal(500f / 60f, Vector2.Distance(start, hand.AnchoredPosition), 2);
    }

    [Fact]
    public void A_scroll_begun_on_a_card_ends_the_hint_one_begun_beside_the_cards_does_not()
    {
        kit.OpenAndSettle(PuzzleFixture.FromLayout(PuzzleFixture.Layout(930, 900, [[new("p0", 0, 0, 100, 100), new("p1", 0, 200, 100, 300)]]), "two"));
        CUIShowCardsPanel.JiangliOk(0);
        var tray = kit.Tray.Element.WorldBounds;
        var beside = new Vector2(tray.XMax - 60, tray.Center.Y);
        kit.Host.Drag(beside, beside - new Vector2(200, 0), 10);
        Assert.True(CUIShowCardsPanel.TipsOk);

        var card = kit.CardPoint("p0");
        kit.Host.Drag(card, card - new Vector2(200, 0), 10);
        Assert.False(CUIShowCardsPanel.TipsOk);
        Assert.Equal(0f, Hand.Color.A);

        // A refused piece drag brings the card back and leaves the hint away.
        CUIShowCardsPanel.JiangliOk(0);
        kit.Lift("p1", new Vector2(300, 300));
        kit.Host.Release();
        kit.Host.Steps(3);
        Assert.False(CUIShowCardsPanel.TipsOk);
        Assert.Equal(0f, Hand.Color.A);
    }

    [Fact]
    public void A_hint_for_a_group_without_cards_does_nothing()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        CUIShowCardsPanel.JiangliOk(9);
        Assert.False(CUIShowCardsPanel.TipsOk);
        Assert.False(CUIShowCardsPanel._centering);
    }

    [Fact]
    public void Without_a_loaded_advertisement_the_button_only_records_the_group()
    {
        kit.Open(PlayKit.ThreeGroupRecord());
        // Set-up's advertisement finishes loading on the next frame; press before that.
        CUIShowCardsPanel.TipClickButton(1);
        Assert.Equal(1, CUIShowCardsPanel.TipClickIndex);
        Assert.Null(kit.Engine.Find(SponsorBreakOverlay.ElementName));
    }

    [Fact]
    public void Closing_the_break_early_earns_nothing_and_a_new_advertisement_loads()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var first = CUIShowCardsPanel.rewardedAd;
        kit.Host.Click(kit.Host.CenterOf(PlayScreen.HintButtonName));
        kit.Host.RunFor(1);
        kit.Host.Click(kit.Host.CenterOf(SponsorBreakOverlay.CloseButtonName));
        kit.Host.Step();
        Assert.False(CUIShowCardsPanel.TipsOk);
        Assert.NotSame(first, CUIShowCardsPanel.rewardedAd);
        Assert.True(CUIShowCardsPanel.rewardedAd!.IsLoaded());
    }
}
