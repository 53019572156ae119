using Tessel.Platform.Diagnostics;

namespace Tessel.Tests.Play;

/// <summary>The play screen opened with no puzzle handed over goes home instead of replaying the last one.</summary>
public sealed class EmptyHandOffTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    public static TheoryData<string, bool> Records() => new()
    {
        { "nothing was handed over", false },
        { "the hand-off record is malformed", true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_play_screen_without_a_puzzle_goes_home_with_a_warning(string why, bool shortRecord)
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        Assert.Equal("three", ScenePlayInit.NameStr);
        kit.Game.AllowLog(LogLevel.Error, "no hand-off record is waiting");
        kit.Game.AllowLog(LogLevel.Error, "malformed");
        kit.Game.AllowLog(LogLevel.Warning, "no catalog");
        kit.Game.ExpectLog(LogLevel.Warning, $"ScenePlayInit: {why}; back to the home screen");
        if (shortRecord) SceneMgr.Ensure(kit.Engine).WriteSceneData(["too", "short"]);

        kit.Engine.Scenes.LoadSceneNow("PlayScenes");
        kit.Host.Steps(3);

        Assert.Equal(BackHome.HomeScreen, kit.Engine.Scenes.ActiveScene);
        Assert.Null(kit.Engine.Find(TestPlayscene.PanelName));
    }
}
