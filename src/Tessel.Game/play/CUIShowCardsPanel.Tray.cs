using System.Collections;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The card tray: shuffled piece cards, ten made per frame; lifted, returned or removed as drags end.</summary>
public sealed partial class CUIShowCardsPanel
{
    public const string CardTemplate = "Prefab/RoleCard";
    public const int CardsPerFrame = 10;

    public IEnumerator createRoleCards()
    {
        objects = [];
        objectsOriginal = [];
        charInfos = [];
        trayFilled = false;
        Shuffle(Engine, roleInfo_A);
        layerFirst = HomeScrip.IsOn(Engine.Prefs.GetString(StoredKeys.TrayLayerFirst, "no"));
        if (layerFirst)
        {
            orderedForGroup = OpeningGroup();
            LayerFirst(roleInfo_A, orderedForGroup);
        }
        charInfos.AddRange(roleInfo_A);
        for (var i = 0; i < charInfos.Count; i++)
        {
            _createRoleCard(charInfos[i], i);
            if ((i + 1) % CardsPerFrame == 0) yield return null;
        }
        trayFilled = true;
    }

    // ----- the tray assist: the cards of the group being played first -----

    private bool layerFirst;
    private bool trayFilled;
    private int orderedForGroup = -1;

    /// <summary>
    /// Moves the records of <paramref name="group"/> to the front, each part keeping its order, so the
    /// shuffle stays the shuffle within the group being played and within the rest.
    /// </summary>
    public static void LayerFirst(List<CLocalCharInfo> records, int group)
    {
        var first = records.Where(r => r.GroupsID == group).ToList();
        if (first.Count == 0 || first.Count == records.Count) return;
        var rest = records.Where(r => r.GroupsID != group).ToList();
        records.Clear();
        records.AddRange(first);
        records.AddRange(rest);
    }

    /// <summary>The group the play controller will open on: the last one opened, else the last of the document.</summary>
    private int OpeningGroup()
    {
        try
        {
            var opened = TestPlayscene.GetIntArray(Engine, StoredKeys.OpenedGroups(PuzzleName));
            if (opened.Length > 0) return opened[^1] - 1;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            // The play controller reports the unreadable list; the tray just keeps the shuffle.
        }
        return AllArray.Count - 1;
    }

    /// <summary>A new group is being played: its cards move to the front and the tray goes back to its start.</summary>
    private void FollowGroup()
    {
        if (!layerFirst || !trayFilled || TestPlayscene.GroupIndex == orderedForGroup || m_currentDrapChar is not null) return;
        orderedForGroup = TestPlayscene.GroupIndex;
        var before = charInfos.ToList();
        LayerFirst(charInfos, orderedForGroup);
        if (before.SequenceEqual(charInfos)) return;
        var cards = new List<Element>(charInfos.Count);
        foreach (var info in charInfos)
            if (CardElementOf(info) is { } card) cards.Add(card);
        objects = cards;
        for (var i = 0; i < cards.Count; i++) cards[i].SetSiblingIndex(i);
        RefreshTrayPositions();
        if (m_ScrollRect is { Content: { } content } scroll)
        {
            scroll.StopMovement();
            content.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Shuffles in place, every order equally likely (Fisher–Yates). The seed setting makes runs
    /// repeatable; without it the process-wide generator (seeded once, from the system) is used, so
    /// two shuffles in the same clock tick still differ.
    /// </summary>
    public static List<T> Shuffle<T>(Engine engine, List<T> list)
    {
        var random = NewRandom(engine);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            if (i != j) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    private static Random NewRandom(Engine engine)
    {
        var services = engine.Services;
        if (services.TryGet<Platform.Settings.GameSettings>(out var settings) && settings.Seed is { } seed) return new Random(seed);
        return Random.Shared;
    }

    public void _createRoleCard(CLocalCharInfo roleInfo, int index)
    {
        CUIPlayedCharCardWidget? widget;
        if (index < CardsList.Count) widget = CardsList[index];
        else
        {
            var card = Engine.Templates.Instantiate(CardTemplate);
            if (card is null) return;
            card.Name = roleInfo.Name;
            widget = card.GetComponent<CUIPlayedCharCardWidget>();
            if (widget is null)
            {
                card.Destroy();
                return;
            }
            card.SetParent(Obj_ScrollViewContent);
            card.LocalScale = Vector3.One;
            CardsList.Add(widget);
            objects.Add(card);
            objectsOriginal.Add(card);
        }

        var content = new CUIPlayedCharCardWidget.CUIContent
        {
            RoleIcon = roleInfo.Name,
            ScrollRectObj = m_ScrollRect,
            FixGridRect = m_FixGrid,
            RoleInfo = roleInfo,
        };

        _container = m_ScrollRect?.Content;
        grid = _container?.GetComponent<GridLayoutGroup>();
        if (grid is null) return;

        RefreshTrayPositions();

        content.BeginDrag = () => OnCardBeginDrag(roleInfo);
        content.BeginScroll = OnCardBeginScroll;
        content.EndDrag = () => OnCardEndDrag(roleInfo);
        content.EndScroll = static () => { };
        widget.InitContent(content);
        if (PlayScreenLayout.Find(Engine) is { Current: { } layout } frame)
            RoleCardTemplate.Fit(widget.Element, layout, frame.ReferenceScale);
    }

    /// <summary>
    /// Record k stands in the middle of the tray when the content is at v/2 − cw/2 − k·(cw + sp); along
    /// a vertical tray of c columns, when the content is up by top + ⌊k/c⌋·(ch + sp) + ch/2 − v/2.
    /// </summary>
    private void RefreshTrayPositions(bool renumber = true)
    {
        if (grid is null || m_ScrollRect is null) return;
        if (TrayIsVertical)
        {
            var view = m_ScrollRect.Element.Rect.Height;
            var columns = Math.Max(1, grid.ConstraintCount);
            var pitch = grid.CellSize.Y + grid.Spacing.Y;
            for (var k = 0; k < charInfos.Count; k++)
            {
                if (renumber) charInfos[k].ID = k + 1;
                charInfos[k].ChildPosX = grid.Padding.Top + k / columns * pitch + grid.CellSize.Y * 0.5f - view * 0.5f;
            }
            return;
        }
        var v = m_ScrollRect.Element.Rect.Width;
        var cw = grid.CellSize.X;
        var sp = grid.Spacing.X;
        childPosX = v * 0.5f - cw * 0.5f + cw + sp;
        for (var k = 0; k < charInfos.Count; k++)
        {
            if (renumber) charInfos[k].ID = k + 1;
            childPosX -= cw + sp;
            charInfos[k].ChildPosX = childPosX;
        }
    }

    private void OnCardBeginDrag(CLocalCharInfo info)
    {
        if (m_ScrollRect is not null) m_ScrollRect.MovementType = MovementType.Elastic;
        m_currentDrapChar = info;
        m_currentDrapCharObj = CardElementOf(info);
        m_currentDrapCharObj?.GetComponent<CUIPlayedCharCardWidget>()?.SetState(false);
        PutHintAway();
    }

    private void OnCardBeginScroll()
    {
        if (m_ScrollRect is not null) m_ScrollRect.MovementType = MovementType.Elastic;
        PutHintAway();
    }

    private void OnCardEndDrag(CLocalCharInfo info)
    {
        m_currentDrapChar ??= info;
        var card = m_currentDrapCharObj ?? CardElementOf(info);
        if (!m_OnDrawTouch)
        {
            card?.GetComponent<CUIPlayedCharCardWidget>()?.SetState(true);
            return;
        }

        var removed = m_currentDrapChar;
        if (card is not null)
        {
            card.Destroy();
            objects.Remove(card);
        }
        charInfos.Remove(removed);
        RefreshTrayPositions(renumber: false);
        Engine.Prefs.SetString(StoredKeys.Started(IndexString), "yes");
        for (var a = 0; a < objects.Count && a < charInfos.Count && !TrayIsVertical; a++)
        {
            if (charInfos[a].ID <= removed.ID) continue;
            var o = objects[a];
            o.AnchoredPosition -= new Vector2(objX, 0);
            o.LocalScale = Vector3.One;
        }
        if (shengyinBool == "yes") PuzzleOkAudio?.Play();
        StartRoutine(ShowA());
        m_currentDrapChar = null;
        m_currentDrapCharObj = null;
    }

    // Cards are found by tray number; the name check keeps the right card if the numbers moved on during filling.
    private Element? CardElementOf(CLocalCharInfo info)
    {
        var i = info.ID - 1;
        if (i >= 0 && i < objectsOriginal.Count && objectsOriginal[i].Name == info.Name && objectsOriginal[i].IsAlive)
            return objectsOriginal[i];
        return objectsOriginal.Find(o => o.Name == info.Name && o.IsAlive);
    }

    private static bool TrayIsVertical => m_ScrollRect is { Vertical: true, Horizontal: false };

    /// <summary>The tray's cards after a layout change: their targets for the hint's centring.</summary>
    public void RefreshTray() => RefreshTrayPositions(renumber: false);

    // A card near either end cannot stand in the middle: the tray stops at its edge instead of leaving a gap.
    private void UpdateCentering()
    {
        if (!_centering || _container is null) return;
        var p = _container.AnchoredPosition;
        var vertical = TrayIsVertical;
        var wanted = vertical ? new Vector2(p.X, _targetPos) : new Vector2(_targetPos, p.Y);
        var target = m_ScrollRect is { } scroll ? scroll.ClampToBounds(wanted) : wanted;
        var step = MathF.Min(1f, centerSpeed * Time.DeltaTime);
        var next = p + (target - p) * step;
        _container.AnchoredPosition = next;
        var left = vertical ? next.Y - target.Y : next.X - target.X;
        if (MathF.Abs(left) >= 0.01f)
        {
            if (m_ScrollRect is not null) m_ScrollRect.MovementType = MovementType.Unrestricted;
            return;
        }
        _container.AnchoredPosition = target;
        _centering = false;
        // Arrived: the tray springs back at its ends again, for the wheel as for drags.
        if (m_ScrollRect is not null) m_ScrollRect.MovementType = MovementType.Elastic;
    }
}
