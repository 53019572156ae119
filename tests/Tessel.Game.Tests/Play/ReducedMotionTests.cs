/*
 * Finishes the demo puzzle with motion reduced or not and compares the rays, embers and fade, then
 * checks when the running clock is visible. Preferences are stored before the puzzle opens. The
 * tests share the "GameState" collection, whose tests xUnit does not run in parallel with each
 * other, which suits the static game state they read.
 */
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>What the player's settings change on the play screen: motion, and the running clock.</summary>
[Collection("GameState")]
public sealed class ReducedMotionTests
{
    /// <summary>
    /// Picks a piece of the current group each time and stops after 100 placements or when none are
    /// left. The overlay then has 60 frames to appear before the assertion fails.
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
        // Saved before another half second passes, so that any turning shows as a difference.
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
        if (stored is not null) kit.Prefs.SetString("ShowTimer", stored);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        // A hidden clock is missed by the plain lookup but found when inactive elements are
        // included.
        Assert.Equal(shown, kit.Engine.Find(PlayTimer.LabelName) is not null);
        Assert.NotNull(kit.Engine.Find(PlayTimer.LabelName, includeInactive: true));
    }
}
