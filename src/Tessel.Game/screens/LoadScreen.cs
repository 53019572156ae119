using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The loading screen: a title, the bar "LoadingProess" that fills in one second, a Back button that
/// is always there, and a failure panel (message, Retry, Back) shown when a download failed.
/// </summary>
[Screen("LoadScenes")]
public static class LoadScreen
{
    private static readonly Color Backdrop = Color.FromHex("#1E2A3A");
    private static readonly Color Track = Color.FromHex("#33465E");
    private static readonly Color Fill = Color.FromHex("#F4B942");
    private static readonly Color Panel = Color.FromHex("#2B3B52");
    private static readonly Color ButtonColor = Color.FromHex("#4E7BB5");

    public static void Build(Engine engine)
    {
        SceneMgr.Ensure(engine);

        var canvas = Ui.Canvas(engine, "LoadCanvas");
        var bg = Ui.Fill(canvas, "Background").AddComponent<Image>();
        bg.Color = Backdrop;
        var white = Ui.SolidSprite(Color.White);

        Ui.Label(canvas, "LoadingText", LoadingTexts.LoadingDefault, 64, Color.White, new Vector2(0, 140), new Vector2(900, 120));

        var track = Ui.Image(canvas, "LoadingTrack", white, Track, Vector2.Zero, new Vector2(760, 44));
        var bar = Ui.Image(track.Element, LoadScenes.BarName, white, Fill, Vector2.Zero, Vector2.Zero);
        bar.Element.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0;

        var loader = engine.CreateElement("LoadScenes").AddComponent<LoadScenes>();

        Ui.Button(canvas, "BackButton", white, ButtonColor, new Vector2(150, -120), new Vector2(220, 100),
            loader.Back, LoadingTexts.BackDefault, 44, anchor: new Vector2(0, 1));

        var panel = Ui.Image(canvas, LoadScenes.FailPanelName, white, Panel, new Vector2(0, -260), new Vector2(900, 420));
        Ui.Label(panel.Element, "FailText", LoadingTexts.FailedDefault, 44, Color.White, new Vector2(0, 80), new Vector2(840, 200));
        Ui.Button(panel.Element, "RetryButton", white, ButtonColor, new Vector2(-170, -110), new Vector2(280, 110),
            loader.Retry, LoadingTexts.RetryDefault, 48);
        Ui.Button(panel.Element, "FailBackButton", white, ButtonColor, new Vector2(170, -110), new Vector2(280, 110),
            loader.Back, LoadingTexts.BackDefault, 48);
        panel.Element.SetActive(false);
    }
}
