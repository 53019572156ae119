using Tessel.Platform;
using Tessel.Platform.Graphics;

/// <summary>
/// Takes the hand-off record out when the play screen is created and publishes it for the board
/// and the play controller. The fields are emptied when the play screen goes.
/// Add this component before any component that reads the fields: set-ups run in creation order.
/// </summary>
public sealed class ScenePlayInit : Component
{
    public static Dictionary<string, Sprite> DicSprite = new();
    public static Dictionary<string, string> DicSpriteRo = new();
    public static string PDFJson = "";
    public static string NameStr = "";
    public static string CountString = "";
    public static string IndexString = "";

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
