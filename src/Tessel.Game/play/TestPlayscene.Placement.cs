using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The placement check: an accepted piece joins the board's drawing order and the saved progress.</summary>
public sealed partial class TestPlayscene
{
    /// <summary>Called by the drag handler when the copy of piece <paramref name="name"/> entered its drop box.</summary>
    public static void TouchDragOk(Engine engine, string name)
    {
        var panel = engine.Find(PanelName);
        var r = dicAllIndexs[name];
        var copy = panel?.FindChild(name + "Copy");
        var g = GroupIndex;

        // Every ranked element above this piece's rank stays drawn above it.
        if (panel is not null && copy is not null)
        {
            var sorted = dicIndexsOk.OrderByDescending(kv => kv.Value).ToArray();
            var m = 0;
            foreach (var kv in sorted)
                if (kv.Value > r) m = m == 0 ? kv.Value : Math.Min(m, kv.Value);
            foreach (var (other, a) in sorted)
            {
                if (a <= r) continue;
                var e = panel.FindChild(other + "Copy");
                if (e is null) continue;
                var i = e.GetSiblingIndex();
                e.SetSiblingIndex(i + 1);
                if (a == m) copy.SetSiblingIndex(i);
            }
        }

        GroupChildIndex++;
        var completes = GroupChildIndex == GroupChildIndexAll;
        var key = PuzzleName;

        if (FindsEntry(name))
        {
            if (completes && g == 0)
            {
                // The last piece of the puzzle: the finished mark is written by the completion.
            }
            else if (completes)
            {
                var stored = SafeOpenedGroups(engine, key);
                if (stored.Length > 0)
                {
                    GroupeOkIntArray = stored;
                    GroupeOkList.Add(g);
                    SetIntArray(engine, StoredKeys.OpenedGroups(key), Union(GroupeOkIntArray, GroupeOkList));
                }
                SavePlacedNames(engine, key, name);
            }
            else SavePlacedNames(engine, key, name);
        }

        if (completes && g > 0)
        {
            foreach (var line in HiadeLineList)
            {
                line.SetActive(false);
                LineAphavalue = 0;
            }
            NewProgressBar.SetProgressValue(0);
            engine.Prefs.SetFloat(StoredKeys.GroupShare(key), 0);
            CreatPlayLine(engine, g - 1, false);
            CPlayedCardOnDrag.GroupChildIndex = g - 1;
        }
        else if (completes)
        {
            // The last piece: the bar reads full, the stored share is left to the completion.
            NewProgressBar.SetProgressValue(1);
        }
        else
        {
            var share = CurrentGroupShare();
            NewProgressBar.SetProgressValue(share);
            engine.Prefs.SetFloat(StoredKeys.GroupShare(key), share);
        }

        dicIndexsOk.TryAdd(name, r);
        material = copy?.GetComponent<Image>()?.Material;
        ClickBool = true;
    }

    // Every save stores the union, so the list never grows with repeats of this visit's names.
    private static void SavePlacedNames(Engine engine, string key, string name)
    {
        PuzzleOkStrArray = GetStringArray(engine, StoredKeys.PlacedNames(key));
        puzzleOkList.Add(name);
        SetStringArray(engine, StoredKeys.PlacedNames(key), Union(PuzzleOkStrArray, puzzleOkList));
    }

    private static int[] SafeOpenedGroups(Engine engine, string key)
    {
        try
        {
            return GetIntArray(engine, StoredKeys.OpenedGroups(key));
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            engine.Log.Warning($"opened groups of '{key}' are damaged ({ex.Message}); rebuilt from the placed pieces");
            return RebuildOpenedGroups(engine, key, AllArray.Count);
        }
    }

    private static bool FindsEntry(string name)
    {
        for (var gi = 0; gi < AllArray.Count; gi++)
            foreach (var e in LayoutDocument.Entries(AllArray, gi))
                if (LayoutDocument.Name(e) == name) return true;
        return false;
    }
}
