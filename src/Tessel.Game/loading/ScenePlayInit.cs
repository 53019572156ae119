using Tessel.Platform;
using Tessel.Platform.Graphics;

/// <summary>
/// Takes the hand-off record out when the play screen is created and publishes it for the board
/// and the play controller. The fields are emptied when the play screen goes.
/// Add this component before any component that reads the fields: set-ups run in creation order.
/// </summary>
public sealed class ScenePlayInit : Component
{
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.ScenePlayInitState ClassWide => global::Tessel.GameState.Current.ScenePlayInitState;
    public static Dictionary<string, Sprite> DicSprite { get => ClassWide.DicSprite; set => ClassWide.DicSprite = value; }
    public static Dictionary<string, string> DicSpriteRo { get => ClassWide.DicSpriteRo; set => ClassWide.DicSpriteRo = value; }
    public static string PDFJson { get => ClassWide.PDFJson; set => ClassWide.PDFJson = value; }
    public static string NameStr { get => ClassWide.NameStr; set => ClassWide.NameStr = value; }
    public static string CountString { get => ClassWide.CountString; set => ClassWide.CountString = value; }
    public static string IndexString { get => ClassWide.IndexString; set => ClassWide.IndexString = value; }

    protected override void Awake()
    {
        var mgr = SceneMgr.Live(Engine);
        if (mgr is null)
        {
            Log.Error("ScenePlayInit: no SceneMgr alive, nothing to read");
            return;
        }
        var data = mgr.ReadSceneData();
        if (data is null)
        {
            GoHome("nothing was handed over");
            return;
        }
        if (data.Count < 6
            || data[0] is not Dictionary<string, Sprite> sprites
            || data[1] is not Dictionary<string, string> rotations
            || data[2] is not string pdf || data[3] is not string name
            || data[4] is not string count || data[5] is not string index)
        {
            Log.Error($"ScenePlayInit: the hand-off record is malformed ({data.Count} values)");
            GoHome("the hand-off record is malformed");
            return;
        }
        DicSprite = sprites;
        DicSpriteRo = rotations;
        PDFJson = pdf;
        NameStr = name;
        CountString = count;
        IndexString = index;
    }

    // The fields hold no puzzle (the last one's were emptied when its screen went): the rest of the
    // screen is left asleep, so nothing sets up a board from them, until the home screen replaces it.
    private void GoHome(string why)
    {
        Log.Warning($"ScenePlayInit: {why}; back to the home screen");
        Element.SetActive(false);
        Engine.Scenes.LoadScene(BackHome.HomeScreen);
    }
}
