/*
 * Checks the geometry of the three buttons on the finished-picture screen for the phone layout and
 * several desktop window sizes. Each test sets the canvas before opening the screen, runs two
 * frames so the layout settles, and hands over to one shared check that measures world bounds. The
 * resize test goes on to change the canvas while the screen is open. No picture name is stored, so
 * each test announces the warning about the missing screenshot before loading.
 */
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Gallery;

/// <summary>Back, Play again and Save picture on the finished-picture screen, per profile and window, and after a resize.</summary>
public sealed class OverButtonsLayoutTests : IDisposable
{
    private static readonly string[] Buttons = [ElementNames.OverNextButton, "PlayAgainButton", "SavePictureButton"];

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Edges may touch or cross by up to half a unit without counting, which absorbs rounding. With
    /// a ending at 100 and b starting at 99.6, 99.6 &lt; 99.5 is false, so they do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private void Desktop(int w, int h) => game.Engine.SetCanvas(CanvasProfiles.Desktop(w, h), LayoutProfile.Desktop);

    private void Check()
    {
        var canvas = game.Engine.CanvasSize;
        var card = game.Engine.Find("PictureCard")!.WorldBounds;
        var saved = game.Engine.Find("SavedText", includeInactive: true)!.WorldBounds;
        // Keeps the order of Buttons, so the same index serves for the name and the rectangle.
        var rects = Buttons.Select(n => game.Engine.Find(n, includeInactive: true)!.WorldBounds).ToArray();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= canvas.X && r.YMax <= canvas.Y, $"{Buttons[i]} {r} leaves the canvas {canvas}");
            Assert.False(Overlap(r, card), $"{Buttons[i]} {r} covers the picture card {card}");
            Assert.True(saved.Center.Y > r.YMax, $"{Buttons[i]} {r} reaches over the saved line {saved}");
            // Starting at i + 1 compares each pair once and keeps a button from being compared
            // with itself.
            for (var j = i + 1; j < Buttons.Length; j++) Assert.False(Overlap(r, rects[j]), $"{Buttons[i]} {r} covers {Buttons[j]} {rects[j]}");
            // The art is drawn at the size it shows: its rounded ends are not squeezed.
            var art = game.Engine.Find(Buttons[i], includeInactive: true)!.GetComponent<Image>()!.Sprite!.Texture;
            Assert.Equal(((int)r.Width, (int)r.Height), (art.Width, art.Height));
            // Room for a label of a dozen letters on one or two lines, kept inside the button.
            Assert.True(r.Width >= 240, $"{Buttons[i]} is {r.Width} wide");
            var label = game.Engine.Find(Buttons[i], includeInactive: true)!.FindChild("Text")!.WorldBounds;
            Assert.True(label.X >= r.X && label.XMax <= r.XMax, $"the label {label} of {Buttons[i]} runs past it {r}");
        }
    }

    [Theory]
    [InlineData("phone", 0, 0)]
    [InlineData("desktop", 1600, 900)]
    [InlineData("desktop", 540, 960)]
    [InlineData("desktop", 700, 1000)]
    public void The_buttons_share_the_bottom_without_overlapping_and_keep_their_art_unsqueezed(string profile, int w, int h)
    {
        // The phone row leaves the canvas as the host set it up, and its zero sizes are unused.
        if (profile == "desktop") Desktop(w, h);
        game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        game.Host.Steps(2);
        Check();
    }

    [Fact]
    public void A_resize_lays_the_buttons_out_again()
    {
        Desktop(1600, 900);
        game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        game.Host.Steps(2);
        var wide = game.Engine.Find(ElementNames.OverNextButton)!.WorldBounds;

        Desktop(540, 960);
        game.Host.Steps(2);
        Check();
        Desktop(1600, 900);
        game.Host.Steps(2);
        // Coming back to the first size must give exactly the first bounds, so the layout has to
        // follow from the canvas alone and not build on the previous layout.
        Assert.Equal(wide, game.Engine.Find(ElementNames.OverNextButton)!.WorldBounds);
    }
}
