using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Hosting;
using Tessel.Testing;
using Tessel.Tests.Gallery;
using Tessel.Tests.Support;

namespace Tessel.Tests.Showcase;

/// <summary>The screens with list tools come to rest: once nothing moves they ask for no more frames.</summary>
public sealed class ToolkitRestTests : IDisposable
{
    private readonly LocalHttpServer server = FixtureCatalog.Serve();
    private readonly GameTestHost game;

    public ToolkitRestTests() => game = new GameTestHost(catalog: server.BaseAddress);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    // A transfer still on its way (a late thumbnail) rightly brings a frame when it lands.
    private bool Settled() => game.Engine.Dispatcher.Outstanding == 0 && !game.Engine.IsFrameDue;

    private void AssertRests(string what)
    {
        var frames = game.Host.StepWhileDue(limit: 2000);
        Assert.True(frames < 2000, $"{what}: still busy: {game.Engine.WhyFrameDue()} {game.Engine.BusyComponent}");
        Assert.Equal(FrameDue.None, game.Engine.WhyFrameDue());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gallery_rests_after_it_was_shown_and_after_a_refresh(bool desktop)
    {
        if (desktop) game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        game.Load("HomeScenes");
        var ctrl = game.Engine.FindComponent<ImgScrollerCtrl>()!;
        Assert.True(game.Host.StepUntil(() => ctrl.State == CatalogState.Shown, TimeSpan.FromSeconds(20)));
        Assert.True(game.Host.StepUntil(Settled, TimeSpan.FromSeconds(20)), $"{game.Engine.BusyComponent}");
        AssertRests("gallery");

        ctrl.OnRefershBtnClick();
        Assert.True(game.Host.StepUntil(() => ctrl.RefreshesDone == 1 && !ctrl.pullRefresh!.IsRefreshing, TimeSpan.FromSeconds(20)));
        Assert.True(game.Host.StepUntil(Settled, TimeSpan.FromSeconds(20)), $"{game.Engine.BusyComponent}");
        AssertRests("gallery after a refresh");
    }

    [Fact]
    public void The_finished_picture_screen_and_the_showcase_rest()
    {
        game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        AssertRests("finished picture");
        game.Load(ToolkitScreen.Name);
        AssertRests("showcase");
    }
}
