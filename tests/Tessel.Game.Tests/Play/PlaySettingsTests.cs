/*
 * Stores a preference, opens the demo puzzle and looks at what the play screen did with it. The
 * preference is written before the puzzle is opened. Finish plays the puzzle through where a test
 * needs the finished picture, using the static state of CUIShowCardsPanel and CPlayedCardOnDrag to
 * pick pieces and to see the end.
 */
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>What the player's settings change on the play screen: motion, the running clock, the guide lines.</summary>
public sealed class PlaySettingsTests
{
    /// <summary>
    /// Places pieces of the current group until none are left, then waits up to 60 frames for the
    /// finished picture. The limits keep a stuck game from hanging the run; the last assertion
    /// reports it instead.
    /// </summary>
    private static void Finish(PlayKit kit)
    {
        for (var i = 0; i < 100 && CUIShowCardsPanel.charInfos.Count > 0; i++)
        {
            var next = CUIShowCardsPanel.charInfos.First(c => c.GroupsID == CPlayedCardOnDrag.GroupChildIndex);
            kit.PlaceAndSettle(next.Name);
        }
        for (var i = 0; i < 60 && !CUIShowCardsPanel.OverShowPanelBool; i++) kit.Host.Step();
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_stills_the_rays_and_embers_and_shortens_the_fade(bool reduced)
    {
        using var kit = new PlayKit();
        kit.Prefs.SetString("ReducedMotion", reduced ? "yes" : "no");
        kit.OpenAndSettle(PuzzleFixture.Demo());
        Finish(kit);

        // Half a second after the finished picture came up.
        kit.Host.RunFor(0.5);
        var rays = CUIShowCardsPanel.LightRays2DObj!;
        var embers = kit.Engine.FindComponent<EmberEffect>()!.Element.GetComponentsInChildren<Image>().Where(i => i.Element.Name == "Ember").ToList();
        // The angle is compared with itself half a second later: equal means the rays stand still.
        var turned = rays.Rotation;
        kit.Host.RunFor(0.5);
        Assert.Equal(reduced, rays.Rotation == turned);
        Assert.Equal(reduced, embers.All(e => e.Color.A == 0));
        // The slow fade takes well over a second; the short one is over by now.
        Assert.Equal(reduced, CUIShowCardsPanel.OverShowPanelAlpha >= 1f);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    public void The_running_clock_shows_unless_the_player_hid_it(string? stored, bool shown)
    {
        using var kit = new PlayKit();
        // With null the key stays unset, which tests that the clock shows by default.
        if (stored is not null) kit.Prefs.SetString("ShowTimer", stored);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        // Find skips inactive elements, so the two lookups together show that the clock is hidden
        // and not removed.
        Assert.Equal(shown, kit.Engine.Find(PlayTimer.LabelName) is not null);
        Assert.NotNull(kit.Engine.Find(PlayTimer.LabelName, includeInactive: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void High_contrast_gives_each_guide_line_a_light_stroke_that_follows_its_fade(bool high)
    {
        using var kit = new PlayKit();
        kit.Prefs.SetString("HighContrast", high ? "yes" : "no");
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var lines = kit.Panel.Children.Where(e => e.Name.StartsWith("Line", StringComparison.Ordinal) && e.GetComponent<Image>() is not null).ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var stroke = line.FindChild(ContrastStroke.StrokeName);
            Assert.Equal(high, stroke is not null);
            if (stroke is null) continue;
            var light = stroke.GetComponent<Image>()!;
            // The alphas must match exactly, or the stroke would stay visible when its line fades.
            Assert.Equal(line.GetComponent<Image>()!.Color.A, light.Color.A);
            Assert.True(light.Material!.GetFloat("_Brightness") > 1f);
            Assert.Equal(line.WorldBounds.Center + ContrastStroke.Offset, stroke.WorldBounds.Center);
        }
    }
}
