using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The play screen. Drawing order, back to front: paper, tray, board mount, the board ("Panel"),
/// the hint hand, the top bar, the completion overlay. "Panel" and the hint layer cover the canvas
/// and are centred on it, so board positions and the hand's position share one frame.
/// </summary>
[Screen("PlayScenes")]
public static class PlayScreen
{
    public const string CanvasName = "PlayCanvas";
    public const string TrayName = "CardTray";
    public const string HintButtonName = "TipButton";
    public const string ProgressBarName = "ProgressBar";
    public const float CardWidth = 200;
    public const float CardHeight = 220;
    public const float CardSpacing = 20;

    public static void Build(Engine engine)
    {
        var size = engine.CanvasSize;
        var prefs = engine.Prefs;
        // The board is laid out from the canvas; the stored size follows it, since what an earlier run
        // (another profile or window, when this screen opens without the home screen) left is stale.
        prefs.SetFloat(StoredKeys.InterfaceWidth, size.X);
        prefs.SetFloat(StoredKeys.InterfaceHeight, size.Y);
        var res = engine.Resources;
        var layout = PlayLayout.For(engine);

        var canvas = Ui.Canvas(engine, CanvasName);
        // First component of the screen: its set-up reads the hand-off record before anyone needs it.
        canvas.AddComponent<ScenePlayInit>();
        var frame = canvas.AddComponent<PlayScreenLayout>();

        var cameraElement = engine.CreateElement(ElementNames.CaptureCamera, canvas);
        var camera = cameraElement.AddComponent<Camera>();
        camera.BackgroundColor = PlayTheme.Paper;
        canvas.GetComponent<Canvas>()!.WorldCamera = camera;

        var backdrop = Ui.Image(canvas, "Backdrop", res.LoadSprite(PlayTheme.Backdrop, (int)size.X, (int)size.Y), Color.White,
            Vector2.Zero, Vector2.Zero);
        backdrop.Element.Stretch();
        backdrop.RaycastTarget = false;

        // ----- card tray (placed by the layout) -----
        var trayBack = Ui.Image(canvas, "TrayBack", null, Color.White, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0));
        trayBack.Element.Pivot = new Vector2(0.5f, 0.5f);
        trayBack.RaycastTarget = false;
        var tray = Ui.ScrollView(canvas, TrayName, Vector2.Zero, layout.Tray.Size, horizontal: !layout.TrayVertical,
            vertical: layout.TrayVertical, anchor: new Vector2(0.5f, 0));
        tray.MovementType = MovementType.Elastic;
        var content = tray.Content!;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.FitContent = true;
        var fix = tray.Element.AddComponent<CFixGridRect>();
        fix.content = content;
        fix.scorllRect = tray;
        fix.itemWidth = layout.CardSize.X;

        // ----- board -----
        var mount = Ui.Image(canvas, "BoardFrame", null, Color.White, Vector2.Zero, new Vector2(10, 10));
        mount.RaycastTarget = false;
        mount.Element.AddComponent<BoardFrameFitter>();
        // "Panel" sits in the board's view (zoom and pan), in the canvas's frame while at fit.
        var panel = BoardView.Build(canvas, size);

        // ----- hint hand: its parent shares the board's frame -----
        var hintLayer = Ui.Node(canvas, "HintLayer", Vector2.Zero, size);
        var handSize = new Vector2(150, 170);
        var handStart = layout.HandStart;
        if (layout.Profile == Platform.LayoutProfile.Phone) handStart.Y -= 260; // the board panel adds it back on a phone
        var hand = Ui.Image(hintLayer, ElementNames.HintHand, res.LoadSprite(PlayTheme.HintHand, 150, 170), Color.White, handStart, handSize);
        hand.RaycastTarget = false;

        // ----- top bar (placed by the layout) -----
        var back = Ui.Button(canvas, ElementNames.BackButton, res.LoadSprite(PlayTheme.BackButton, 120, 120), Color.White,
            Vector2.Zero, Vector2.One);
        var track = Ui.Image(canvas, "ProgressTrack", res.LoadSprite(PlayTheme.ProgressTrack, (int)layout.TrackWidth, 40), Color.White,
            Vector2.Zero, Vector2.One);
        track.RaycastTarget = false;
        var fill = Ui.Image(canvas, ProgressBarName, res.LoadSprite(PlayTheme.ProgressFill, (int)layout.TrackWidth, 40), Color.White,
            Vector2.Zero, Vector2.One);
        fill.RaycastTarget = false;
        fill.Element.AddComponent<NewProgressBar>();
        var badge = Ui.Image(canvas, "CounterBadge", res.LoadSprite(PlayTheme.CounterBadge, 160, 72), Color.White,
            Vector2.Zero, Vector2.One);
        badge.RaycastTarget = false;
        var count = Ui.Label(canvas, TextCount.ElementName, "0/0", TextCount.FontSize, PlayTheme.Ink, Vector2.Zero, Vector2.One);
        count.Bold = true;
        count.Element.AddComponent<TextCount>();
        var hint = Ui.Button(canvas, HintButtonName, res.LoadSprite(PlayTheme.HintButton, 120, 120), Color.White,
            Vector2.Zero, Vector2.One);
        // One press reaches TipClick_A first (it copies the group index), then TipClick (it asks for the hint).
        hint.Element.AddComponent<TipClick_A>();
        hint.Element.AddComponent<TipClick>();

        frame.TrayBack = trayBack.Element;
        frame.Tray = tray.Element;
        frame.BoardMount = mount.Element;
        frame.Panel = panel;
        frame.HintLayer = hintLayer;
        frame.Hand = hand.Element;
        frame.Back = back.Element;
        frame.Track = track.Element;
        frame.Fill = fill.Element;
        frame.Badge = badge.Element;
        frame.Count = count.Element;
        frame.Hint = hint.Element;

        // The completion overlay is built when the puzzle is finished (BuildCompletionOverlay), in
        // this place among the canvas's children: its art is a good part of the screen's.
        frame.Apply(layout);
        PlayExtrasLayer.Build(canvas, size);

        // ----- sounds -----
        var music = Sound(canvas, "BackgroundMusic", "PlayMusic", loop: true, volume: 0.5f);
        var placed = Sound(canvas, "PuzzleOkSound", "PuzzleOk", loop: false, volume: 1f);
        var success = Sound(canvas, "PuzzleSuccessSound", "PuzzleSuccess", loop: false, volume: 1f);

        // ----- controllers: the relay gets its target before the play controller starts -----
        var relay = canvas.AddComponent<Sendobj>();
        relay.Obj = hint.Element;

        var board = tray.Element.AddComponent<CUIShowCardsPanel>();
        board.Obj_ScrollViewContent = content;
        board.m_FixGrid = fix;
        board.beijingAudio = music;
        board.PuzzleOkAudio = placed;
        board.PuzzleSuccessAudio = success;

        canvas.AddComponent<TestPlayscene>();
        canvas.AddComponent<PlayKeys>();
        // Last, so its tear-down runs after every other component's.
        canvas.AddComponent<PlayScreenRelease>();
        _ = back;
    }

    /// <summary>
    /// The completion overlay, built hidden on its first call (when the puzzle is finished) where it
    /// stands among the screen's layers: over the board and the top bar, under the extras built after
    /// them. Null when there is no play screen.
    /// </summary>
    public static Element? BuildCompletionOverlay(Engine engine)
    {
        if (PlayScreenLayout.Find(engine) is not { } frame) return null;
        if (frame.Overlay is { IsAlive: true } built) return built;
        var canvas = frame.Element;
        var size = engine.CanvasSize;
        BuildOverlay(canvas, size, engine.Resources, frame);
        var overlay = frame.Overlay!;
        if (canvas.FindChild(PlayTimer.LabelName) is { } firstExtra) overlay.SetSiblingIndex(firstExtra.GetSiblingIndex());
        PlayExtrasLayer.BuildOverlayParts(canvas, size);
        if (frame.Current is { } current) frame.ApplyOverlay(current);
        return overlay;
    }

    /// <summary>
    /// Starts drawing the play screen's largest art on the thread pool while the puzzle loads: the
    /// paper, the tray's bed, and once the board's size is known (<paramref name="right"/> and
    /// <paramref name="bottom"/> in document units) the board's mount.
    /// </summary>
    public static void PrepareArt(Engine engine, float right = 0, float bottom = 0)
    {
        var res = engine.Resources;
        var size = engine.CanvasSize;
        var layout = right > 0 && bottom > 0 ? PlayLayout.For(engine, right, bottom) : PlayLayout.For(engine);
        res.PrepareSprite(PlayTheme.Backdrop, (int)size.X, (int)size.Y);
        var tray = layout.TrayBack;
        PlayArt.PrepareTrayBack(engine, (int)tray.Width, (int)tray.Height);
        if (layout.Scale <= 0) return;
        var board = layout.Board;
        var margin = 2 * BoardFrameFitter.DefaultMargin;
        PlayArt.PrepareBoardFrame(engine, (int)(board.Width + margin), (int)(board.Height + margin));
    }

    /// <summary>
    /// Starts drawing the completion overlay's art on the thread pool, so finishing the puzzle shows it
    /// without a pause: its backdrop and rays, and the finished picture's frame and shadow at
    /// <paramref name="picture"/>'s size (<paramref name="cropHeight"/>: the board's height in the capture).
    /// </summary>
    public static void PrepareCompletionArt(Engine engine, Vector2 picture, float cropHeight)
    {
        var res = engine.Resources;
        var size = engine.CanvasSize;
        res.PrepareSprite(PlayTheme.OverlayBackdrop, (int)size.X, (int)size.Y);
        res.PrepareSprite(PlayTheme.LightRays, 1000, 1000);
        if (picture.X <= 0 || picture.Y <= 0) return;
        var frame = picture + OverlayArtFitter.FrameMargin;
        PlayArt.PreparePictureFrame(engine, (int)frame.X, (int)frame.Y, OverlayArtFitter.BottomExtra(picture.Y, cropHeight));
        var shadow = picture + OverlayArtFitter.ShadowMargin;
        PlayArt.PreparePictureShadow(engine, (int)shadow.X, (int)shadow.Y);
    }

    private static void BuildOverlay(Element canvas, Vector2 size, Platform.Resources.ResourceRegistry res, PlayScreenLayout layout)
    {
        var overlay = Ui.HiddenLayer(canvas, ElementNames.CompletionOverlay);
        var backdrop = overlay.AddComponent<Image>();
        backdrop.Sprite = res.LoadSprite(PlayTheme.OverlayBackdrop, (int)size.X, (int)size.Y);
        backdrop.Color = Color.White;
        var pictureY = 70f;

        var rays = Ui.Image(overlay, ElementNames.LightRays, res.LoadSprite(PlayTheme.LightRays, 1000, 1000), Color.White,
            new Vector2(0, pictureY), new Vector2(size.X * 1.6f, size.X * 1.6f));
        rays.RaycastTarget = false;
        rays.Element.AddComponent<LightRaysEffect>();

        var low = Ui.Node(overlay, ElementNames.EmbersBelow, new Vector2(0, 0), new Vector2(size.X, size.Y * 0.5f),
            new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var lowFx = low.AddComponent<EmberEffect>();
        lowFx.Seed = 11;
        lowFx.Count = 48;
        lowFx.MinSize = 16f;
        lowFx.MaxSize = 44f;
        lowFx.RiseSpeed = 220f;

        var shadow = Ui.Image(overlay, ElementNames.FinishedPictureShadow, null, Color.White, new Vector2(0, pictureY - 18),
            new Vector2(size.X - 60, size.Y * 0.55f));
        shadow.RaycastTarget = false;
        var picture = Ui.Image(overlay, ElementNames.FinishedPicture, null, Color.White, new Vector2(0, pictureY),
            new Vector2(size.X - 150, size.Y * 0.55f));
        picture.RaycastTarget = false;
        var frame = Ui.Image(overlay, ElementNames.FinishedPictureFrame, null, Color.White, new Vector2(0, pictureY),
            new Vector2(size.X - 100, size.Y * 0.55f + 50));
        frame.RaycastTarget = false;
        overlay.AddComponent<OverlayArtFitter>();

        var high = Ui.Node(overlay, ElementNames.EmbersAbove, new Vector2(0, pictureY), new Vector2(size.X * 0.9f, size.Y * 0.6f));
        var highFx = high.AddComponent<EmberEffect>();
        highFx.Seed = 23;
        highFx.Count = 26;
        highFx.RiseSpeed = 110f;
        highFx.MinSize = 12f;
        highFx.MaxSize = 28f;
        highFx.Tint = Color.FromHex("#FFE08A");

        var next = Ui.Button(overlay, ElementNames.NextButton, res.LoadSprite(PlayTheme.PillButton, 360, 120), Color.White,
            new Vector2(0, 150), new Vector2(380, 126), anchor: new Vector2(0.5f, 0));
        var nextText = Ui.Label(next.Element, ElementNames.NextButtonText, PlayTexts.Get(PlayTexts.NextButton), 54, PlayTheme.Cream,
            new Vector2(0, 4), new Vector2(360, 110));
        nextText.Bold = true;
        LocalizationText.Attach(nextText, PlayTexts.NextButton);

        var title = Ui.Label(overlay, "OverTitle", PlayTexts.Get(PlayTexts.CompleteTitle), 84, PlayTheme.Cream,
            new Vector2(0, -150), new Vector2(size.X - 80, 130), anchor: new Vector2(0.5f, 1));
        title.Bold = true;
        LocalizationText.Attach(title, PlayTexts.CompleteTitle);
        title.Element.AddComponent<AlphaFollower>().Source = nextText;

        layout.Overlay = overlay;
        layout.Rays = rays.Element;
        layout.EmbersLow = low;
        layout.EmbersHigh = high;
        layout.Shadow = shadow.Element;
        layout.Picture = picture.Element;
        layout.PictureFrame = frame.Element;
        layout.NextButton = next.Element;
        layout.OverlayTitle = title.Element;
    }

    private static AudioPlayer Sound(Element parent, string name, string clip, bool loop, float volume)
    {
        var e = parent.Engine.CreateElement(name, parent);
        var player = e.AddComponent<AudioPlayer>();
        player.ClipName = clip;
        player.Loop = loop;
        player.Volume = volume;
        return player;
    }
}
