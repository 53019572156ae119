using Tessel.Platform;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// Icon buttons say what they do once the pointer rests on them for 0.6 s on the desktop: not sooner,
/// not on the phone layout, gone when the pointer leaves or presses, and inside the canvas.
/// </summary>
public sealed class IconTooltipsTests : IDisposable
{
    private readonly GameTestHost game = new();

    public IconTooltipsTests()
    {
        game.Load("HomeScenes");
        game.Host.Steps(2);
    }

    public void Dispose() => game.Dispose();

    private IconTooltips Tips => game.Engine.FindComponent<IconTooltips>()!;

    private void Desktop()
    {
        game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        game.Host.Steps(3);
    }

    [Fact]
    public void The_settings_gear_says_Settings_after_a_rest_of_six_tenths_of_a_second()
    {
        Desktop();
        var gear = game.Host.CenterOf(ElementNames.SettingsButton);
        game.Host.MoveTo(gear);
        game.Host.RunFor(0.5);
        Assert.Equal("", Tips.Shown);
        game.Host.RunFor(0.15);
        Assert.Equal("Settings", Tips.Shown);
        var panel = game.Engine.Find(IconTooltips.PanelName)!.WorldBounds;
        var canvas = game.Engine.CanvasSize;
        Assert.True(panel.X >= 0 && panel.XMax <= canvas.X && panel.Y >= 0 && panel.YMax <= canvas.Y, $"{panel} leaves {canvas}");

        // Away, it goes; back and pressed, it never shows.
        game.Host.MoveTo(new System.Numerics.Vector2(canvas.X / 2, canvas.Y / 2));
        Assert.Equal("", Tips.Shown);
        game.Host.Press(gear);
        game.Host.RunFor(1);
        Assert.Equal("", Tips.Shown);
        game.Host.Release(gear);
    }

    [Fact]
    public void The_phone_layout_shows_no_tooltips()
    {
        game.Host.MoveTo(game.Host.CenterOf(ElementNames.SettingsButton));
        game.Host.RunFor(1);
        Assert.Equal("", Tips.Shown);
    }

    [Fact]
    public void Every_icon_button_has_a_text()
    {
        foreach (var (name, text) in IconTooltips.Texts)
            Assert.False(string.IsNullOrWhiteSpace(text()), name);
    }
}
