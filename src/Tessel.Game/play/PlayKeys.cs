using System.Numerics;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel;

/// <summary>
/// The play screen by keys (and so by a pad): Left and Right (or Tab) choose a card in the tray,
/// Page Up and Page Down jump a few cards, Enter lifts the chosen piece, the arrow keys carry it over
/// the board a fifth of the piece at a time (Shift: one unit), Enter drops it and Esc puts it back.
/// A pad's right stick pans the zoomed board (its triggers zoom it, as + and − do).
/// A lifted piece goes through the card's own drag handler, so it snaps onto its place exactly where
/// a dragged one would. H asks for a hint. While an overlay covers the board (the finished picture,
/// a sponsor break) the keys go to focus as on any screen.
/// </summary>
public sealed class PlayKeys : Component
{
    /// <summary>Cards skipped by Page Up and Page Down.</summary>
    public const int PageCards = 5;

    /// <summary>The longest step, in board units: under twice the 50-unit snap distance, so a run of steps always passes within it.</summary>
    public const float MaxStep = 80f;

    private static readonly Key[] Used = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Enter, Key.H, Key.PageUp, Key.PageDown, Key.Escape];

    private readonly PointerEventData drag = new();
    private int selected;
    private CPlayedCardOnDrag? held;
    private Vector2 boardAt;

    /// <summary>True while a piece is lifted by keys.</summary>
    public bool Holding => held is not null;

    /// <summary>The card chosen now, if any.</summary>
    public Element? SelectedCard
    {
        get
        {
            // Asked every frame (the focus ring follows it): counted up to the choice, not listed whole.
            if (Engine.FindComponent<CUIShowCardsPanel>() is not { } board) return null;
            Element? last = null;
            var i = 0;
            var wanted = Math.Max(selected, 0);
            foreach (var card in board.objects)
            {
                if (!Playable(card)) continue;
                if (i++ == wanted) return card;
                last = card;
            }
            return last;
        }
    }

    /// <summary>The board position the lifted piece is carried to (board units).</summary>
    public Vector2 HeldAt => boardAt;

    private FocusNavigator? Focus => FocusNavigator.Of(Engine);

    protected override bool IsIdle
    {
        get
        {
            foreach (var k in Engine.Keys.Pressed)
                if (Array.IndexOf(Used, k.Key) >= 0) return false;
            return true;
        }
    }

    protected override void Update()
    {
        var focus = Focus;
        if (Covered())
        {
            if (focus is not null && focus.Paused)
            {
                focus.Paused = false;
                focus.RingTarget = null;
            }
            return;
        }
        if (focus is not null) focus.Paused = true;

        var keys = Engine.Keys;
        if (held is null)
        {
            // Up and Down are left to the board, which pans with them while zoomed.
            while (keys.Take(Key.Right) || keys.Take(Key.Tab)) Choose(+1);
            while (keys.Take(Key.Left) || keys.Take(Key.Tab, KeyModifiers.Shift)) Choose(-1);
            while (keys.Take(Key.PageDown)) Choose(+PageCards);
            while (keys.Take(Key.PageUp)) Choose(-PageCards);
            if (keys.Take(Key.H)) Engine.Find(PlayScreen.HintButtonName)?.GetComponent<Button>()?.Click();
            if (keys.Take(Key.Enter)) Lift();
        }
        else
        {
            Carry(keys, Key.Left, -Vector2.UnitX);
            Carry(keys, Key.Right, Vector2.UnitX);
            Carry(keys, Key.Up, Vector2.UnitY);
            Carry(keys, Key.Down, -Vector2.UnitY);
            if (keys.Take(Key.Enter)) Drop();
        }
        PanByStick();
        if (focus is not null) focus.RingTarget = held is null ? SelectedCard : HeldCopy();
    }

    /// <summary>Canvas units a fully pushed right stick pans the zoomed board per second.</summary>
    public const float StickPanSpeed = 900f;

    private void PanByStick()
    {
        var stick = Engine.Pad.Axes.RightStick;
        if (stick.Length() < GamepadState.DeadZone || BoardView.Of(Engine) is not { IsZoomed: true } view) return;
        // The stick points where the player wants to look: the board moves the other way.
        view.Pan(-stick * StickPanSpeed * Time.DeltaTime);
    }

    /// <summary>The finished picture, a sponsor break or a rating prompt covers the board.</summary>
    // Both overlays are top-level canvases: asked every frame, a search of the whole tree would not find them faster.
    private bool Covered() =>
        CUIShowCardsPanel.OverShowPanelBool
        || Engine.FindTop(SponsorBreakOverlay.ElementName) is not null
        || Engine.FindTop(RatingPromptOverlay.ElementName) is not null;

    private List<Element> Cards()
    {
        var list = new List<Element>();
        if (Engine.FindComponent<CUIShowCardsPanel>() is not { } board) return list;
        foreach (var card in board.objects)
            if (Playable(card)) list.Add(card);
        return list;
    }

    private static bool Playable(Element card) => card.IsAlive && card.ActiveInHierarchy && DragHandler(card) is not null;

    private static CPlayedCardOnDrag? DragHandler(Element card) => card.GetComponentInChildren<CPlayedCardOnDrag>();

    private Element? HeldCopy() => held is null ? null : Engine.Find(TestPlayscene.PanelName)?.FindChild(held.CardName + "Copy");

    /// <summary>Moves the choice along the tray, round its ends, and brings the card into view.</summary>
    public void Choose(int by)
    {
        var cards = Cards();
        if (cards.Count == 0) return;
        selected = ((Math.Clamp(selected, 0, cards.Count - 1) + by) % cards.Count + cards.Count) % cards.Count;
        CUIShowCardsPanel.m_ScrollRect?.StopMovement();
        FocusNavigator.ScrollIntoView(cards[selected]);
        Engine.RequestFrame();
    }

    /// <summary>Lifts the chosen card's piece over the middle of the board.</summary>
    public void Lift()
    {
        if (held is not null || SelectedCard is not { } card || DragHandler(card) is not { } handler) return;
        var panel = Engine.Find(TestPlayscene.PanelName);
        if (panel is null) return;
        boardAt = panel.FindChild("BackgroundCopy")?.LocalPosition ?? Vector2.Zero;
        var vertical = handler.isVertical || CUIShowCardsPanel.m_ScrollRect is { Vertical: true, Horizontal: false };
        // The handler tells a lift from a tray scroll by the first movement: across the tray is a lift.
        drag.Delta = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        drag.Position = PointerAt(panel);
        drag.PointerEnter = null;
        handler.OnBeginDrag(drag);
        if (handler.m_DraggingCard is null) return;
        held = handler;
    }

    private Vector2 PointerAt(Element panel) => panel.TransformPoint(boardAt) - new Vector2(0, CPlayedCardOnDrag.LiftOn(Engine));

    private void Carry(KeyboardState keys, Key key, Vector2 direction)
    {
        if (held is null) return;
        while (keys.Take(key)) Step(direction, fine: false);
        while (keys.Take(key, KeyModifiers.Shift)) Step(direction, fine: true);
    }

    /// <summary>Carries the lifted piece one step; inside the snap distance of its place it snaps there.</summary>
    public void Step(Vector2 direction, bool fine)
    {
        if (held is null || held.m_OnDrawTouch) return;
        var panel = Engine.Find(TestPlayscene.PanelName);
        if (panel is null) return;
        var piece = new Vector2(held.cardWidth, held.cardHight);
        if (held.RotationBool == "yes") piece = new Vector2(piece.Y, piece.X);
        // A fifth of the piece, but never so long that steps could jump over the snap distance both ways.
        var step = fine ? Vector2.One : Vector2.Min(piece / 5f, new Vector2(MaxStep));
        boardAt += direction * step;
        // A zoomed board keeps the piece in sight.
        BoardView.Of(Engine)?.BringIntoView(boardAt);
        var before = drag.Position;
        drag.Position = PointerAt(panel);
        drag.Delta = drag.Position - before;
        held.OnDrag(drag);
    }

    /// <summary>Lets go of the lifted piece: it stays if it snapped onto its place, else its card goes back to the tray.</summary>
    public void Drop()
    {
        if (held is not { } handler) return;
        held = null;
        if (handler.IsDestroyed) return;
        handler.OnEndDrag(drag);
    }

    /// <summary>Esc with a piece lifted: it goes back to the tray (a piece already snapped stays).</summary>
    public bool PutBack()
    {
        if (held is null) return false;
        Drop();
        return true;
    }

    protected override void OnDestroy()
    {
        Drop();
        if (Focus is { } focus)
        {
            focus.Paused = false;
            focus.RingTarget = null;
        }
    }
}
