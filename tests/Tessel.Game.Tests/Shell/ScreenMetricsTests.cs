using System.Numerics;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

public sealed class ScreenMetricsTests : IDisposable
{
    private readonly GameTestHost game = new();

    [Fact]
    public void Without_a_canvas_both_sizes_are_zero()
    {
        game.Prefs.SetFloat("UGUIScreenWidth", 500);
        var e = game.Engine.CreateElement("NoCanvas");
        e.SizeDelta = new Vector2(300, 200);
        var metrics = e.AddComponent<GetUGUIScreenScrip>();
        game.Host.Step();
        Assert.Null(metrics.UGUICanvas);
        Assert.Equal(0f, game.Prefs.GetFloat("UGUIScreenWidth", -1));
        Assert.Equal(0f, game.Prefs.GetFloat("UGUIScreenHight", -1));
        Assert.Contains(game.Engine.Log.Entries, l => l.Text == "打印打印打印0");
    }

    [Fact]
    public void The_home_canvas_stores_the_interface_size()
    {
        game.Load("HomeScenes");
        Assert.Equal(1080f, game.Prefs.GetFloat("UGUIScreenWidth"));
        Assert.Equal(1920f, game.Prefs.GetFloat("UGUIScreenHight"));
        Assert.Contains(game.Engine.Log.Entries, l => l.Text == "打印打印打印1080");
    }

    [Fact]
    public void Measuring_again_overwrites_the_stored_size()
    {
        var canvas = Ui.Canvas(game.Engine, "Small");
        canvas.AnchorMax = new Vector2(0.5f, 0.25f);
        var metrics = canvas.AddComponent<GetUGUIScreenScrip>();
        game.Host.Step();
        Assert.Equal(new Vector2(540, 480), metrics.UGUIScreenSize);
        Assert.Equal(540f, game.Prefs.GetFloat("UGUIScreenWidth"));
        Assert.Equal(480f, game.Prefs.GetFloat("UGUIScreenHight"));
    }

    [Fact]
    public void A_new_canvas_from_the_window_is_stored_at_once_and_not_after_the_screen_is_gone()
    {
        game.Load("HomeScenes");
        game.Engine.SetCanvas(new Vector2(1728, 1080), Platform.LayoutProfile.Desktop);
        Assert.Equal(1728f, game.Prefs.GetFloat("UGUIScreenWidth"));
        Assert.Equal(1080f, game.Prefs.GetFloat("UGUIScreenHight"));

        game.Engine.Scenes.LoadSceneNow("OverScenes");
        game.Prefs.SetFloat("UGUIScreenWidth", 7);
        game.Engine.SetCanvas(new Vector2(1080, 1920), Platform.LayoutProfile.Phone);
        Assert.Equal(7f, game.Prefs.GetFloat("UGUIScreenWidth"));
    }

    public void Dispose() => game.Dispose();
}
