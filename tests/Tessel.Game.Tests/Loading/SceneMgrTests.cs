using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;

namespace Tessel.Tests.Loading;

public sealed class SceneMgrTests
{
    private static HeadlessHost NewHost(out Engine engine)
    {
        var host = new HeadlessHost();
        engine = host.Engine;
        engine.Scenes.Register("WithMgr", e => e.CreateElement("SceneMgr").AddComponent<SceneMgr>());
        engine.Scenes.Register("LoadLike", e => e.CreateElement("LoadCanvas"));
        engine.Scenes.Register("PlayScenes", e => e.CreateElement("Play").AddComponent<ScenePlayInit>());
        return host;
    }

    private static List<object> Record(string tag) => [new Dictionary<string, Sprite>(), new Dictionary<string, string>(), tag, "n", "1", "0"];

    [Fact]
    public void Loading_its_screen_again_keeps_the_first_instance_and_its_stack()
    {
        var host = NewHost(out var engine);
        engine.Scenes.LoadSceneNow("WithMgr");
        var first = SceneMgr.Live(engine);
        Assert.NotNull(first);
        first.WriteSceneData(Record("kept"));

        engine.Scenes.LoadSceneNow("WithMgr");
        host.Step();

        Assert.Same(first, SceneMgr.Live(engine));
        Assert.Single(engine.AllElements(), e => e.GetComponent<SceneMgr>() is not null);
        Assert.Single(first.sceneOneShotData);
    }

    [Fact]
    public void Ensure_makes_one_surviving_instance()
    {
        var host = NewHost(out var engine);
        var mgr = SceneMgr.Ensure(engine);
        Assert.Same(mgr, SceneMgr.Ensure(engine));
        engine.Scenes.LoadSceneNow("LoadLike");
        host.Step();
        Assert.Same(mgr, SceneMgr.Live(engine));
        Assert.NotNull(engine.Find("SceneMgr"));
    }

    [Fact]
    public void Hand_off_removes_the_loading_canvas_and_the_play_screen_takes_the_record()
    {
        var host = NewHost(out var engine);
        var mgr = SceneMgr.Ensure(engine);
        engine.Scenes.LoadSceneNow("LoadLike");
        var sprites = new Dictionary<string, Sprite>();
        var rotations = new Dictionary<string, string> { ["a"] = "yes" };

        SceneMgr.ToPlayScenes(engine, sprites, rotations, "{layout}", "cat", "2", "7");
        Assert.Null(engine.Find("LoadCanvas"));
        host.Step();

        Assert.Equal("PlayScenes", engine.Scenes.ActiveScene);
        Assert.Same(sprites, ScenePlayInit.DicSprite);
        Assert.Same(rotations, ScenePlayInit.DicSpriteRo);
        Assert.Equal(("{layout}", "cat", "2", "7"), (ScenePlayInit.PDFJson, ScenePlayInit.NameStr, ScenePlayInit.CountString, ScenePlayInit.IndexString));
        Assert.Empty(mgr.sceneOneShotData);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Text.StartsWith("数据条数不合理", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_writes_without_a_read_log_both_count_lines_and_the_newest_wins()
    {
        NewHost(out var engine);
        var mgr = SceneMgr.Ensure(engine);
        mgr.WriteSceneData(Record("first"));
        mgr.WriteSceneData(Record("second"));
        Assert.Single(engine.Log.Entries, e => e.Text == "数据条数不合理！默认应该为：0，当前条数：1");

        var read = mgr.ReadSceneData();
        Assert.Single(engine.Log.Entries, e => e.Text == "数据条数不合理！默认应该为：1，当前条数：2");
        Assert.Equal("second", read![2]);
        Assert.Equal("first", Assert.Single(mgr.sceneOneShotData)[2]);
    }

    [Fact]
    public void Reading_nothing_or_a_short_record_fails_with_a_log_line_and_keeps_the_fields()
    {
        var host = NewHost(out var engine);
        var mgr = SceneMgr.Ensure(engine);
        ScenePlayInit.NameStr = "before";
        engine.Scenes.LoadSceneNow("PlayScenes");
        mgr.WriteSceneData(["too", "short"]);
        engine.Scenes.LoadSceneNow("PlayScenes");
        host.Step();
        Assert.Equal("before", ScenePlayInit.NameStr);
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("no hand-off record", StringComparison.Ordinal));
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("malformed", StringComparison.Ordinal));
    }
}
