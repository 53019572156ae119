using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel.Tests.Play;

public sealed class CompletionTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private void PlayAllButLast()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var n in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a" }) kit.PlaceAndSettle(n);
    }

    [Fact]
    public void The_completion_art_is_drawn_as_the_end_nears_not_when_the_puzzle_opens()
    {
        var art = new ArtMemory();
        kit.Engine.Resources.Art = art;
        var canvas = kit.Engine.CanvasSize;
        var backdrop = File.ReadAllText(Path.Combine(kit.Engine.Resources.AssetsRoot, "sprites", PlayTheme.OverlayBackdrop + ".svg"));
        var rays = File.ReadAllText(Path.Combine(kit.Engine.Resources.AssetsRoot, "sprites", PlayTheme.LightRays + ".svg"));
        bool Drawn() => art.Contains(backdrop, (int)canvas.X, (int)canvas.Y) && art.Contains(rays, 1000, 1000);

        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.Host.RunFor(1);
        Assert.False(Drawn());

        // Seven pieces: five left is near enough.
        kit.PlaceAndSettle("g2a");
        Assert.False(CUIShowCardsPanel.CompletionNear);
        kit.Host.RunFor(1);
        Assert.False(Drawn());
        kit.PlaceAndSettle("g2b");
        Assert.True(CUIShowCardsPanel.CompletionNear);
        Assert.True(kit.Host.StepUntil(Drawn, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_last_piece_finishes_the_puzzle()
    {
        PlayAllButLast();
        var shot = Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png");
        kit.Host.RunFor(0.3);
        Assert.False(File.Exists(shot));
        // The overlay is only built when the puzzle is finished.
        Assert.Null(kit.Engine.Find("OverShowPanel", includeInactive: true));

        kit.Lift("g0b", new Vector2(kit.Info("g0b").CardCenter.X, kit.Info("g0b").CardCenter.Y));
        // Group 0's line goes at once, before the finger lifts.
        Assert.False(kit.BoardElement("Line0")!.ActiveSelf);
        kit.Host.Release();
        kit.Host.RunFor(0.2);
        Assert.False(File.Exists(shot));
        kit.Host.RunFor(0.1);

        // Taken now, written off the main thread while the frames go on.
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
        Assert.True(kit.Host.PumpUntil(() => kit.Engine.Log.Contains("截屏了一张照片: " + shot), TimeSpan.FromSeconds(10)));
        var png = PngCodec.Decode(File.ReadAllBytes(shot));
        var rect = CUIShowCardsPanel.BackGoundRect;
        Assert.Equal(((int)rect.Width, (int)rect.Height), (png.Width, png.Height));
        Assert.True(kit.Engine.Log.Contains("截屏了一张照片: " + shot));
        Assert.Equal("yes", kit.Prefs.GetString(PlayKit.Index));
        foreach (var n in new[] { "OverShowPanel", "LightRays2D", "Fire_Embers_01_down_p", "Fire_Embers_01_up_P" })
            Assert.True(kit.Engine.Find(n)!.ActiveInHierarchy, n);
        // Built late, it still stands over the board and the top bar and under the extras built after them.
        var overlay = kit.Engine.Find("OverShowPanel")!;
        Assert.InRange(overlay.GetSiblingIndex(), kit.Engine.Find("CounterBadge", includeInactive: true)!.GetSiblingIndex() + 1,
            kit.Engine.Find(PlayTimer.LabelName, includeInactive: true)!.GetSiblingIndex() - 1);
        // Nothing of the top bar shows beside the overlay's own time line: counter, time and glance are hidden.
        foreach (var n in CUIShowCardsPanel.HiddenAtCompletion)
            Assert.False(kit.Engine.Find(n, includeInactive: true)!.ActiveSelf, n);
        Assert.NotNull(kit.Engine.Find(PlayTimer.CompletionLabelName));
        var frame = kit.Engine.Find("BackGroundImageBian")!;
        Assert.Equal(((int)frame.Size.X, (int)frame.Size.Y), (frame.GetComponent<Image>()!.Sprite!.Texture.Width, frame.GetComponent<Image>()!.Sprite!.Texture.Height));

        // The overlay fades in at 0.6 a second, the shadow at half that.
        var a0 = CUIShowCardsPanel.OverShowPanelAlpha;
        kit.Host.RunFor(1);
        Assert.Equal(a0 + 0.6f, CUIShowCardsPanel.OverShowPanelAlpha, 2);
        kit.Host.RunFor(1);
        Assert.Equal(1f, kit.Engine.Find("BackGroundImage")!.GetComponent<Image>()!.Color.A);
        Assert.InRange(kit.Engine.Find("BackGroundImageShadow")!.GetComponent<Image>()!.Color.A, 0.55f, 0.75f);

        // The finished picture was read back from the file; a first finish never asks for a review.
        Assert.True(kit.Host.StepUntil(() => kit.Engine.Find("BackGroundImage")!.GetComponent<Image>()!.Sprite is not null,
            TimeSpan.FromSeconds(5)));
        Assert.Equal(png.Width, kit.Engine.Find("BackGroundImage")!.GetComponent<Image>()!.Sprite!.Texture.Width);
        kit.Host.RunFor(5);
        Assert.Null(kit.Engine.Find(RatingPromptOverlay.ElementName));
        Assert.Equal(1, kit.Prefs.GetInt(DesktopReviewService.FinishesKey));

        var loads = new List<string>();
        kit.Engine.Scenes.Register("HomeScenes", _ => loads.Add("home"));
        kit.Host.Click(kit.Host.CenterOf("NextButton"));
        Assert.Equal(["home"], loads);
    }

    [Fact]
    public void A_finished_puzzle_opened_again_offers_its_last_piece_and_finishes_again()
    {
        PlayAllButLast();
        kit.Place("g0b");
        kit.Host.RunFor(0.5);
        Assert.True(kit.Host.PumpUntil(() => kit.Engine.Log.Contains("截屏了一张照片"), TimeSpan.FromSeconds(10)));
        File.Delete(Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png"));

        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal(["g0b"], CUIShowCardsPanel.charInfos.Select(c => c.Name));
        Assert.Equal("6/7", kit.Engine.Find("TextCount")!.GetComponent<Text>()!.Value);
        kit.Place("g0b");
        kit.Host.RunFor(0.3);
        Assert.Equal(7, CUIShowCardsPanel.AllCountOK);
        Assert.True(kit.Host.PumpUntil(() => File.Exists(Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png")), TimeSpan.FromSeconds(10)));
        Assert.Equal(2, PuzzleStats.Finishes(kit.Prefs, PlayKit.Name));
    }

    [Fact]
    public void The_kept_picture_is_the_puzzles_own_picture_without_seams_when_it_is_at_hand()
    {
        // The puzzle's picture, one colour, where the gallery said it is.
        var file = Path.Combine(kit.Game.DataPath, "image", PlayKit.Name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var whole = new Texture2D(93, 90);
        whole.Fill(new Color32(200, 40, 90, 255));
        File.WriteAllBytes(file, PngCodec.Encode(whole));
        kit.Prefs.SetString(StoredKeys.PlayName, new Uri(file).AbsoluteUri);
        PlayAllButLast();
        // The picture is read on a thread as the end nears, in real time, while the finish waits for it
        // only so long on the frame clock: it is at hand before the last piece, as the case says.
        Assert.True(kit.Host.PumpUntil(() => kit.Engine.Dispatcher.Outstanding == 0, TimeSpan.FromSeconds(10)));
        kit.Place("g0b");
        var shot = Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png");
        Assert.True(kit.Host.StepUntil(() => File.Exists(shot), TimeSpan.FromSeconds(10)));
        var png = PngCodec.Decode(File.ReadAllBytes(shot));
        var pixels = png.GetPixels32(0, 0, png.Width, png.Height);
        // Counted, not listed: a wrong picture would print every one of its pixels.
        var colour = new Color32(200, 40, 90, 255);
        var wrong = pixels.Count(p => !p.Equals(colour));
        Assert.True(wrong == 0, $"{wrong} of {pixels.Length} pixels are not the picture's, the first {pixels.FirstOrDefault(p => !p.Equals(colour))}");
        // The cover was only for the capture: under the overlay the board is as it was placed.
        kit.Host.Steps(2);
        Assert.Null(kit.Engine.Find(CUIShowCardsPanel.WholePictureName));
    }

    [Fact]
    public void A_piece_that_is_not_the_last_completes_nothing()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        kit.PlaceAndSettle("g2a");
        kit.Host.RunFor(0.5);
        Assert.Null(kit.Engine.Find("OverShowPanel", includeInactive: true));
        Assert.False(kit.Prefs.HasKey(PlayKit.Index));
    }

    [Fact]
    public void A_second_puzzle_in_the_same_run_starts_its_overlay_hidden_and_unfaded()
    {
        PlayAllButLast();
        kit.Place("g0b");
        kit.Host.RunFor(1);
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
        kit.OpenAndSettle(PuzzleFixture.FromLayout(PlayKit.ThreeGroups(), "other", "6"));
        Assert.False(CUIShowCardsPanel.OverShowPanelBool);
        Assert.Equal(0f, CUIShowCardsPanel.OverShowPanelAlpha);
        Assert.Null(kit.Engine.Find("OverShowPanel", includeInactive: true));
    }

    [Fact]
    public void Back_after_the_finish_goes_home_like_Next()
    {
        PlayAllButLast();
        kit.PlaceAndSettle("g0b");
        kit.Host.RunFor(1.5);
        Assert.True(kit.Engine.Find("OverShowPanel")!.ActiveInHierarchy);
        var loads = new List<string>();
        kit.Engine.Scenes.Register("HomeScenes", _ => loads.Add("home"));

        kit.Host.Click(kit.Host.CenterOf("BackButton"));

        Assert.Equal(["home"], loads);
        Assert.Equal("yes", kit.Prefs.GetString(PlayKit.Index));
    }

    [Fact]
    public void Back_during_play_goes_home_without_finishing()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        var loads = new List<string>();
        kit.Engine.Scenes.Register("HomeScenes", _ => loads.Add("home"));
        kit.Host.Click(kit.Host.CenterOf("BackButton"));
        Assert.Equal(["home"], loads);
        Assert.False(kit.Prefs.HasKey(PlayKit.Index));
    }
}
