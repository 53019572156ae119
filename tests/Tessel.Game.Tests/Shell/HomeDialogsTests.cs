using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Studio;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// The home screen's dialogs (settings, adding a picture) are not built with the screen: each is
/// built hidden the first time it opens, above the foot bar in a fixed order whichever opens first,
/// and then opens, closes (by its button and by Esc) and fits a new canvas as one built up front did.
/// </summary>
public sealed class HomeDialogsTests : IDisposable
{
    private readonly GameTestHost game = new();

    public HomeDialogsTests()
    {
        game.Engine.Services.Register<IPictureStudio>(new PictureStudio());
        game.Load("HomeScenes");
        game.Host.Steps(2);
    }

    public void Dispose() => game.Dispose();

    private Element? Built(string name) => game.Engine.Find(name, includeInactive: true);

    private void Press(string name)
    {
        game.Host.Click(game.Host.CenterOf(name));
        game.Host.Steps(2);
    }

    private int Index(string name) => Built(name)!.GetSiblingIndex();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dialogs_are_built_on_first_opening_and_then_work_as_before(bool settingsFirst)
    {
        // The button that opens it, its layer, its card, its close button.
        (string Open, string Layer, string Card, string Close)[] dialogs =
        [
            ("SetButton", "SetPanel", "SetCard", "SetBackButton"),
            ("AddPictureButton", "AddPicturePanel", "AddPictureCard", "PickerCancelButton"),
        ];
        if (!settingsFirst) Array.Reverse(dialogs);
        foreach (var d in dialogs)
        {
            Assert.Null(Built(d.Layer));
            Assert.Null(Built(d.Card));
        }

        foreach (var d in dialogs)
        {
            Press(d.Open);
            var layer = Built(d.Layer)!;
            Assert.True(layer.ActiveInHierarchy, $"{d.Layer} did not open");
            Assert.NotNull(game.Engine.Find(d.Card));

            // A canvas change while it is open fits the card to the new canvas.
            game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
            game.Host.Steps(2);
            var card = game.Engine.Find(d.Card)!.WorldBounds;
            var canvas = game.Engine.CanvasSize;
            Assert.True(card.Y >= -0.5f && card.YMax <= canvas.Y + 0.5f && card.X >= -0.5f && card.XMax <= canvas.X + 0.5f,
                $"{d.Card} {card} leaves {canvas}");

            Press(d.Close);
            Assert.False(layer.ActiveSelf, $"{d.Close} left {d.Layer} open");
            // Opening again shows the same layer; Esc closes the settings as it always did.
            Press(d.Open);
            Assert.Same(layer, Built(d.Layer));
            Assert.True(layer.ActiveInHierarchy);
            if (d.Layer == "SetPanel")
            {
                game.Host.PressKey(Key.Escape);
                game.Host.Steps(2);
            }
            else Press(d.Close);
            Assert.False(layer.ActiveSelf, $"{d.Layer} did not close again");
            game.Engine.SetCanvas(CanvasProfiles.Phone, LayoutProfile.Phone);
            game.Host.Steps(2);
        }

        // The settings draw over the add-picture layer, which draws over the foot bar.
        Assert.True(Index("GalleryBar") < Index("AddPicturePanel") && Index("AddPicturePanel") < Index("SetPanel"),
            $"layers in order {Index("GalleryBar")}, {Index("AddPicturePanel")}, {Index("SetPanel")}");
    }
}
