using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Zoom and pan of the board, on the desktop. The board's elements keep their frame: one transform (a
/// scale about a point, then a shift) sits on the element between the board's clip and "Panel", so drop
/// boxes, the snap and every stored position stay in board units, and what asks an element where it is
/// gets its place on screen. The clip keeps a zoomed board inside the board's place. The view's centre
/// always lies over the board, so at least half the view's width and half its height show board.
/// </summary>
public sealed class BoardView : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string ClipName = "BoardClip";
    public const string ZoomName = "BoardZoom";
    public const string OverviewName = "BoardOverview";
    public const string OverviewViewName = "BoardOverviewView";
    public const string OverviewPictureName = "BoardOverviewPicture";
    public const string FitButtonName = "ZoomFitButton";

    /// <summary>One wheel notch, or one press of plus or minus.</summary>
    public const float Step = 1.25f;

    /// <summary>The largest zoom is where the smallest piece is this many pixels on screen, and at least <see cref="LeastMaxZoom"/>.</summary>
    public const float SmallestPiecePixels = 160f;
    public const float LeastMaxZoom = 3f;

    /// <summary>However small the pieces, the zoom stops here.</summary>
    public const float ZoomCeiling = 40f;

    /// <summary>Share of the view one arrow key moves it.</summary>
    public const float KeyPanShare = 0.15f;

    /// <summary>The overview's longer side, in canvas units, and its distance from the view's corner.</summary>
    public const float OverviewSide = 200f;
    public const float CornerGap = 14f;

    /// <summary>The overview's opacity while a piece is held, so the places under its corner stay in sight.</summary>
    public const float OverviewHeldAlpha = 0.2f;

    public Element? Zoom;
    public Element? Overview;
    public Element? OverviewView;
    public Element? FitButton;

    private RectMask? mask;
    private Image? hitArea;
    private bool enabledHere;
    private Rect board;
    private float? maxZoom;
    private bool secondaryHeld;
    private bool secondaryPans;
    private Vector2 secondaryLast;
    private bool dragPans;

    /// <summary>The zoom: 1 at fit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The shift of the zoomed board in canvas units (0 at fit).</summary>
    public Vector2 Shift { get; private set; }

    public bool IsZoomed => Scale > 1f;

    /// <summary>The board's place at fit, in canvas units from the bottom-left: the view.</summary>
    public Rect View => board;

    public static BoardView? Of(Engine engine) => engine.FindComponent<BoardView>();

    /// <summary>
    /// Builds the clip, the zoom element and "Panel" in it, and the overview and the fit button; returns "Panel".
    /// </summary>
    public static Element Build(Element canvas, Vector2 size)
    {
        var engine = canvas.Engine;
        var clip = Ui.Node(canvas, ClipName, size * 0.5f, size, Vector2.Zero);
        var hit = clip.AddComponent<Image>();
        hit.Color = Color.White with { A = 0 };
        var view = clip.AddComponent<BoardView>();
        view.hitArea = hit;
        view.mask = clip.AddComponent<RectMask>();
        view.mask.Enabled = false;
        view.Zoom = Ui.Node(clip, ZoomName, Vector2.Zero, size);
        var panel = Ui.Node(view.Zoom, TestPlayscene.PanelName, Vector2.Zero, size);

        var overview = Ui.Node(clip, OverviewName, new Vector2(CornerGap, CornerGap), new Vector2(OverviewSide, OverviewSide),
            Vector2.Zero, Vector2.Zero);
        overview.AddComponent<BoardOverview>().View = view;
        overview.AddComponent<CanvasGroup>();
        var frame = Ui.Image(overview, "BoardOverviewFrame", null, PlayTheme.Ink with { A = 0.55f }, Vector2.Zero, Vector2.One);
        frame.Element.Stretch(-3, -3, -3, -3);
        frame.RaycastTarget = false;
        var picture = Ui.Image(overview, OverviewPictureName, null, new Color(1, 1, 1, 0.92f), Vector2.Zero, Vector2.One);
        picture.Element.Stretch();
        var shown = Ui.Image(overview, OverviewViewName, null, PlayTheme.Terracotta with { A = 0.35f }, Vector2.Zero, Vector2.One,
            Vector2.Zero);
        shown.Element.Pivot = Vector2.Zero;
        shown.RaycastTarget = false;
        view.Overview = overview;
        view.OverviewView = shown.Element;
        overview.SetActive(false);

        var fit = Ui.Button(clip, FitButtonName, PlayArt.Panel(engine, 84, 84, 24), Color.White, new Vector2(-CornerGap, -CornerGap),
            new Vector2(84, 84), anchor: Vector2.One);
        fit.Element.Pivot = Vector2.One;
        FitIcon(fit.Element);
        fit.OnClick.AddListener(view.ResetToFit);
        view.FitButton = fit.Element;
        fit.Element.SetActive(false);
        return panel;
    }

    // Four corner marks: the whole board.
    private static void FitIcon(Element button)
    {
        var ink = Ui.SolidSprite(Color.White);
        foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var corner = new Vector2(x * 20, y * 20);
            var across = Ui.Image(button, "FitMark", ink, PlayTheme.Ink, corner - new Vector2(x * 6, 0), new Vector2(16, 5));
            var down = Ui.Image(button, "FitMark", ink, PlayTheme.Ink, corner - new Vector2(0, y * 6), new Vector2(5, 16));
            across.RaycastTarget = false;
            down.RaycastTarget = false;
        }
    }

    /// <summary>Takes the board's new place from a layout (the view returns to fit); the desktop alone zooms.</summary>
    public void Place(PlayLayout layout)
    {
        enabledHere = layout.Profile == LayoutProfile.Desktop && layout.Scale > 0;
        var canvas = layout.Canvas;
        // Elsewhere the clip is the whole canvas and takes no hits: the board's frame is exactly the canvas's.
        board = enabledHere ? layout.Board : new Rect(0, 0, canvas.X, canvas.Y);
        if (hitArea is not null) hitArea.RaycastTarget = enabledHere;
        maxZoom = null;
        Scale = 1;
        Shift = Vector2.Zero;
        Apply();
    }

    /// <summary>The largest zoom for this puzzle in this window.</summary>
    public float MaxZoom
    {
        get
        {
            // A window of another size with the same shape keeps its canvas but not its pixels.
            if (maxZoomPixels != Engine.PixelsPerUnit) maxZoom = null;
            maxZoomPixels = Engine.PixelsPerUnit;
            return maxZoom ??= ComputeMaxZoom();
        }
    }

    private float maxZoomPixels;

    private float ComputeMaxZoom()
    {
        var smallest = float.MaxValue;
        var groups = TestPlayscene.AllArray;
        for (var g = 0; g < groups.Count; g++)
            foreach (var entry in LayoutDocument.Entries(groups, g))
            {
                if (!LayoutDocument.IsPiece(LayoutDocument.Name(entry))) continue;
                var (top, left, bottom, right) = LayoutDocument.Bounds(entry);
                var side = MathF.Max(right - left, bottom - top) * TestPlayscene.ScaleIndex;
                if (side > 0 && side < smallest) smallest = side;
            }
        var panel = Zoom?.FindChild(TestPlayscene.PanelName);
        var unit = (panel?.LocalScale.X ?? 1f) * Engine.PixelsPerUnit;
        if (smallest == float.MaxValue || !(unit > 0)) return LeastMaxZoom;
        var z = SmallestPiecePixels / (smallest * unit);
        return float.IsFinite(z) ? Math.Clamp(z, LeastMaxZoom, ZoomCeiling) : LeastMaxZoom;
    }

    // ----- the view -----

    private Vector2 CanvasCentre => Engine.CanvasSize * 0.5f;

    /// <summary>Where a canvas point of the board at fit is now.</summary>
    public Vector2 FromFit(Vector2 fit) => CanvasCentre + Shift + Scale * (fit - CanvasCentre);

    /// <summary>Which canvas point of the board at fit is now at <paramref name="world"/>.</summary>
    public Vector2 FitPointOf(Vector2 world) => CanvasCentre + (world - CanvasCentre - Shift) / Scale;

    /// <summary>True when the canvas point lies in the view (always at fit, where nothing is clipped).</summary>
    public bool Shows(Vector2 world) => !IsZoomed || board.Contains(world);

    /// <summary>Zooms by <paramref name="factor"/> about a canvas point, which stays where it is unless a limit holds.</summary>
    public void ZoomAbout(Vector2 point, float factor)
    {
        if (!enabledHere || !(factor > 0) || !float.IsFinite(factor)) return;
        var next = Math.Clamp(Scale * factor, 1f, MaxZoom);
        // Within a rounding of fit is fit.
        if (next < 1.0001f)
        {
            ResetToFit();
            return;
        }
        var f = next / Scale;
        var c = CanvasCentre;
        Shift = f * Shift + (1 - f) * (point - c);
        Scale = next;
        Clamp();
        Apply();
    }

    /// <summary>Moves the zoomed board by a canvas offset; nothing at fit.</summary>
    public void Pan(Vector2 by)
    {
        if (!IsZoomed) return;
        Shift += by;
        Clamp();
        Apply();
    }

    /// <summary>Puts a point of the board (canvas units at fit) in the view's centre, as far as the limits let it.</summary>
    public void CentreOn(Vector2 fit)
    {
        if (!IsZoomed) return;
        var c = CanvasCentre;
        Shift = board.Center - c - Scale * (fit - c);
        Clamp();
        KeepOnBoard();
        Apply();
    }

    // Brought to a point (the hint, the overview), the view stays on the zoomed board, which is never
    // smaller than it: no empty table beside a place at the board's edge. Pans by hand may go further.
    private void KeepOnBoard()
    {
        var c = CanvasCentre;
        var lo = board.Max - c - Scale * (board.Max - c);
        var hi = board.Min - c - Scale * (board.Min - c);
        Shift = Vector2.Clamp(Shift, Vector2.Min(lo, hi), Vector2.Max(lo, hi));
    }

    /// <summary>Brings a point of "Panel" into the view when it is outside it (less a margin); true when it moved.</summary>
    public bool BringIntoView(Vector2 panelPoint, float margin = 60)
    {
        if (!IsZoomed || Zoom?.FindChild(TestPlayscene.PanelName) is not { } panel) return false;
        var world = panel.TransformPoint(panelPoint);
        var m = MathF.Min(margin, MathF.Min(board.Width, board.Height) * 0.25f);
        var inner = new Rect(board.X + m, board.Y + m, board.Width - 2 * m, board.Height - 2 * m);
        if (inner.Contains(world)) return false;
        CentreOn(FitPointOf(world));
        return true;
    }

    /// <summary>A piece is lifted or put down: the overview fades out of the way while it is held.</summary>
    public void Holding(bool held)
    {
        if (Overview?.GetComponent<CanvasGroup>() is not { } group) return;
        var alpha = held ? OverviewHeldAlpha : 1f;
        if (group.Alpha == alpha) return;
        group.Alpha = alpha;
        group.BlocksRaycasts = !held;
        Engine.RequestRedraw();
    }

    public void ResetToFit()
    {
        if (Scale == 1f && Shift == Vector2.Zero) return;
        Scale = 1f;
        Shift = Vector2.Zero;
        Apply();
    }

    // The view's centre stays over the board.
    private void Clamp()
    {
        var c = CanvasCentre;
        var v = board.Center;
        var lo = v - c - Scale * (board.Max - c);
        var hi = v - c - Scale * (board.Min - c);
        Shift = Vector2.Clamp(Shift, Vector2.Min(lo, hi), Vector2.Max(lo, hi));
    }

    private void Apply()
    {
        var clip = Element;
        clip.AnchorMin = Vector2.Zero;
        clip.AnchorMax = Vector2.Zero;
        clip.Pivot = new Vector2(0.5f, 0.5f);
        clip.SizeDelta = board.Size;
        clip.AnchoredPosition = board.Center;
        if (Zoom is not null)
        {
            Zoom.SizeDelta = Engine.CanvasSize;
            Zoom.AnchoredPosition = CanvasCentre - board.Center + Shift;
            Zoom.LocalScale = new Vector3(Scale, Scale, 1);
        }
        if (mask is not null) mask.Enabled = IsZoomed;
        if (FitButton is not null && FitButton.ActiveSelf != IsZoomed) FitButton.SetActive(IsZoomed);
        PlaceOverview();
        CPlayedCardOnDrag.Active?.FollowPointer();
        Engine.RequestRedraw();
    }

    private void PlaceOverview()
    {
        if (Overview is null) return;
        if (Overview.ActiveSelf != IsZoomed) Overview.SetActive(IsZoomed);
        if (!IsZoomed || board.Width <= 0 || board.Height <= 0) return;
        var side = MathF.Min(OverviewSide, MathF.Min(board.Width, board.Height) * 0.35f);
        var k = side / MathF.Max(board.Width, board.Height);
        var size = board.Size * k;
        Overview.SizeDelta = size;
        var img = Overview.FindChild(OverviewPictureName)?.GetComponent<Image>();
        var background = Zoom?.FindChild(TestPlayscene.PanelName)?.FindChild("BackgroundCopy")?.GetComponent<Image>()?.Sprite;
        if (img is not null && img.Sprite != background) img.Sprite = background;
        if (OverviewView is null) return;
        // The part of the board in view, in the overview's units.
        var min = Vector2.Clamp(FitPointOf(board.Min) - board.Min, Vector2.Zero, board.Size) * k;
        var max = Vector2.Clamp(FitPointOf(board.Max) - board.Min, Vector2.Zero, board.Size) * k;
        OverviewView.AnchoredPosition = min;
        OverviewView.SizeDelta = max - min;
    }

    // ----- input -----

    private bool Listens => enabledHere && !CUIShowCardsPanel.OverShowPanelBool;

    // An open dialog (the sponsor break, the rating prompt) takes the keys and the pointer.
    private bool Covered => Engine.Dialogs.Top is not null;

    public void OnScroll(PointerEventData e)
    {
        if (!Listens || e.ScrollDelta.Y == 0) return;
        ZoomAbout(e.Position, MathF.Pow(Step, e.ScrollDelta.Y));
    }

    public void OnBeginDrag(PointerEventData e) => dragPans = Listens && IsZoomed;

    public void OnDrag(PointerEventData e)
    {
        if (dragPans) Pan(e.Delta);
    }

    public void OnEndDrag(PointerEventData e) => dragPans = false;

    // Presses, moves and keys bring their own frames.
    protected override bool IsIdle => true;

    protected override void Update()
    {
        if (!Listens || Covered) return;
        var s = Engine.EventSystem.Latest;
        if (s.Secondary)
        {
            if (!secondaryHeld) secondaryPans = board.Contains(s.Position);
            else if (secondaryPans) Pan(s.Position - secondaryLast);
            secondaryLast = s.Position;
        }
        secondaryHeld = s.Secondary;

        var keys = Engine.Keys;
        if (TakeAny(keys, Key.Equal) | TakeAny(keys, Key.Plus)) ZoomAbout(board.Center, Step);
        if (TakeAny(keys, Key.Minus)) ZoomAbout(board.Center, 1 / Step);
        if (TakeAny(keys, Key.D0)) ResetToFit();
        if (!IsZoomed) return;
        var step = board.Size * KeyPanShare;
        if (keys.Take(Key.Left)) Pan(new Vector2(step.X, 0));
        if (keys.Take(Key.Right)) Pan(new Vector2(-step.X, 0));
        if (keys.Take(Key.Up)) Pan(new Vector2(0, -step.Y));
        if (keys.Take(Key.Down)) Pan(new Vector2(0, step.Y));
    }

    // Plus is Shift+Equal on most keyboards, and Ctrl with them is the zoom of many programs.
    private static bool TakeAny(KeyboardState keys, Key key) =>
        keys.Take(key) || keys.Take(key, KeyModifiers.Shift) || keys.Take(key, KeyModifiers.Control)
        || keys.Take(key, KeyModifiers.Control | KeyModifiers.Shift);
}
