using System.Numerics;
using System.Text.Json.Nodes;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="CUIShowCardsPanel"/> for one engine, with the values a new run starts with.</summary>
public sealed class CUIShowCardsPanelState
{
    public ScrollRect? m_ScrollRect;
    public bool m_OnDrawTouch;
    public List<CLocalCharInfo> charInfos = [];
    public Element? handImage;
    public int AllCount;
    public int AllCountOK;
    public Element? _container;
    public float _targetPos;
    public bool _centering;
    public List<string> LastLineNameList = [];
    public JsonArray AllArray = new();
    public string PuzzleName = "";
    public string IndexString = "";
    public string[] PuzzleOkStrArray = [];
    public Vector2 UGUIScreenSize;
    public Rect BackGoundRect;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float ImageAlpha;
    public bool FirstImageAlphaBool;
    public bool TipsOk;
    public int TipClickIndex;
    public float fadeSpeedIn = 1.5f;
    public float fadeSpeedOut = 0.9f;
    public float moveSpeed = 500f;
    public Element? OverShowPanel;
    public bool OverShowPanelBool;
    public float OverShowPanelAlpha;
    public Element? LightRays2DObj;
    public Element? Fire_Embers_01_down_p;
    public Element? Fire_Embers_01_up_P;
    public Element? BackGroundImage;
    public Element? BackGroundImageShadow;
    public Element? BackGroundImageBian;
    public float fadeSpeedOut2 = 0.6f;
    public IRewardedAd? rewardedAd;
    public Vector2 BackgroundUnits;
}
