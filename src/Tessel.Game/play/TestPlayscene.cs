using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The play controller. At start it restores the saved progress and builds the group line of every
/// group opened so far (the one built last is the current group); each frame it runs the opening
/// fade, the line fade of a newly opened group and the flash of an accepted piece. Its state is
/// class-wide: the drag handlers and the placement check share it.
/// </summary>
public sealed partial class TestPlayscene : Component
{
    public const string PanelName = "Panel";

    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.TestPlaysceneState ClassWide => global::Tessel.GameState.Current.TestPlaysceneState;
    public static JsonArray AllArray { get => ClassWide.AllArray; set => ClassWide.AllArray = value; }
    public static int GroupIndex { get => ClassWide.GroupIndex; set => ClassWide.GroupIndex = value; }
    public static int GroupChildIndex { get => ClassWide.GroupChildIndex; set => ClassWide.GroupChildIndex = value; }
    public static int GroupChildIndexAll { get => ClassWide.GroupChildIndexAll; set => ClassWide.GroupChildIndexAll = value; }
    public static Dictionary<string, int> dicIndexsOk { get => ClassWide.dicIndexsOk; set => ClassWide.dicIndexsOk = value; }
    public static Dictionary<string, int> dicAllIndexs { get => ClassWide.dicAllIndexs; set => ClassWide.dicAllIndexs = value; }
    public static List<Element> HiadeLineList { get => ClassWide.HiadeLineList; set => ClassWide.HiadeLineList = value; }
    public static List<Element> StarLineList { get => ClassWide.StarLineList; set => ClassWide.StarLineList = value; }
    public static List<Element> LineList { get => ClassWide.LineList; set => ClassWide.LineList = value; }
    public static List<Element> ShowPuzzleOkList { get => ClassWide.ShowPuzzleOkList; set => ClassWide.ShowPuzzleOkList = value; }
    public static float ScaleIndex { get => ClassWide.ScaleIndex; set => ClassWide.ScaleIndex = value; }
    public static float centerY { get => ClassWide.centerY; set => ClassWide.centerY = value; }
    public static string rightBig { get => ClassWide.rightBig; set => ClassWide.rightBig = value; }
    public static string bottomBig { get => ClassWide.bottomBig; set => ClassWide.bottomBig = value; }
    public static Material? material { get => ClassWide.material; set => ClassWide.material = value; }
    public static bool ClickBool { get => ClassWide.ClickBool; set => ClassWide.ClickBool = value; }
    public static bool StartBool { get => ClassWide.StartBool; set => ClassWide.StartBool = value; }
    public static bool LineBool { get => ClassWide.LineBool; set => ClassWide.LineBool = value; }
    public static float LineAphavalue { get => ClassWide.LineAphavalue; set => ClassWide.LineAphavalue = value; }
    public static bool DragBool { get => ClassWide.DragBool; set => ClassWide.DragBool = value; }
    public static Element? StartBackGrand { get => ClassWide.StartBackGrand; set => ClassWide.StartBackGrand = value; }
    public static Dictionary<string, Sprite> DicSprite { get => ClassWide.DicSprite; set => ClassWide.DicSprite = value; }
    public static Dictionary<string, string> DicSpriteRo { get => ClassWide.DicSpriteRo; set => ClassWide.DicSpriteRo = value; }
    public static string PDFJson { get => ClassWide.PDFJson; set => ClassWide.PDFJson = value; }
    public static string PuzzleName { get => ClassWide.PuzzleName; set => ClassWide.PuzzleName = value; }
    public static List<string> puzzleOkList { get => ClassWide.puzzleOkList; set => ClassWide.puzzleOkList = value; }
    public static List<int> GroupeOkList { get => ClassWide.GroupeOkList; set => ClassWide.GroupeOkList = value; }
    public static string[] PuzzleOkStrArray { get => ClassWide.PuzzleOkStrArray; set => ClassWide.PuzzleOkStrArray = value; }
    public static int[] GroupeOkIntArray { get => ClassWide.GroupeOkIntArray; set => ClassWide.GroupeOkIntArray = value; }
    public static float valusOld { get => ClassWide.valusOld; set => ClassWide.valusOld = value; }

    public float Brightnessvalue = 0.5f;
    public float StartAphavalue;
    public float StartLineAphavalue;
    public int JianWidth;

    public static bool getDragBool() => DragBool;

    public static bool IsPad(Platform.Engine engine) => ScreenProfile.Of(engine) == Platform.LayoutProfile.Tablet;

    protected override void Start()
    {
        JianWidth = IsPad(Engine) ? 650 : 150;
        puzzleOkList = [];
        GroupeOkList = [];
        DicSprite = ScenePlayInit.DicSprite ?? new(StringComparer.Ordinal);
        DicSpriteRo = ScenePlayInit.DicSpriteRo ?? new(StringComparer.Ordinal);
        PDFJson = ScenePlayInit.PDFJson ?? "";
        PuzzleName = ScenePlayInit.NameStr ?? "";
        StartBool = true;
        LineBool = false;
        // A board element of an earlier visit is gone; the fade must not wait on it.
        StartBackGrand = null;
        dicIndexsOk = new(StringComparer.Ordinal);
        dicAllIndexs = new(StringComparer.Ordinal);
        ShowPuzzleOkList = [];

        var root = LayoutDocument.Parse(PDFJson);
        var bounds = LayoutDocument.BoardBounds(root);
        bottomBig = LayoutDocument.Text(bounds["bottom"]);
        rightBig = LayoutDocument.Text(bounds["right"]);
        ClickBool = false;
        // The frame the board panel fixed when it read the same document: pieces, lines and drop boxes share it.
        var frame = PlayScreenLayout.Find(Engine);
        if (frame is { ReferenceScale: > 0 })
        {
            ScaleIndex = frame.ReferenceScale;
            centerY = frame.ReferenceOffset.Y * 2;
        }
        else
        {
            var layout = PlayLayout.For(Engine, LayoutDocument.Number(rightBig), LayoutDocument.Number(bottomBig));
            ScaleIndex = layout.Scale;
            centerY = layout.BoardOffset.Y * 2;
        }
        AllArray = LayoutDocument.Groups(root);
        var groupCount = AllArray.Count;

        PuzzleOkStrArray = GetStringArray(Engine, StoredKeys.PlacedNames(PuzzleName));

        var opened = ReadOpenedGroups(Engine, PuzzleName, groupCount);
        if (opened.Length > 0) GroupeOkIntArray = opened;
        else
        {
            GroupeOkIntArray = [groupCount];
            GroupeOkList = [groupCount];
            SetIntArray(Engine, StoredKeys.OpenedGroups(PuzzleName), GroupeOkIntArray);
        }

        BuildRanks();

        var copy = GroupeOkIntArray.ToArray();
        if (Engine.Prefs.HasKey(StoredKeys.OpenedGroups(PuzzleName)) && Engine.Prefs.GetString(StoredKeys.OpenedGroups(PuzzleName)).Length > 0)
        {
            foreach (var v in copy)
            {
                CreatPlayLine(Engine, v - 1, true);
                CPlayedCardOnDrag.GroupChildIndex = v - 1;
            }
        }
        else if (copy.Length > 0)
        {
            CreatPlayLine(Engine, copy[^1] - 1, true);
            CPlayedCardOnDrag.GroupChildIndex = copy[^1] - 1;
        }

        valusOld = Engine.Prefs.GetFloat(StoredKeys.GroupShare(PuzzleName));
        // The bar shows the placed share of the whole current group, whatever was stored before.
        NewProgressBar.SetProgressValue(CurrentGroupShare());
    }

    /// <summary>
    /// The stored opened groups; a list that does not read or names a group outside 1 .. G is
    /// rebuilt from the placed names (and stored again), so the player never faces a dead board.
    /// </summary>
    private static int[] ReadOpenedGroups(Platform.Engine engine, string puzzle, int groupCount)
    {
        int[] stored;
        try
        {
            stored = GetIntArray(engine, StoredKeys.OpenedGroups(puzzle));
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            engine.Log.Warning($"opened groups of '{puzzle}' are damaged ({ex.Message}); rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, puzzle, groupCount);
        }
        if (stored.Any(v => v < 1 || v > groupCount))
        {
            engine.Log.Warning($"opened groups of '{puzzle}' name a group outside 1..{groupCount}; rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, puzzle, groupCount);
        }
        // Groups open from the last one down, one at a time.
        for (var i = 0; i < stored.Length; i++)
        {
            if (stored[i] == groupCount - i) continue;
            engine.Log.Warning($"opened groups of '{puzzle}' skip or repeat a group; rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, puzzle, groupCount);
        }
        // The groups are stored before the placed names: a write lost between the two leaves an
        // earlier group incomplete, and its missing piece could never be offered again.
        for (var i = 0; i < stored.Length - 1; i++)
        {
            if (AllPlaced(stored[i] - 1)) continue;
            engine.Log.Warning($"opened groups of '{puzzle}' pass over the incomplete group {stored[i]}; rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, puzzle, groupCount);
        }
        // A lost write can leave the last opened group complete without its successor: nothing could be placed.
        if (stored.Length > 0 && stored[^1] > 1 && AllPlaced(stored[^1] - 1))
        {
            engine.Log.Warning($"opened groups of '{puzzle}' end on a complete group; rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, puzzle, groupCount);
        }
        return stored;
    }

    private static bool AllPlaced(int group)
    {
        var placed = new HashSet<string>(PuzzleOkStrArray, StringComparer.Ordinal);
        return LayoutDocument.Entries(AllArray, group).Select(LayoutDocument.Name).Where(LayoutDocument.IsPiece).All(placed.Contains);
    }

    /// <summary>Groups are played from the last to the first: every complete group opens the one before it.</summary>
    internal static int[] RebuildOpenedGroups(Platform.Engine engine, string puzzle, int groupCount)
    {
        if (groupCount == 0) return [];
        var list = new List<int>();
        for (var g = groupCount - 1; g >= 0; g--)
        {
            list.Add(g + 1);
            if (!AllPlaced(g)) break;
        }
        var rebuilt = list.ToArray();
        SetIntArray(engine, StoredKeys.OpenedGroups(puzzle), rebuilt);
        return rebuilt;
    }

    private static void BuildRanks()
    {
        var rank = 0;
        for (var g = AllArray.Count - 1; g >= 0; g--)
        {
            var entries = LayoutDocument.Entries(AllArray, g);
            for (var k = entries.Count - 1; k >= 0; k--)
            {
                var name = LayoutDocument.Name(entries[k]);
                if (!dicAllIndexs.TryAdd(name, ++rank))
                    throw new InvalidOperationException($"the layout document names '{name}' twice");
            }
        }
    }

    /// <summary>Builds the board elements of one group: its lines, the background, and (when restoring) its placed pieces.</summary>
    public static void CreatPlayLine(Platform.Engine engine, int GroupIndexs, bool StarBool)
    {
        DragBool = false;
        HiadeLineList = [];
        StarLineList = [];
        LineList = [];
        GroupIndex = GroupIndexs;
        GroupChildIndex = 0;
        GroupChildIndexAll = 0;
        if (!StartBool) LineBool = true;

        var panel = engine.Find(PanelName) ?? throw new InvalidOperationException("the play screen has no \"Panel\"");
        var s = ScaleIndex;
        var right = LayoutDocument.Number(rightBig);
        var bottom = LayoutDocument.Number(bottomBig);
        var placed = PuzzleOkStrArray;
        var entries = LayoutDocument.Entries(AllArray, GroupIndexs);
        for (var k = entries.Count - 1; k >= 0; k--)
        {
            var entry = entries[k];
            var name = LayoutDocument.Name(entry);
            var isLine = LayoutDocument.IsLine(name);
            var isBackground = LayoutDocument.IsBackground(name);
            var isPlaced = Array.IndexOf(placed, name) >= 0;
            if (!isLine && !isBackground && !(StarBool && isPlaced))
            {
                GroupChildIndexAll++;
                continue;
            }

            var (t, l, b, r) = LayoutDocument.Bounds(entry);
            var (w, h, x, y) = LayoutDocument.Place(t, l, b, r, s, right, bottom, centerY);
            var rotated = DicSpriteRo[name] == "yes";
            var e = engine.CreateElement(name + "Copy", panel);
            e.SetAsLastSibling();
            e.AnchorMin = new Vector2(0.5f, 0.5f);
            e.AnchorMax = new Vector2(0.5f, 0.5f);
            var img = e.AddComponent<Image>();
            img.Sprite = DicSprite[name];
            img.RaycastTarget = false;
            e.AnchoredPosition = new Vector2(x, y);
            e.Depth -= 1;
            e.SizeDelta = rotated ? new Vector2(h, w) : new Vector2(w, h);
            if (rotated) e.Rotation = 90;
            e.LocalScale = Vector3.One;
            img.Color = new Color(1, 1, 1, 0);

            if (isBackground) StartBackGrand = e;
            if (isLine)
            {
                ContrastStroke.AttachTo(e);
                dicIndexsOk.TryAdd(name, dicAllIndexs[name]);
                HiadeLineList.Add(e);
                if (StartBool) StarLineList.Add(e);
                else LineList.Add(e);
            }
            if (isPlaced) ShowPuzzleOkList.Add(e);
            Sendobj.SendGroupIndex(engine, GroupIndexs);
        }
    }

    protected override bool IsIdle => !ClickBool && !LineBool && !StartBool;

    protected override void Update()
    {
        if (ClickBool)
        {
            Brightnessvalue += 0.02f;
            if (Brightnessvalue >= 0.8f)
            {
                Brightnessvalue = 0.5f;
                material?.SetFloat("_Brightness", 0.5f);
                ClickBool = false;
            }
            else material?.SetFloat("_Brightness", Brightnessvalue);
        }
        // A flash put out early starts the next one from the beginning.
        else Brightnessvalue = 0.5f;

        if (LineBool && !ClickBool)
        {
            LineAphavalue += 0.02f;
            if (LineAphavalue >= 1f)
            {
                LineAphavalue = 1f;
                LineBool = false;
                DragBool = true;
            }
            foreach (var e in LineList) SetOpacity(e, LineAphavalue);
        }

        if (StartBool)
        {
            StartAphavalue += 0.02f;
            if (StartAphavalue >= 1f)
            {
                StartAphavalue = 1f;
                SetOpacity(StartBackGrand, 1f);
                StartLineAphavalue += 0.01f;
                if (StartLineAphavalue >= 1f)
                {
                    StartLineAphavalue = 1f;
                    foreach (var e in StarLineList) SetOpacity(e, 1f);
                    foreach (var e in ShowPuzzleOkList) SetOpacity(e, 1f);
                    StartBool = false;
                    DragBool = true;
                }
                foreach (var e in StarLineList) SetOpacity(e, StartLineAphavalue);
                foreach (var e in ShowPuzzleOkList) SetOpacity(e, StartLineAphavalue);
            }
            SetOpacity(StartBackGrand, StartAphavalue);
        }
    }

    /// <summary>No piece flashing, none held: what the board shows is how it stays.</summary>
    public static bool BoardAtRest => !ClickBool && CPlayedCardOnDrag.Active is null;

    /// <summary>Puts the accepted piece's flash out at once, its brightness back to normal.</summary>
    public static void EndFlash()
    {
        if (!ClickBool) return;
        material?.SetFloat("_Brightness", 0.5f);
        ClickBool = false;
    }

    private static void SetOpacity(Element? e, float alpha)
    {
        if (e is null || e.IsDestroyed) return;
        if (e.GetComponent<Image>() is { } img) img.Color = new Color(1, 1, 1, alpha);
    }

    /// <summary>Placed share of the whole current group, counting pieces placed before this visit too.</summary>
    internal static float CurrentGroupShare()
    {
        if (GroupIndex < 0 || GroupIndex >= AllArray.Count) return 0;
        var total = LayoutDocument.PieceCount(AllArray, GroupIndex);
        if (total == 0) return 0;
        var placed = total - GroupChildIndexAll + GroupChildIndex;
        return Math.Clamp(placed / (float)total, 0f, 1f);
    }

    internal static string Format(int v) => v.ToString(CultureInfo.InvariantCulture);
}
