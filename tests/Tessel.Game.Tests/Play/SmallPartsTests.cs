using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;
public sealed class SmallPartsTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_counter_shows_placed_slash_all_without_spaces()
    {
        var e = kit.Engine.CreateElement(TextCount.ElementName);
        var text = e.AddComponent<Text>();
        TextCount.SetTextCount(kit.Engine, 3, 20);
        Assert.Equal("3/20", text.Value);
    }

    [Fact]
    public void The_progress_bar_fills_from_the_left()
    {
        var e = kit.Engine.CreateElement("Bar");
        var img = e.AddComponent<Image>();
        e.AddComponent<NewProgressBar>();
        NewProgressBar.SetProgressValue(0.5f);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0, 0.5f), (img.Type, img.FillMethod, img.FillOrigin, img.FillAmount));
    }

    [Fact]
    public void Alphachange_steps_down_a_hundredth_a_frame_and_rests_at_zero_from_the_101st()
    {
        var e = kit.Engine.CreateElement("Fade");
        var img = e.AddComponent<Image>();
        var fade = e.AddComponent<Alphachange>();
        kit.Host.Step();
        Assert.Equal(0.99f, fade.alphavalue);
        kit.Host.Steps(99);
        // Counted in frames with single-precision steps: a trace is left after the hundredth, nothing visible.
        Assert.InRange(fade.alphavalue, float.Epsilon, 1e-6f);
        Assert.Equal((byte)0, img.Color.ToColor32().A);
        kit.Host.Step();
        Assert.Equal(0f, fade.alphavalue);
        Assert.Equal(new Color(1, 1, 1, 0), img.Color);
        kit.Host.Steps(5);
        Assert.Equal(0f, fade.alphavalue);
        Assert.Equal("0", kit.Engine.Log.Entries[^1].Text);
    }

    [Fact]
    public void A_drop_target_lights_up_under_a_dragged_picture_and_takes_it_on_drop()
    {
        var scope = kit.Engine.Build();
        var canvas = Ui.Canvas(kit.Engine, "C");
        var sprite = Ui.SolidSprite(Color.White);
        var source = Ui.Image(canvas, "Source", sprite, Color.White, new Vector2(-300, 0), new Vector2(100, 100));
        source.Element.AddComponent<Dragger>();
        var container = Ui.Image(canvas, "Target", null, new Color(0.2f, 0.2f, 0.2f, 1), new Vector2(300, 0), new Vector2(200, 200));
        var receiving = Ui.Image(container.Element, "Receiving", null, Color.White, Vector2.Zero, new Vector2(50, 50));
        receiving.RaycastTarget = false;
        var drop = container.Element.AddComponent<CPlayedCardOnDrop>();
        drop.containerImage = container;
        drop.receivingImage = receiving;
        scope.Dispose();
        kit.Host.Step();
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), drop.normalColor);
        var from = source.Element.WorldBounds.Center;
        var to = container.Element.WorldBounds.Center;
        kit.Host.Drag(from, to, 8, release: false);
        Assert.True(drop.TouchBool);
        Assert.Equal(drop.highlightColor, container.Color);
        kit.Host.Release(to);
        Assert.Equal(drop.normalColor, container.Color);
        Assert.Same(sprite, receiving.OverrideSprite);
    }

    private sealed class Dragger : Platform.Component, Platform.Input.IBeginDragHandler, Platform.Input.IDragHandler, Platform.Input.IEndDragHandler
    {
        public void OnBeginDrag(Platform.Input.PointerEventData e) { }
        public void OnDrag(Platform.Input.PointerEventData e) { }
        public void OnEndDrag(Platform.Input.PointerEventData e) { }
    }

    [Fact]
    public void The_relay_carries_the_group_index_to_the_hint_button_and_a_press_asks_for_that_group()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.True(kit.Engine.Log.Contains("Tips接收消息"));
        CUIShowCardsPanel.rewardedAd = null;
        kit.Host.Click(kit.Host.CenterOf(PlayScreen.HintButtonName));
        Assert.Equal(2, TipClick.GroupIndex);
        Assert.Equal(2, CUIShowCardsPanel.TipClickIndex);
    }

    [Fact]
    public void A_piece_record_swaps_the_lifted_size_of_a_turned_piece()
    {
        kit.OpenAndSettle(PuzzleFixture.FromLayout(PuzzleFixture.Layout(930, 900, [[new("wide", 0, 0, 100, 200)]]), "w", "1", ["wide"]));
        var info = CUIShowCardsPanel.charInfos.Single();
        Assert.Equal((100f, 200f, 200f, 100f), (info.CardWidth, info.CardHight, info.TipsCardWidth, info.TipsCardHight));
        Assert.Equal(info.CardCenter.X - 50, info.Point1.X);
        Assert.Equal(info.CardCenter.Y + 50, info.Point1.Y);
        Assert.True(kit.Engine.Log.Contains("查看___wide"));
    }

    [Fact]
    public void The_demo_fixture_turns_one_piece_and_covers_every_entry()
    {
        var record = PuzzleFixture.Demo();
        var sprites = (Dictionary<string, Sprite>)record[0];
        var rotations = (Dictionary<string, string>)record[1];
        var turned = sprites[PuzzleFixture.DemoRotated].Texture;
        Assert.Equal((360, 250), (turned.Width, turned.Height));
        Assert.Equal(["meadow_1"], rotations.Where(kv => kv.Value == "yes").Select(kv => kv.Key));
        var groups = LayoutDocument.Groups(LayoutDocument.Parse((string)record[2]));
        Assert.Equal(3, groups.Count);
        Assert.Equal(12, Enumerable.Range(0, 3).Sum(g => LayoutDocument.PieceCount(groups, g)));
        Assert.All(Enumerable.Range(0, 3).SelectMany(g => LayoutDocument.Entries(groups, g)).Select(LayoutDocument.Name),
            n => Assert.True(sprites.ContainsKey(n) && rotations.ContainsKey(n), n));
    }

    [Fact]
    public void The_screen_writes_the_canvas_size_when_none_was_stored()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal(1080f, kit.Prefs.GetFloat("UGUIScreenWidth"));
        Assert.Equal(1920f, kit.Prefs.GetFloat("UGUIScreenHight"));
        Assert.Equal(1f, TestPlayscene.ScaleIndex);
    }

    [Fact]
    public void Music_follows_its_setting_and_sounds_follow_theirs()
    {
        kit.Prefs.SetString("yinyue", "yes");
        kit.Prefs.SetString("shengyin", "no");
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var music = kit.Engine.Find("BackgroundMusic")!.GetComponent<AudioPlayer>()!;
        Assert.Equal(1, music.PlayCount);
        kit.PlaceAndSettle("g2a");
        Assert.Equal(0, kit.Engine.Find("PuzzleOkSound")!.GetComponent<AudioPlayer>()!.PlayCount);
    }
}
