using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Ads;
using Tessel.Review;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// The loading screen, the finished picture, the settings card, the sponsor break and the rating
/// prompt fit every profile's canvas, and still fit after the canvas changed under them.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static (Vector2 Canvas, LayoutProfile Profile) Canvas(string name) => name switch
    {
        "phone" => (CanvasProfiles.Phone, LayoutProfile.Phone),
        "portrait" => (CanvasProfiles.Desktop(540, 960), LayoutProfile.Desktop),
        "4:3" => (CanvasProfiles.Desktop(1024, 768), LayoutProfile.Desktop),
        "5:4" => (CanvasProfiles.Desktop(1280, 1024), LayoutProfile.Desktop),
        "21:9" => (CanvasProfiles.Desktop(2560, 1080), LayoutProfile.Desktop),
        _ => (CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop),
    };

    private void Use(string name)
    {
        var (canvas, profile) = Canvas(name);
        game.Engine.SetCanvas(canvas, profile);
    }

    private void AllInside(params string[] names)
    {
        var canvas = game.Engine.CanvasSize;
        var boxes = names.Select(n => (n, game.Engine.Find(n, includeInactive: true)!.WorldBounds)).ToList();
        foreach (var (n, r) in boxes)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= canvas.X + 0.5f && r.YMax <= canvas.Y + 0.5f, $"{n} {r} leaves {canvas}");
    }

    private void Apart(string a, string b)
    {
        var r = game.Engine.Find(a)!.WorldBounds;
        var s = game.Engine.Find(b)!.WorldBounds;
        Assert.False(r.X < s.XMax && s.X < r.XMax && r.Y < s.YMax && s.Y < r.YMax, $"{a} {r} overlaps {b} {s}");
    }

    public static TheoryData<string, string> Changes() => new()
    {
        { "phone", "phone" }, { "16:9", "16:9" }, { "4:3", "4:3" }, { "21:9", "21:9" }, { "portrait", "portrait" },
        { "16:9", "phone" }, { "phone", "21:9" }, { "4:3", "portrait" }, { "5:4", "5:4" }, { "portrait", "16:9" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_finished_picture_fits_and_keeps_its_button_free(string built, string shown)
    {
        Use(built);
        game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        Use(shown);
        game.Host.Step();
        AllInside("PictureCard", "BackGroundOver", "NextButtonOver");
        Apart("PictureCard", "NextButtonOver");
        Apart("PictureCard", EnhanceShow.ScrollViewName);
        Apart(EnhanceShow.ScrollViewName, "NextButtonOver");
        // A wide desktop canvas (16:10 and wider) gives the picture most of its height, the carousel beside it.
        var canvas = game.Engine.CanvasSize;
        if (game.Engine.Profile == LayoutProfile.Desktop && canvas.X >= canvas.Y * OverScreenPlan.BesideFrom)
        {
            var card = game.Engine.Find("PictureCard")!.WorldBounds;
            Assert.True(card.Height >= 0.6f * canvas.Y, $"the picture card {card} is small on {canvas}");
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_settings_card_sponsor_break_and_rating_prompt_fit(string built, string shown)
    {
        Use(built);
        // No catalog here: the gallery says so (allowed by the host).
        game.Load("HomeScenes");
        // The settings card is built on its first opening; here it is built hidden under the first canvas.
        HomeSettingsLayer.BuildPanel(game.Engine);
        SponsorBreakOverlay.Open(game.Engine, 3, () => { }, () => { });
        RatingPromptOverlay.Open(game.Engine, _ => { });
        game.Host.Step();
        Use(shown);
        game.Host.Step();
        // Opened under the new canvas (under the two overlays, so not by its button).
        game.Engine.FindComponent<HomeScrip>()!.SettingClick();
        game.Host.Step();
        AllInside("SetCard", "SponsorCard", "ReviewCard");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_loading_screen_keeps_its_back_button_in_the_corner(string built, string shown)
    {
        Use(built);
        game.AllowLog(LogLevel.Warning, "LoadScenes: the page count \"\" is not a number");
        game.Load("LoadScenes");
        Use(shown);
        // The failure panel as a failed download shows it.
        game.Engine.Find(LoadScenes.FailPanelName, includeInactive: true)!.SetActive(true);
        game.Host.Step();
        AllInside("LoadingText", "LoadingTrack", "BackButton", LoadScenes.FailPanelName);
        var back = game.Engine.Find("BackButton")!.WorldBounds;
        Assert.True(back.X < 100 && back.YMax > game.Engine.CanvasSize.Y - 100, $"Back {back} is not in the top-left corner");
        Apart("BackButton", "LoadingText");
    }
}
