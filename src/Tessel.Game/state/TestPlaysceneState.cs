using System.Text.Json.Nodes;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="TestPlayscene"/> for one engine, with the values a new run starts with.</summary>
public sealed class TestPlaysceneState
{
    public JsonArray AllArray = new();
    public int GroupIndex;
    public int GroupChildIndex;
    public int GroupChildIndexAll;
    public Dictionary<string, int> dicIndexsOk = new(StringComparer.Ordinal);
    public Dictionary<string, int> dicAllIndexs = new(StringComparer.Ordinal);
    public List<Element> HiadeLineList = [];
    public List<Element> StarLineList = [];
    public List<Element> LineList = [];
    public List<Element> ShowPuzzleOkList = [];
    public float ScaleIndex;
    public float centerY;
    public string rightBig = "";
    public string bottomBig = "";
    public Material? material;
    public bool ClickBool;
    public bool StartBool;
    public bool LineBool;
    public float LineAphavalue;
    public bool DragBool;
    public Element? StartBackGrand;
    public Dictionary<string, Sprite> DicSprite = new(StringComparer.Ordinal);
    public Dictionary<string, string> DicSpriteRo = new(StringComparer.Ordinal);
    public string PDFJson = "";
    public string PuzzleName = "";
    public List<string> puzzleOkList = [];
    public List<int> GroupeOkList = [];
    public string[] PuzzleOkStrArray = [];
    public int[] GroupeOkIntArray = [];
    public float valusOld;
}
