using System.Text.Json.Nodes;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;

namespace Tessel;

/// <summary>
/// The game's class-wide fields (the play controller, the board panel, the hand-off holder, the drag and
/// hint relays, the button lists' callbacks, the translation tables), one set per engine. Each class keeps
/// its fields' names as static properties that forward to the set of the engine running it
/// (<see cref="Engine.Current"/>: the engine whose frame runs on this thread, else the one made or
/// entered in this flow of control), so two engines in one process share nothing and a new engine
/// starts from a new run's values. Code that runs with no engine at all gets one set of its own.
/// </summary>
public sealed class GameState
{
    private static readonly GameState NoEngine = new();

    /// <summary>The set of the engine running here.</summary>
    public static GameState Current => Engine.Current?.Local<GameState>() ?? NoEngine;

    public CUIShowCardsPanelState CUIShowCardsPanelState { get; } = new();
    public TestPlaysceneState TestPlaysceneState { get; } = new();
    public ScenePlayInitState ScenePlayInitState { get; } = new();
    public CPlayedCardOnDragState CPlayedCardOnDragState { get; } = new();
    public TipClickState TipClickState { get; } = new();
    public TextCountState TextCountState { get; } = new();
    public SendobjState SendobjState { get; } = new();
    public NewProgressBarState NewProgressBarState { get; } = new();
    public BtnCellViewState BtnCellViewState { get; } = new();
    public LocalizationManagerState LocalizationManagerState { get; } = new();
    public GalleryTextsState GalleryTextsState { get; } = new();
    public PlayTextsState PlayTextsState { get; } = new();
    public PictureTextsState PictureTextsState { get; } = new();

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
