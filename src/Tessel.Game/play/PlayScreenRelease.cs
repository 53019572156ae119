using System.Text.Json.Nodes;
using Tessel.Platform;
using Tessel.Platform.Scenes;

namespace Tessel;

/// <summary>
/// Lets go of the puzzle when the play screen goes. The play code keeps its state in class-wide
/// fields, and any one of them (a card list, the sprite table, an element) keeps the whole old board
/// reachable, its pieces and the page buffers they were cut from with it. Added last to the play
/// canvas, so the screen's other components have finished their own tear-down when it runs.
/// </summary>
public sealed class PlayScreenRelease : Component
{
    protected override void OnDestroy()
    {
        Forget();
        // The pieces' textures go back with their page buffers: nothing may draw them any more, so
        // the window frees their copies, and the buffers wait for the next puzzle.
        if (Engine.Services.TryGet<PageBufferPool>(out var pages)) pages.ReclaimAll();
        MemoryTrim.RequestFor(Engine);
    }

    /// <summary>Empties every class-wide field of the play screen that refers to its pieces, board or elements.</summary>
    public static void Forget()
    {
        ScenePlayInit.DicSprite = new(StringComparer.Ordinal);
        ScenePlayInit.DicSpriteRo = new(StringComparer.Ordinal);
        ScenePlayInit.PDFJson = "";

        TestPlayscene.AllArray = new JsonArray();
        TestPlayscene.dicIndexsOk = new(StringComparer.Ordinal);
        TestPlayscene.dicAllIndexs = new(StringComparer.Ordinal);
        TestPlayscene.HiadeLineList = [];
        TestPlayscene.StarLineList = [];
        TestPlayscene.LineList = [];
        TestPlayscene.ShowPuzzleOkList = [];
        TestPlayscene.StartBackGrand = null;
        TestPlayscene.DicSprite = new(StringComparer.Ordinal);
        TestPlayscene.DicSpriteRo = new(StringComparer.Ordinal);
        TestPlayscene.PDFJson = "";
        TestPlayscene.material = null;

        CUIShowCardsPanel.m_ScrollRect = null;
        CUIShowCardsPanel.charInfos = [];
        CUIShowCardsPanel.handImage = null;
        CUIShowCardsPanel._container = null;
        CUIShowCardsPanel.AllArray = new JsonArray();
        CUIShowCardsPanel.OverShowPanel = null;
        CUIShowCardsPanel.LightRays2DObj = null;
        CUIShowCardsPanel.Fire_Embers_01_down_p = null;
        CUIShowCardsPanel.Fire_Embers_01_up_P = null;
        CUIShowCardsPanel.BackGroundImage = null;
        CUIShowCardsPanel.BackGroundImageShadow = null;
        CUIShowCardsPanel.BackGroundImageBian = null;
        // Its event handlers are the panel's own methods, so the ad would keep the old panel alive.
        CUIShowCardsPanel.rewardedAd = null;

        NewProgressBar.progressBar = null;
        TextCount.textCount = null;
        Sendobj.ObjCopy = null;
    }
}
