using System.Numerics;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

public sealed class BackHomeTests : IDisposable
{
    private readonly GameTestHost game = new();

    [Fact]
    public void Back_button_returns_to_the_home_screen()
    {
        var canvas = Ui.Canvas(game.Engine, "Other");
        var button = Ui.Button(canvas, "Back", null, Tessel.Platform.Graphics.Color.White, Vector2.Zero, new Vector2(200, 100));
        button.Element.AddComponent<BackHome>();
        game.Host.Step();
        game.Host.Click(game.Host.CenterOf("Back"));
        game.Host.Steps(2);
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.NotNull(game.Engine.Find("SetButton"));
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        game.Dispose();
    }
}
