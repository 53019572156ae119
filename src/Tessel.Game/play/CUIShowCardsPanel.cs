using System.Numerics;
using System.Text.Json.Nodes;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The board panel: everything around the board that the play controller does not draw. It builds
/// one record per piece still to be placed and fills the card tray with them, counts placed pieces,
/// runs the hint and the completion overlay. It sits on the card tray's scroll view.
/// </summary>
public sealed partial class CUIShowCardsPanel : Component
{
    // ----- per visit -----
    public List<CUIPlayedCharCardWidget> CardsList = [];
    public List<CLocalCharInfo> roleInfo_A = [];
    public Element? Obj_ScrollViewContent;
    public CFixGridRect? m_FixGrid;
    public CLocalCharInfo? m_currentDrapChar;
    public Element? m_currentDrapCharObj;
    public List<Element> objects = [];
    public List<Element> objectsOriginal = [];
    public float objX = 220;
    public float centerSpeed = 9;
    public float childPosX;
    public GridLayoutGroup? grid;
    public Dictionary<string, Sprite> DicSprite = new(StringComparer.Ordinal);
    public Dictionary<string, string> DicSpriteRo = new(StringComparer.Ordinal);
    public int JianWidth;
    public string yinyueBool = "no";
    public string shengyinBool = "yes";
    public AudioPlayer? beijingAudio;
    public AudioPlayer? PuzzleOkAudio;
    public AudioPlayer? PuzzleSuccessAudio;
    public float BackGroundImageAlpha;
    public float BackGroundImageShadowAlpha;
    public float BackGroundImageBianAlpha;
    public Element? NextButton;
    public float NextButtonAlpha;
    public Element? NextButtonText;
    public float NextButtonTextAlpha;
    public Element? BackButton;

    // ----- class-wide -----
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.CUIShowCardsPanelState ClassWide => global::Tessel.GameState.Current.CUIShowCardsPanelState;
    public static ScrollRect? m_ScrollRect { get => ClassWide.m_ScrollRect; set => ClassWide.m_ScrollRect = value; }
    public static bool m_OnDrawTouch { get => ClassWide.m_OnDrawTouch; set => ClassWide.m_OnDrawTouch = value; }
    public static List<CLocalCharInfo> charInfos { get => ClassWide.charInfos; set => ClassWide.charInfos = value; }
    public static Element? handImage { get => ClassWide.handImage; set => ClassWide.handImage = value; }
    public static int AllCount { get => ClassWide.AllCount; set => ClassWide.AllCount = value; }
    public static int AllCountOK { get => ClassWide.AllCountOK; set => ClassWide.AllCountOK = value; }
    public static Element? _container { get => ClassWide._container; set => ClassWide._container = value; }
    public static float _targetPos { get => ClassWide._targetPos; set => ClassWide._targetPos = value; }
    public static bool _centering { get => ClassWide._centering; set => ClassWide._centering = value; }
    public static List<string> LastLineNameList { get => ClassWide.LastLineNameList; set => ClassWide.LastLineNameList = value; }
    public static JsonArray AllArray { get => ClassWide.AllArray; set => ClassWide.AllArray = value; }
    public static string PuzzleName { get => ClassWide.PuzzleName; set => ClassWide.PuzzleName = value; }
    public static string IndexString { get => ClassWide.IndexString; set => ClassWide.IndexString = value; }
    public static string[] PuzzleOkStrArray { get => ClassWide.PuzzleOkStrArray; set => ClassWide.PuzzleOkStrArray = value; }
    public static Vector2 UGUIScreenSize { get => ClassWide.UGUIScreenSize; set => ClassWide.UGUIScreenSize = value; }
    public static Rect BackGoundRect { get => ClassWide.BackGoundRect; set => ClassWide.BackGoundRect = value; }
    public static Vector3 StartPos { get => ClassWide.StartPos; set => ClassWide.StartPos = value; }
    public static Vector3 EndPos { get => ClassWide.EndPos; set => ClassWide.EndPos = value; }
    public static float ImageAlpha { get => ClassWide.ImageAlpha; set => ClassWide.ImageAlpha = value; }
    public static bool FirstImageAlphaBool { get => ClassWide.FirstImageAlphaBool; set => ClassWide.FirstImageAlphaBool = value; }
    public static bool TipsOk { get => ClassWide.TipsOk; set => ClassWide.TipsOk = value; }
    public static int TipClickIndex { get => ClassWide.TipClickIndex; set => ClassWide.TipClickIndex = value; }
    public static float fadeSpeedIn { get => ClassWide.fadeSpeedIn; set => ClassWide.fadeSpeedIn = value; }
    public static float fadeSpeedOut { get => ClassWide.fadeSpeedOut; set => ClassWide.fadeSpeedOut = value; }
    public static float moveSpeed { get => ClassWide.moveSpeed; set => ClassWide.moveSpeed = value; }
    public static Element? OverShowPanel { get => ClassWide.OverShowPanel; set => ClassWide.OverShowPanel = value; }
    public static bool OverShowPanelBool { get => ClassWide.OverShowPanelBool; set => ClassWide.OverShowPanelBool = value; }
    public static float OverShowPanelAlpha { get => ClassWide.OverShowPanelAlpha; set => ClassWide.OverShowPanelAlpha = value; }
    public static Element? LightRays2DObj { get => ClassWide.LightRays2DObj; set => ClassWide.LightRays2DObj = value; }
    public static Element? Fire_Embers_01_down_p { get => ClassWide.Fire_Embers_01_down_p; set => ClassWide.Fire_Embers_01_down_p = value; }
    public static Element? Fire_Embers_01_up_P { get => ClassWide.Fire_Embers_01_up_P; set => ClassWide.Fire_Embers_01_up_P = value; }
    public static Element? BackGroundImage { get => ClassWide.BackGroundImage; set => ClassWide.BackGroundImage = value; }
    public static Element? BackGroundImageShadow { get => ClassWide.BackGroundImageShadow; set => ClassWide.BackGroundImageShadow = value; }
    public static Element? BackGroundImageBian { get => ClassWide.BackGroundImageBian; set => ClassWide.BackGroundImageBian = value; }
    public static float fadeSpeedOut2 { get => ClassWide.fadeSpeedOut2; set => ClassWide.fadeSpeedOut2 = value; }
    public static IRewardedAd? rewardedAd { get => ClassWide.rewardedAd; set => ClassWide.rewardedAd = value; }

    public static bool IsPad(Engine engine) => ScreenProfile.Of(engine) == LayoutProfile.Tablet;

    /// <summary>The placed-names list, read as the progress store reads it.</summary>
    public static string[] GetStringArray(Engine engine, string key) => TestPlayscene.GetStringArray(engine, key);

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        yinyueBool = prefs.GetString(StoredKeys.Music, "no");
        shengyinBool = prefs.GetString(StoredKeys.Sound, "yes");
        if (yinyueBool == "yes") beijingAudio?.Play();

        CardsList = [];
        roleInfo_A = [];
        AllCount = 0;
        AllCountOK = 0;

        CreateAndLoadRewardedAd();

        // The canvas itself: a stored size may be from another profile or window.
        UGUIScreenSize = Engine.CanvasSize;
        JianWidth = IsPad(Engine) ? 650 : 150;
        LastLineNameList = [];
        BackgroundUnits = default;
        TipsOk = false;

        DicSprite = ScenePlayInit.DicSprite ?? new(StringComparer.Ordinal);
        DicSpriteRo = ScenePlayInit.DicSpriteRo ?? new(StringComparer.Ordinal);
        PuzzleName = ScenePlayInit.NameStr ?? "";
        IndexString = ScenePlayInit.IndexString ?? "";
        prefs.SetString(StoredKeys.GoToIndex, IndexString);

        // The buttons are wired before the document is read, so Back works whatever the document holds.
        BackButton = Engine.Find(ElementNames.BackButton);
        BackButton?.GetComponent<Button>()?.OnClick.AddListener(BackClick);
        // Until the puzzle is finished there is no overlay: this clears the last visit's.
        FindOverlayParts();
        OverShowPanelBool = false;
        OverShowPanelAlpha = 0;

        handImage = Engine.Find(ElementNames.HintHand);
        m_ScrollRect = GetComponent<ScrollRect>();
        if (m_ScrollRect is null) return;

        ImageAlpha = 0;
        SetImageAlpha(handImage, 0);

        var root = LayoutDocument.Parse(ScenePlayInit.PDFJson ?? "");
        AllArray = LayoutDocument.Groups(root);
        var bounds = LayoutDocument.BoardBounds(root);
        var boardBottom = LayoutDocument.Number(LayoutDocument.Text(bounds["bottom"]));
        var boardRight = LayoutDocument.Number(LayoutDocument.Text(bounds["right"]));
        PuzzleOkStrArray = GetStringArray(Engine, StoredKeys.PlacedNames(PuzzleName));
        var placed = new HashSet<string>(PuzzleOkStrArray, StringComparer.Ordinal);
        var pieces = PieceSizes(placed);
        var frame = PlayScreenLayout.Find(Engine);
        var layout = frame?.SetBoard(boardRight, boardBottom, pieces) ?? PlayLayout.For(Engine, boardRight, boardBottom, pieces);
        var s = layout.Scale;
        var p2 = layout.BoardOffset.Y;
        PlaceHandStart(layout);
        // Without a background entry the board itself is the picture kept; never the last puzzle's.
        BackgroundUnits = new Vector2(boardRight, boardBottom);
        PlaceBackground(layout);

        for (var g = AllArray.Count - 1; g >= 0; g--)
        {
            var entries = LayoutDocument.Entries(AllArray, g);
            for (var k = entries.Count - 1; k >= 0; k--)
            {
                var entry = entries[k];
                var n = LayoutDocument.Name(entry);
                var (top, left, bottom, right) = LayoutDocument.Bounds(entry);
                if (g == 0 && LayoutDocument.IsLine(n)) LastLineNameList.Add(n + "Copy");
                if (LayoutDocument.IsPiece(n))
                {
                    AllCount++;
                    if (!placed.Contains(n))
                    {
                        Log.Info("查看___" + n);
                        roleInfo_A.Add(MakeRecord(n, g, roleInfo_A.Count + 1, top, left, bottom, right, s, boardRight, boardBottom, p2));
                    }
                }
                if (LayoutDocument.IsBackground(n))
                {
                    BackgroundUnits = new Vector2(right - left, bottom - top);
                    PlaceBackground(layout);
                }
            }
        }

        // The count is the pieces really on the board, whatever was stored: a lost count write must not
        // leave an emptied tray that never finishes, nor one that finishes early. (The last piece of a
        // puzzle is never written to the placed names, so a finished puzzle opened again offers it once more.)
        AllCountOK = AllCount - roleInfo_A.Count;
        var storedCount = prefs.GetInt(StoredKeys.PlacedCount(PuzzleName));
        if (storedCount != AllCountOK)
        {
            // Derived data, stored again: no fault of its own worth a warning.
            Log.Info($"placed count of '{PuzzleName}' is {storedCount}, the board holds {AllCountOK}; corrected");
            prefs.SetInt(StoredKeys.PlacedCount(PuzzleName), AllCountOK);
        }
        TextCount.SetTextCount(Engine, AllCountOK, AllCount);
        PrepareCompletionArt(Engine, layout);
        // The gallery shows the piece count of a puzzle once it has been opened.
        if (PuzzleStats.Pieces(prefs, PuzzleName) != AllCount) prefs.SetInt(PuzzleName + PuzzleStats.PiecesSuffix, AllCount);
        StartRoutine(createRoleCards());
    }

    /// <summary>
    /// The pieces' sizes the desktop's cards are made for: every piece of the puzzle, the cards those
    /// still to place. A document that does not read gives none; the walk below meets the fault and says so.
    /// </summary>
    private static PlayLayout.Pieces PieceSizes(HashSet<string> placed)
    {
        var sizes = new List<(float, float)>();
        var left = 0;
        try
        {
            for (var g = 0; g < AllArray.Count; g++)
                foreach (var entry in LayoutDocument.Entries(AllArray, g))
                {
                    var n = LayoutDocument.Name(entry);
                    if (!LayoutDocument.IsPiece(n)) continue;
                    var (top, l, bottom, r) = LayoutDocument.Bounds(entry);
                    sizes.Add((r - l, bottom - top));
                    if (!placed.Contains(n)) left++;
                }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            return default;
        }
        return PlayLayout.Pieces.Of(sizes, left);
    }

    private CLocalCharInfo MakeRecord(string n, int group, int id, float top, float left, float bottom, float right,
        float s, float boardRight, float boardBottom, float p)
    {
        var w = s * (right - left);
        var h = s * (bottom - top);
        var rotation = DicSpriteRo[n];
        var rot = rotation == "yes";
        var x = s * right - s * boardRight * 0.5f - w * 0.5f;
        var y = p + (h * 0.5f + (s * boardBottom * 0.5f - s * bottom));
        return new CLocalCharInfo
        {
            GroupsID = group,
            ID = id,
            Name = n,
            ChSprite = DicSprite[n],
            RotationBool = rotation,
            ChildPosX = 0,
            TipsCardWidth = w,
            TipsCardHight = h,
            CardWidth = rot ? h : w,
            CardHight = rot ? w : h,
            CardCenter = new Vector3(x, y, 0),
            Point1 = new Vector2(x - 50, y + 50),
            Point2 = new Vector2(x + 50, y - 50),
        };
    }

    /// <summary>The background's size in document units: the board the screenshot and the finished picture show.</summary>
    public static Vector2 BackgroundUnits { get => ClassWide.BackgroundUnits; set => ClassWide.BackgroundUnits = value; }

    /// <summary>The screenshot crop and the finished picture for the board where the layout put it.</summary>
    private static void PlaceBackground(PlayLayout layout)
    {
        var w = layout.Scale * BackgroundUnits.X;
        var h = layout.Scale * BackgroundUnits.Y;
        var size = layout.Canvas;
        var at = layout.BoardOffset;
        BackGoundRect = new Rect((size.X - w) * 0.5f + at.X, (size.Y - h) * 0.5f - at.Y, w, h);
        FitOverlayPicture(layout.PictureSize(w, h), layout.PictureY);
    }

    /// <summary>The hand starts over the tray's middle, in the hint layer's frame (which follows the board's).</summary>
    private static void PlaceHandStart(PlayLayout layout)
    {
        var start = layout.HandStart;
        var layer = handImage?.Parent;
        if (layer is not null)
        {
            var k = layer.LocalScale.X == 0 ? 1 : layer.LocalScale.X;
            start = (start - layer.AnchoredPosition) / k;
        }
        StartPos = new Vector3(start.X, start.Y, -60);
    }

    /// <summary>Pieces still to place (at least; a tenth of a large puzzle) when the completion overlay's art starts drawing.</summary>
    public const int CompletionArtLead = 5;

    /// <summary>True once the puzzle is close enough to its end for the completion overlay's art to be drawn.</summary>
    public static bool CompletionNear => AllCount - AllCountOK <= Math.Max(CompletionArtLead, AllCount / 10);

    // That art is four canvas-size layers, kept across screens once drawn: drawn on the thread pool as
    // the end nears, not for every puzzle opened and left unfinished.
    private static void PrepareCompletionArt(Engine engine, PlayLayout layout)
    {
        if (CompletionNear)
            PlayScreen.PrepareCompletionArt(engine, layout.PictureSize(BackGoundRect.Width, BackGoundRect.Height), BackGoundRect.Height);
    }

    /// <summary>The canvas changed: the crop, the finished picture and the hand's start follow the board.</summary>
    public static void OnRelayout(Engine engine, PlayLayout layout)
    {
        UGUIScreenSize = layout.Canvas;
        if (layout.Scale > 0 && BackgroundUnits.X > 0)
        {
            PlaceBackground(layout);
            if (!OverShowPanelBool) PrepareCompletionArt(engine, layout);
        }
        PlaceHandStart(layout);
        engine.FindComponent<CUIShowCardsPanel>()?.RefreshTray();
        if (OverShowPanel is { ActiveInHierarchy: true } && OverShowPanel.GetComponent<OverlayArtFitter>() is { } fitter) fitter.Refit();
    }

    /// <summary>The finished picture, its shadow and frame take the board's shape, a little smaller than the screen.</summary>
    private static void FitOverlayPicture(Vector2 size, float y)
    {
        if (size.X <= 0 || size.Y <= 0 || BackGroundImage is null) return;
        BackGroundImage.SizeDelta = size;
        BackGroundImage.AnchoredPosition = new Vector2(0, y);
        if (BackGroundImageShadow is not null)
        {
            BackGroundImageShadow.SizeDelta = size + OverlayArtFitter.ShadowMargin;
            BackGroundImageShadow.AnchoredPosition = new Vector2(0, y - 18);
        }
        if (BackGroundImageBian is not null)
        {
            BackGroundImageBian.SizeDelta = size + OverlayArtFitter.FrameMargin;
            BackGroundImageBian.AnchoredPosition = new Vector2(0, y);
        }
    }

    protected override bool IsIdle =>
        !(_centering && _container is not null) && !(TipsOk && handImage is not null) && OverlayFadeDone;

    protected override void Update()
    {
        UpdateCentering();
        FollowGroup();
        UpdateHintHand();
        UpdateOverlayFade();
    }

    /// <summary>Called at every step of a piece drag: true once the piece was accepted on the board.</summary>
    public static void IsOnDrawTouch(Engine engine, bool IsOnDrawTouchs)
    {
        m_OnDrawTouch = IsOnDrawTouchs;
        if (!IsOnDrawTouchs) return;
        AllCountOK++;
        engine.Prefs.SetInt(StoredKeys.PlacedCount(PuzzleName), AllCountOK);
        TextCount.SetTextCount(engine, AllCountOK, AllCount);
        if (PlayScreenLayout.Find(engine)?.Current is { } layout) PrepareCompletionArt(engine, layout);
        if (AllCount != AllCountOK) return;
        var panel = engine.Find(TestPlayscene.PanelName);
        foreach (var name in LastLineNameList)
            (panel?.FindChild(name) ?? engine.Find(name))?.SetActive(false);
    }

    internal static void SetImageAlpha(Element? e, float alpha)
    {
        if (e?.GetComponent<Image>() is { } img) img.Color = img.Color with { A = Math.Min(1f, alpha) };
    }

    internal static void SetTextAlpha(Element? e, float alpha)
    {
        if (e?.GetComponent<Text>() is { } t) t.Color = t.Color with { A = Math.Min(1f, alpha) };
    }
}
