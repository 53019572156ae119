using System.Numerics;
using System.Text.Json.Nodes;
using lantor.ScrollViewToolDemo;

namespace Tessel;

/// <summary>
/// The game's class-wide fields: one copy for the whole process, kept across screens as the screens
/// expect (the play controller, the board panel, the hand-off holder, the drag and hint relays, the
/// button lists' callbacks, the translation table). <see cref="Reset"/> puts every one back to the
/// value a new process starts with, so each headless game in a test run starts as a new run would.
/// </summary>
public static class GameState
{
    /// <summary>Back to the start of a run. Call between games, never while one is running.</summary>
    public static void Reset()
    {
        ForgetPlayScreen();
        ResetPlayController();
        ResetBoardPanel();

        ScenePlayInit.NameStr = "";
        ScenePlayInit.CountString = "";
        ScenePlayInit.IndexString = "";

        CPlayedCardOnDrag.Active = null;
        CPlayedCardOnDrag.GroupChildIndex = 0;
        TipClick.GroupIndex = 0;

        BtnCellView.onCellViewRefersh = null;
        BtnCellView.onCellViewClick = null;

        LocalizationManager.Reset();
        GalleryTexts.Lookup = null;
        PlayTexts.Lookup = null;
        PictureTexts.Lookup = null;
    }

    private static void ResetPlayController()
    {
        TestPlayscene.GroupIndex = 0;
        TestPlayscene.GroupChildIndex = 0;
        TestPlayscene.GroupChildIndexAll = 0;
        TestPlayscene.ScaleIndex = 0;
        TestPlayscene.centerY = 0;
        TestPlayscene.rightBig = "";
        TestPlayscene.bottomBig = "";
        TestPlayscene.ClickBool = false;
        TestPlayscene.StartBool = false;
        TestPlayscene.LineBool = false;
        TestPlayscene.LineAphavalue = 0;
        TestPlayscene.DragBool = false;
        TestPlayscene.PuzzleName = "";
        TestPlayscene.puzzleOkList = [];
        TestPlayscene.GroupeOkList = [];
        TestPlayscene.PuzzleOkStrArray = [];
        TestPlayscene.GroupeOkIntArray = [];
        TestPlayscene.valusOld = 0;
    }

    private static void ResetBoardPanel()
    {
        CUIShowCardsPanel.m_OnDrawTouch = false;
        CUIShowCardsPanel.AllCount = 0;
        CUIShowCardsPanel.AllCountOK = 0;
        CUIShowCardsPanel._targetPos = 0;
        CUIShowCardsPanel._centering = false;
        CUIShowCardsPanel.LastLineNameList = [];
        CUIShowCardsPanel.PuzzleName = "";
        CUIShowCardsPanel.IndexString = "";
        CUIShowCardsPanel.PuzzleOkStrArray = [];
        CUIShowCardsPanel.UGUIScreenSize = Vector2.Zero;
        CUIShowCardsPanel.BackGoundRect = default;
        CUIShowCardsPanel.StartPos = Vector3.Zero;
        CUIShowCardsPanel.EndPos = Vector3.Zero;
        CUIShowCardsPanel.ImageAlpha = 0;
        CUIShowCardsPanel.FirstImageAlphaBool = false;
        CUIShowCardsPanel.TipsOk = false;
        CUIShowCardsPanel.TipClickIndex = 0;
        CUIShowCardsPanel.fadeSpeedIn = 1.5f;
        CUIShowCardsPanel.fadeSpeedOut = 0.9f;
        CUIShowCardsPanel.moveSpeed = 500f;
        CUIShowCardsPanel.OverShowPanelBool = false;
        CUIShowCardsPanel.OverShowPanelAlpha = 0;
        CUIShowCardsPanel.fadeSpeedOut2 = 0.6f;
        CUIShowCardsPanel.BackgroundUnits = Vector2.Zero;
    }

    /// <summary>
    /// Empties every class-wide field that refers to the play screen's pieces, board or elements: called
    /// when the screen goes, as any one of them keeps the whole old board reachable.
    /// </summary>
    public static void ForgetPlayScreen()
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
