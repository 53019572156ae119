using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;

/// <summary>
/// Carries the loaded puzzle across the change from the loading screen to the play screen.
/// One live instance, kept alive across every screen change; later copies destroy themselves.
/// </summary>
public sealed class SceneMgr : Component
{
    public const string ElementName = "SceneMgr";

    // Each engine keeps its own live instance, so two games in one process never hand records to each other.
    private sealed class Slot
    {
        public SceneMgr? Instance;
    }

    private static Slot SlotOf(Engine engine) => engine.Services.GetOrAdd(() => new Slot());

    /// <summary>Hand-off records; one is written by the loading screen and read by the play screen.</summary>
    public readonly Stack<List<object>> sceneOneShotData = new();

    /// <summary>
    /// The live instance for <paramref name="engine"/>, made on a survivor element "SceneMgr" when
    /// there is none. Screens that may be the first to need it call this from their builders.
    /// </summary>
    public static SceneMgr Ensure(Engine engine)
    {
        if (Live(engine) is { } live) return live;
        var e = engine.CreateElement(ElementName);
        var mgr = e.AddComponent<SceneMgr>();
        // Outside a build scope set-up has already run; inside one it runs when the builder finishes,
        // so claim the slot now for callers that use the instance straight away.
        if (SlotOf(engine).Instance != mgr) Claim(mgr);
        return mgr;
    }

    /// <summary>The engine's instance if it is alive.</summary>
    public static SceneMgr? Live(Engine engine)
    {
        var i = SlotOf(engine).Instance;
        if (i is null || i.IsDestroyed || !i.Element.IsAlive) return null;
        return i;
    }

    protected override void Awake()
    {
        var live = Live(Engine);
        if (live is null) Claim(this);
        else if (live != this) Engine.Destroy(Element);
    }

    private static void Claim(SceneMgr mgr)
    {
        SlotOf(mgr.Engine).Instance = mgr;
        mgr.Engine.MarkSurvivor(mgr.Element);
    }

    protected override void OnDestroy()
    {
        var slot = SlotOf(Engine);
        if (slot.Instance == this) slot.Instance = null;
    }

    public void WriteSceneData(List<object> data)
    {
        if (sceneOneShotData.Count != 0)
            Log.Error("数据条数不合理！默认应该为：0，当前条数：" + sceneOneShotData.Count);
        sceneOneShotData.Push(data);
    }

    /// <summary>The newest record, or null (with a log line) when none is waiting.</summary>
    public List<object>? ReadSceneData()
    {
        if (sceneOneShotData.Count > 1)
            Log.Error("数据条数不合理！默认应该为：1，当前条数：" + sceneOneShotData.Count);
        if (sceneOneShotData.Count == 0)
        {
            Log.Error("SceneMgr: no hand-off record is waiting");
            return null;
        }
        return sceneOneShotData.Pop();
    }

    /// <summary>The loading screen's last call: leaves the loading screen and opens the play screen.</summary>
    public static void ToPlayScenes(Engine engine, Dictionary<string, Sprite> sprites, Dictionary<string, string> rotations,
        string layoutText, string pictureName, string pageCount, string pictureIndex)
    {
        if (engine.Find(ElementNames.LoadCanvas, includeInactive: true) is { } canvas) engine.Destroy(canvas);
        var record = new List<object> { sprites, rotations, layoutText, pictureName, pageCount, pictureIndex };
        var mgr = Live(engine);
        if (mgr is null)
        {
            engine.Log.Error("SceneMgr: no live instance, the puzzle can't be handed to the play screen");
            return;
        }
        mgr.WriteSceneData(record);
        engine.Scenes.LoadScene("PlayScenes");
    }
}
