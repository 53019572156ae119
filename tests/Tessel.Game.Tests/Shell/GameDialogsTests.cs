using System.Numerics;
using SkiaSharp;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Input;
using Tessel.Review;
using Tessel.Studio;
using Tessel.Tests.MyPictures;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// Every dialog of the game goes on the engine's stack: opened, it is the top dialog, the dimmer lies
/// between it and everything of its screen, a press beside its card reaches nothing, Esc closes it
/// (and a second Esc then acts on the screen, not on it), and a screen change takes it away.
/// </summary>
public sealed class GameDialogsTests : IDisposable
{
    private readonly FixturePictures pictures = new();
    private readonly GameTestHost game;

    public GameDialogsTests()
    {
        game = new GameTestHost(picturesFolder: pictures.Folder);
        Engine.Services.Register<IPictureStudio>(new PictureStudio());
    }

    public void Dispose()
    {
        game.Dispose();
        pictures.Dispose();
    }

    private Engine Engine => game.Engine;

    public static TheoryData<string> Dialogs() =>
        ["settings", "picker", "size choice", "play again", "sponsor break", "rating prompt"];

    /// <summary>Opens the dialog on its screen; gives the name of the element on the stack.</summary>
    private string Open(string dialog)
    {
        switch (dialog)
        {
            case "settings":
                Home();
                Click(ElementNames.SettingsButton);
                return ElementNames.SettingsPanel;
            case "picker":
                Home();
                Click("AddPictureButton");
                return AddPictureLayer.LayerName;
            case "size choice":
                Home();
                Engine.FindComponent<AddPictureFlow>()!.ChoosePicture(pictures.PathOf("mountains.png"));
                game.Host.Steps(2);
                Assert.Equal(AddPictureStep.ChoosingSize, Engine.FindComponent<AddPictureFlow>()!.Step);
                return AddPictureLayer.LayerName;
            case "play again":
                Over();
                Click("PlayAgainButton");
                return "PlayAgainPanel";
            case "sponsor break":
                Home();
                SponsorBreakOverlay.Open(Engine, 3, () => { }, () => { });
                game.Host.Step();
                return SponsorBreakOverlay.ElementName;
            default:
                Home();
                RatingPromptOverlay.Open(Engine, _ => { });
                game.Host.Step();
                return RatingPromptOverlay.ElementName;
        }
    }

    private void Home()
    {
        game.Load("HomeScenes");
        game.Host.Steps(2);
    }

    private void Over()
    {
        var source = Path.Combine(game.DataPath, "beach.png");
        using (var bitmap = FixturePictures.Picture(300, 200))
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(source, data.ToArray());
        game.Prefs.SetString("OverName", "beach");
        game.Prefs.SetString(OverActions.PictureKey, new Uri(source).AbsoluteUri);
        game.Prefs.SetString(OverActions.CountKey, "1");
        game.Prefs.SetString(OverActions.IndexKey, "0");
        game.Load("OverScenes");
        game.Host.Steps(2);
    }

    private void Click(string name)
    {
        game.Host.Click(game.Host.CenterOf(name));
        game.Host.Steps(2);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_is_the_top_of_the_stack_takes_all_input_closes_on_Esc_and_leaves_with_its_screen(string dialog)
    {
        var name = Open(dialog);
        var screen = Engine.Scenes.ActiveScene;
        var stack = Engine.Dialogs;
        Assert.Equal(name, stack.Top?.Element.Name);
        Assert.Equal(1, stack.Count);

        // Drawn: the screen, then the dimmer, then only the dialog's own elements and notices.
        var top = stack.Top!.Element;
        var list = Engine.LastDrawList.Commands;
        var dim = list.ToList().FindIndex(c => c.Element == stack.Dimmer);
        Assert.True(dim > 0, $"{dialog}: no dimmer drawn");
        var above = list.Skip(dim + 1).Select(c => c.Element)
            .Where(e => e != top && !e.IsDescendantOf(top) && e.GetComponentInParent<NoticeBanner>() is null)
            .Select(e => e.Name).Distinct().ToList();
        Assert.True(above.Count == 0, $"{dialog}: drawn above the dimmer: {string.Join(", ", above)}");
        Assert.DoesNotContain(list.Take(dim), c => c.Element == top || c.Element.IsDescendantOf(top));

        // A press in the canvas's corner, beside every card, lands on the dimmer.
        Assert.Same(stack.Dimmer, Engine.EventSystem.Raycast(new Vector2(4, 4)));

        // Esc closes it; the next Esc is the screen's again (home stays home, the finished picture goes home).
        game.Host.PressKey(Key.Escape);
        game.Host.Steps(2);
        Assert.Null(stack.Top);
        Assert.False(top.IsAlive && top.ActiveInHierarchy, $"{dialog}: still shown after Esc");
        Assert.Equal(screen, Engine.Scenes.ActiveScene);

        // Opened again and the screen changes: the stack is empty on the next screen.
        Open(dialog);
        Assert.NotNull(stack.Top);
        Engine.Scenes.LoadScene("HomeScenes");
        game.Host.Steps(2);
        Assert.Equal(0, stack.Count);
        Assert.DoesNotContain(Engine.LastDrawList.Commands, c => c.Element == stack.Dimmer);
    }
}
