using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Resources;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The loading screen: a title, the bar "LoadingProess" that fills in one second, a Back button that
/// is always there, and a failure panel (message, Retry, Back) shown when a download failed.
/// Drawn with the play screen's warm art so the two screens feel like one.
/// </summary>
[Screen("LoadScenes")]
public static class LoadScreen
{
    public const string CanvasName = ElementNames.LoadCanvas;

    public static void Build(Engine engine)
    {
        SceneMgr.Ensure(engine);
        var res = engine.Services.TryGet<ResourceRegistry>(out var r) ? r : null;
        Sprite? Art(string name, int w, int h) => res?.LoadSprite(name, w, h);
        var plain = Ui.SolidSprite(Color.White);
        var size = engine.CanvasSize;

        var canvas = Ui.Canvas(engine, CanvasName);
        var backdropArt = Art(PlayTheme.Backdrop, (int)size.X, (int)size.Y);
        var backdrop = Ui.Image(canvas, "Backdrop", backdropArt ?? plain, backdropArt is null ? PlayTheme.Paper : Color.White,
            Vector2.Zero, Vector2.Zero);
        backdrop.Element.Stretch();
        backdrop.RaycastTarget = false;

        var title = Ui.Label(canvas, "LoadingText", LoadingTexts.LoadingDefault, 64, PlayTheme.Ink, new Vector2(0, 140), new Vector2(900, 120));
        title.Bold = true;
        title.Element.AddComponent<FitToCanvas>().Margin = 30;

        const int barWidth = 720, barHeight = 48;
        var track = Ui.Image(canvas, "LoadingTrack", Art(PlayTheme.ProgressTrack, barWidth, barHeight) ?? plain, Color.White,
            Vector2.Zero, new Vector2(barWidth, barHeight));
        track.RaycastTarget = false;
        track.Element.AddComponent<FitToCanvas>().Margin = 40;
        var bar = Ui.Image(track.Element, LoadScenes.BarName, Art(PlayTheme.ProgressFill, barWidth, barHeight) ?? plain, Color.White,
            Vector2.Zero, Vector2.Zero);
        bar.Element.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;

        var loader = engine.CreateElement("LoadScenes").AddComponent<LoadScenes>();

        var backArt = Art(PlayTheme.BackButton, 120, 120);
        var back = Ui.Button(canvas, ElementNames.BackButton, backArt ?? plain, backArt is null ? PlayTheme.Terracotta : Color.White,
            new Vector2(80, -72), new Vector2(112, 112), loader.Back, backArt is null ? LoadingTexts.BackDefault : null,
            anchor: new Vector2(0, 1));
        back.Element.SetAsLastSibling();

        var panelArt = Art(PlayTheme.OverlayPanel, 900, 440);
        var panel = Ui.Image(canvas, LoadScenes.FailPanelName, panelArt ?? plain, panelArt is null ? PlayTheme.Cream : Color.White,
            new Vector2(0, FailPanelY(size)), new Vector2(900, 440));
        panel.Element.AddComponent<FitToCanvas>().Margin = 20;
        Ui.Label(panel.Element, "FailText", LoadingTexts.FailedDefault, 44, PlayTheme.Ink, new Vector2(0, 80), new Vector2(820, 200));
        PillButton(panel.Element, "RetryButton", new Vector2(-190, -110), LoadingTexts.RetryDefault, loader.Retry, Art);
        PillButton(panel.Element, "FailBackButton", new Vector2(190, -110), LoadingTexts.BackDefault, loader.Back, Art);
        panel.Element.SetActive(false);
        LocalizationText.AttachAll(canvas, LoadingTexts.Labels);
        canvas.AddComponent<LoadScreenLayout>();
    }

    /// <summary>The failure panel's centre below the canvas centre: higher on a canvas too low for the phone's place.</summary>
    public static float FailPanelY(Vector2 canvas) => canvas.Y < 1500 ? -290 : -330;

    private static void PillButton(Element parent, string name, Vector2 position, string label, Action onClick, Func<string, int, int, Sprite?> art)
    {
        var sprite = art(PlayTheme.PillButton, 320, 120);
        var button = Ui.Button(parent, name, sprite ?? Ui.SolidSprite(Color.White), sprite is null ? PlayTheme.Terracotta : Color.White,
            position, new Vector2(320, 120), onClick, label, 50, PlayTheme.Cream);
        var text = button.Element.FindChild("Text")!.GetComponent<Text>()!;
        text.Bold = true;
    }
}
