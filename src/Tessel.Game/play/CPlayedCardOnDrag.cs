using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The drag handler of a piece card. The first movement decides: mostly across the tray scrolls
/// the tray, anything else lifts a copy of the piece onto the board, 400 units above a finger
/// (right under a mouse pointer), which snaps onto its place once it comes within 50 units of it
/// (in both directions). Along a vertical tray the test turns: mostly along it scrolls.
/// </summary>
public sealed class CPlayedCardOnDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far above the pointer the lifted piece floats, so the finger does not hide it.</summary>
    public const float LiftHeight = 400f;

    /// <summary>The lift of this engine's profile: none on the desktop, where a mouse pointer hides nothing.</summary>
    public static float LiftOn(Engine engine) => ScreenProfile.IsDesktop(engine) ? 0f : LiftHeight;

    /// <summary>The handler whose piece is held right now, if any.</summary>
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.CPlayedCardOnDragState ClassWide => global::Tessel.GameState.Current.CPlayedCardOnDragState;
    public static CPlayedCardOnDrag? Active { get => ClassWide.Active; internal set => ClassWide.Active = value; }

    public bool dragOnSurfaces = true;
    public ScrollRect? m_ScrollRect;
    public CFixGridRect? m_FixGridRect;
    public Element? m_DraggingCard;
    public Element? m_DraggingPlane;
    public bool isVertical;
    public bool isSelf;
    public Action? m_OnBeginDragCallBack;
    public Action? m_OnEndDragCallBack;
    public Action? m_OnBeginScroll;
    public Action? m_OnEndScroll;
    public string CardName = "";
    public float cardWidth;
    public float cardHight;
    public float tipscardWidth;
    public float tipscardHight;
    public bool m_OnDrawTouch;
    public Sprite? ChSprite;
    public string RotationBool = "no";
    public static int GroupChildIndex { get => ClassWide.GroupChildIndex; set => ClassWide.GroupChildIndex = value; }
    public int GroupsID;
    public Vector2 Point1;
    public Vector2 Point2;
    public Vector2 Card_postion;

    private bool ignoredDrag;
    private Vector2 lastPointer;
    private Element? lastOver;

    // Looked up once a drag rather than on every move: each was a search of the whole tree. One that
    // has since left the tree or been hidden is looked up again.
    private Element? panelSeen;
    private Element? heldLayerSeen;
    private BoardView? viewSeen;

    private Element? Panel() => Usable(panelSeen) ? panelSeen : panelSeen = Engine.Find(TestPlayscene.PanelName);

    private Element? HeldLayer() => Usable(heldLayerSeen) ? heldLayerSeen : heldLayerSeen = Engine.Find(HeldLayerName);

    private BoardView? View() =>
        viewSeen is { IsDestroyed: false } v && Usable(v.Element) ? v : viewSeen = BoardView.Of(Engine);

    private static bool Usable(Element? e) => e is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>A soft shadow under the lifted piece, so it reads as held above the board; gone once placed.</summary>
    private Element? liftShadow;

    /// <summary>Where the shadow falls from the lifted piece, in board units.</summary>
    public static readonly Vector2 ShadowOffset = new(14, -18);

    /// <summary>The held piece's light rim: a child of its shadow, drawn under the piece.</summary>
    public const string OutlineName = "LiftOutline";
    public const float OutlinePixels = 3f;

    // Far above the resting 0.5: every colour but pure black washes to white.
    private const float OutlineBrightness = 60f;

    /// <summary>Where a held copy goes while the board is zoomed: a layer above the board's clip, in the board's frame at fit.</summary>
    public const string HeldLayerName = "HintLayer";

    public void Init(CLocalCharInfo? roleInfo, Action? beginCallBack, Action? endCallBack, Action? beginScroll, Action? endScroll)
    {
        if (roleInfo is not null)
        {
            CardName = roleInfo.Name;
            cardWidth = roleInfo.CardWidth;
            cardHight = roleInfo.CardHight;
            tipscardWidth = roleInfo.TipsCardWidth;
            tipscardHight = roleInfo.TipsCardHight;
            ChSprite = roleInfo.ChSprite;
            RotationBool = roleInfo.RotationBool;
            GroupsID = roleInfo.GroupsID;
            Point1 = roleInfo.Point1;
            Point2 = roleInfo.Point2;
            Card_postion = new Vector2(roleInfo.CardCenter.X, roleInfo.CardCenter.Y);
        }
        m_OnBeginDragCallBack = beginCallBack;
        m_OnEndDragCallBack = endCallBack;
        m_OnBeginScroll = beginScroll;
        m_OnEndScroll = endScroll;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_OnDrawTouch = false;
        ignoredDrag = false;
        (panelSeen, heldLayerSeen, viewSeen) = (null, null, null);
        var d = eventData.Delta;
        var vertical = isVertical || m_ScrollRect is { Vertical: true, Horizontal: false };
        var pieceDrag = vertical ? MathF.Abs(d.X) > MathF.Abs(d.Y) : MathF.Abs(d.X) < MathF.Abs(d.Y);
        if (pieceDrag)
        {
            isSelf = true;
            var canvas = FindInParents<Canvas>(Element);
            if (canvas is null)
            {
                ignoredDrag = true;
                return;
            }
            liftShadow = CreateShadow();
            m_DraggingCard = createCard();
            m_DraggingCard.SetAsLastSibling();
            m_DraggingCard.AddComponent<CIgnoreRayCast>();
            // Only the held copy and its shadow move while held: what lies under them can be kept.
            m_DraggingCard.Lifted = true;
            if (liftShadow is not null) liftShadow.Lifted = true;
            m_DraggingPlane = dragOnSurfaces ? Element : canvas.Element;
            Active = this;
            BoardView.Of(Engine)?.Holding(true);
            SetDraggedPosition(eventData);
            m_OnBeginDragCallBack?.Invoke();
        }
        else
        {
            isSelf = false;
            m_ScrollRect?.OnBeginDrag(eventData);
        }
        m_OnBeginScroll?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ignoredDrag) return;
        if (isSelf)
        {
            if (m_DraggingCard is not null && !m_OnDrawTouch) SetDraggedPosition(eventData);
        }
        else m_ScrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (ignoredDrag) return;
        if (!isSelf)
        {
            m_ScrollRect?.OnEndDrag(eventData);
            return;
        }
        RemoveShadow();
        if (Active == this) Active = null;
        BoardView.Of(Engine)?.Holding(false);
        if (m_DraggingCard is null) return;
        if (!m_OnDrawTouch && OverBoardOfLaterLayer()) LaterLayerCue.ShowOn(Engine);
        if (!m_OnDrawTouch) m_DraggingCard.Destroy();
        m_DraggingCard = null;
        m_OnEndDragCallBack?.Invoke();
    }

    /// <summary>The dragged copy lies over the board while its group is not the one open: it belongs to a later layer.</summary>
    private bool OverBoardOfLaterLayer()
    {
        if (m_DraggingCard is null || GroupsID == GroupChildIndex || !TestPlayscene.DragBool) return false;
        var panel = Engine.Find(TestPlayscene.PanelName);
        var board = panel?.FindChild("BackgroundCopy");
        if (panel is null || board is null) return false;
        var world = m_DraggingCard.Position;
        if (!(BoardView.Of(Engine)?.Shows(world) ?? true)) return false;
        var half = board.SizeDelta / 2;
        var d = panel.InverseTransformPoint(world) - board.LocalPosition;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    public void SetDraggedPosition(PointerEventData data) => SetDraggedPosition(data.Position, data.PointerEnter);

    /// <summary>The layout changed under a held piece: it goes back under the pointer, and its drop is tested there.</summary>
    public void FollowPointer()
    {
        if (m_DraggingCard is null || m_OnDrawTouch || ignoredDrag || !isSelf) return;
        SetDraggedPosition(lastPointer, lastOver);
    }

    private void SetDraggedPosition(Vector2 p, Element? over)
    {
        if (m_DraggingCard is null) return;
        lastPointer = p;
        lastOver = over;
        if (dragOnSurfaces && over is not null) m_DraggingPlane = over;
        // The canvas is flat: the pointer's position is already its point on any element's plane.
        var world = new Vector2(p.X, p.Y + LiftOn(Engine));
        var panel = Panel();
        var view = View();
        var zoomed = view is { IsZoomed: true };
        var onBoard = view?.Shows(world) ?? true;
        // At fit the copy is drawn in "Panel". On a zoomed board it goes above the board's clip, so a piece
        // held at the view's edge is not cut there: at the board's scale over the board, at the card's elsewhere.
        var holder = zoomed ? HeldLayer() ?? panel : panel;
        var scale = zoomed && onBoard && holder != panel ? view!.Scale : 1f;
        if (holder is not null && m_DraggingCard.Parent != holder)
        {
            liftShadow?.SetParent(holder);
            m_DraggingCard.SetParent(holder);
        }
        var scaled = new Vector3(scale, scale, 1);
        if (m_DraggingCard.LocalScale != scaled) m_DraggingCard.LocalScale = scaled;
        m_DraggingCard.Position = world;
        if (liftShadow is not null)
        {
            liftShadow.LocalScale = scaled;
            liftShadow.AnchoredPosition = m_DraggingCard.AnchoredPosition + ShadowOffset * scale;
            FitLift();
        }

        if (panel is null) return;
        // Off a zoomed board nothing is dropped: the place it would snap to is out of sight.
        var boardPoint = m_DraggingCard.Parent == panel ? m_DraggingCard.LocalPosition : panel.InverseTransformPoint(world);
        if (!onBoard || !TryDrop(boardPoint))
        {
            CUIShowCardsPanel.IsOnDrawTouch(Engine, false);
            m_OnDrawTouch = false;
        }
    }

    /// <summary>
    /// The drop test: true when this piece would be accepted with its copy's centre at
    /// <paramref name="boardPoint"/> (the board's frame, whatever the view): strictly within 50 units of
    /// its place in both directions, while pieces may be placed and its group is the one being played.
    /// </summary>
    public bool Accepts(Vector2 boardPoint) =>
        Point1.X < boardPoint.X && boardPoint.X < Point2.X && Point2.Y < boardPoint.Y && boardPoint.Y < Point1.Y
        && TestPlayscene.DragBool && GroupsID == GroupChildIndex;

    /// <summary>
    /// Drops the held copy at <paramref name="boardPoint"/> when <see cref="Accepts"/> says so: the piece is
    /// placed, counted, and its copy sits exactly on its place. False (and nothing done) otherwise.
    /// </summary>
    public bool TryDrop(Vector2 boardPoint)
    {
        if (m_DraggingCard is null || m_OnDrawTouch || !Accepts(boardPoint)) return false;
        var panel = Panel();
        if (panel is null) return false;
        RemoveShadow();
        if (m_DraggingCard.Parent != panel) m_DraggingCard.SetParent(panel);
        m_DraggingCard.LocalScale = Vector3.One;
        m_DraggingCard.Lifted = false;
        TestPlayscene.TouchDragOk(Engine, CardName);
        CUIShowCardsPanel.IsOnDrawTouch(Engine, true);
        m_OnDrawTouch = true;
        m_DraggingCard.AnchoredPosition = Card_postion;
        return true;
    }

    protected override void OnDestroy()
    {
        if (Active == this) Active = null;
    }

    /// <summary>Makes the board element that follows the pointer and, once accepted, stays as the placed piece.</summary>
    public Element createCard()
    {
        var panel = Engine.Find(TestPlayscene.PanelName) ?? Element.Root;
        var e = Engine.CreateElement(CardName + "Copy");
        e.SetParent(panel, worldPositionStays: true);
        var img = e.AddComponent<Image>();
        if (RotationBool == "yes") e.Rotation = 90;
        img.Sprite = ChSprite;
        img.Material = Material.Hsbc();
        img.RaycastTarget = false;
        e.SizeDelta = new Vector2(cardWidth, cardHight);
        e.LocalScale = Vector3.One;
        e.AnchorMin = new Vector2(0.5f, 0.5f);
        e.AnchorMax = new Vector2(0.5f, 0.5f);
        return e;
    }

    private Element? CreateShadow()
    {
        var panel = Engine.Find(TestPlayscene.PanelName);
        if (panel is null) return null;
        var e = Engine.CreateElement(CardName + "Lift", panel);
        e.SetAsLastSibling();
        e.SizeDelta = new Vector2(cardWidth, cardHight);
        // The piece's own shape in black with a soft edge whose width is kept in screen pixels, so it
        // shows no steps however far the board is zoomed: faint copies of its shape round a ring, laid
        // over each other in one pass (one layer to draw, not one per copy).
        var shade = Engine.CreateElement(ShadeName, e);
        var img = shade.AddComponent<Image>();
        img.Sprite = ChSprite;
        img.Color = Color.Black;
        img.Material = Material.SoftShadow(ShadeAlpha);
        img.RaycastTarget = false;
        if (RotationBool == "yes") shade.Rotation = 90;
        shade.SizeDelta = new Vector2(cardWidth, cardHight);

        // A light rim around the piece's own shape: its picture washed to white, a little larger, under it.
        var rim = Engine.CreateElement(OutlineName, e);
        var glow = rim.AddComponent<Image>();
        glow.Sprite = ChSprite;
        glow.Material = Material.Hsbc();
        glow.Material.SetFloat("_Brightness", OutlineBrightness);
        glow.Color = Color.White with { A = 0.9f };
        glow.RaycastTarget = false;
        if (RotationBool == "yes") rim.Rotation = 90;
        rim.AnchoredPosition = -ShadowOffset;
        return e;
    }

    /// <summary>
    /// The shadow and the rim under a held piece: the shadow's soft edge <see cref="ShadePixels"/> and the
    /// rim <see cref="OutlinePixels"/> wide on screen at any zoom.
    /// </summary>
    private void FitLift()
    {
        if (liftShadow is null) return;
        var m = liftShadow.LocalToWorld;
        var unitsPerCanvas = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (!(unitsPerCanvas > 0) || !(Engine.PixelsPerUnit > 0)) return;
        var pixel = 1f / (Engine.PixelsPerUnit * unitsPerCanvas);
        foreach (var child in liftShadow.Children)
        {
            if (child.Name == OutlineName)
            {
                var width = OutlinePixels * pixel;
                var size = new Vector2(cardWidth, cardHight) + new Vector2(2 * width, 2 * width);
                if (child.SizeDelta != size) child.SizeDelta = size;
            }
            else if (child.Name == ShadeName && child.GetComponent<Image>() is { Material: { } soft } shade)
                FitShade(child, shade, soft, ShadePixels * pixel);
        }
    }

    /// <summary>The shadow's quad grows by its soft edge on every side; the edge is told to its material in the picture's own coordinates.</summary>
    private void FitShade(Element child, Image shade, Material soft, float reach)
    {
        var size = new Vector2(cardWidth, cardHight) + new Vector2(2 * reach, 2 * reach);
        if (child.SizeDelta != size) child.SizeDelta = size;
        if (!(cardWidth > 0) || !(cardHight > 0)) return;
        var (spanU, spanV) = shade.Sprite is { } s && s.Texture.Width > 0 && s.Texture.Height > 0
            ? (s.Rect.Width / s.Texture.Width, s.Rect.Height / s.Texture.Height)
            : (1f, 1f);
        Set(soft, Material.GrowU, reach / cardWidth);
        Set(soft, Material.GrowV, reach / cardHight);
        Set(soft, Material.ReachU, reach / cardWidth * spanU);
        Set(soft, Material.ReachV, reach / cardHight * spanV);
    }

    private static void Set(Material m, string name, float value)
    {
        if (m.GetFloat(name) != value) m.SetFloat(name, value);
    }

    public const string ShadeName = "LiftShade";

    /// <summary>How far the shadow's soft edge reaches out from the piece's shape, in screen pixels.</summary>
    public const float ShadePixels = 9f;

    // Seventeen copies of this make about 0.4 where they all overlap (the shadow's ring).
    private const float ShadeAlpha = 0.03f;

    // Taken out at once: the placement check counts the board's children when it orders them.
    private void RemoveShadow()
    {
        if (liftShadow is null) return;
        if (!liftShadow.IsDestroyed) Engine.DestroyImmediate(liftShadow);
        liftShadow = null;
    }

    public static T? FindInParents<T>(Element? go) where T : class => go?.GetComponentInParent<T>();

    public static bool IsTouchBool(Vector2 point1, Vector2 point2, Vector2 mousePosition) =>
        point1.X < mousePosition.X && point1.Y > mousePosition.Y && point2.X > mousePosition.X && point2.Y < mousePosition.Y;

    public static Rectangle01 CreateFromTwoPoints(Vector2 point0, Vector2 point1) =>
        new() { Min = Vector2.Min(point0, point1), Max = Vector2.Max(point0, point1) };

    public static void GetGroupChildIndex(int Index) => GroupChildIndex = Index;
}
