using Tessel.Platform.Settings;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;
using UiImage = Tessel.Platform.UI.Image;

namespace Tessel.App;

/// <summary>
/// What a first run shows while the sample catalog is made: the window is up at once, a line says what
/// is happening and a bar fills as each sample puzzle is written; then the game's first screen opens.
/// </summary>
public static class SampleCatalogScreen
{
    public const string Name = "SampleCatalog";
    public const string BarName = "SampleProgress";

    public static readonly Color Paper = Color.FromBytes(255, 243, 226);
    private static readonly Color Ink = Color.FromBytes(110, 72, 40);

    public static void Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "SampleCatalogCanvas");
        Ui.Fill(canvas, "Background").AddComponent<UiImage>().Color = Paper;
        Ui.Label(canvas, "SampleTitle", "Tessel", 96, Ink, new(0, 140), new(1000, 140)).Bold = true;
        Ui.Label(canvas, "SampleText", "Making the sample puzzles (first run only)…", 44, Ink, new(0, 0), new(1000, 80));
        var back = Ui.Image(canvas, "SampleProgressBack", null, Color.FromBytes(240, 222, 200), new(0, -100), new(640, 28));
        var bar = engine.CreateElement(BarName, back.Element).AddComponent<UiImage>();
        bar.Element.Stretch();
        bar.Color = Color.FromBytes(255, 140, 60);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
    }

    /// <summary>
    /// Writes the sample catalog under <paramref name="dataFolder"/> on the thread pool, showing its progress,
    /// then loads <paramref name="next"/>. A catalog that cannot be written leaves a warning and the game
    /// opens anyway: the gallery then says it cannot read its catalog.
    /// </summary>
    public static void Prepare(Engine engine, string dataFolder, string next)
    {
        var dispatcher = engine.Dispatcher;
        void Show(float share) => dispatcher.Post(() =>
        {
            if (engine.Find(BarName)?.GetComponent<UiImage>() is { } bar) bar.FillAmount = share;
        });
        var maker = new SampleCatalogMaker(engine, dataFolder);
        // The gallery's Retry makes it again when this first attempt fails.
        engine.Services.Register<IBuiltInCatalog>(maker);
        maker.Make(Show, failure =>
        {
            if (failure is null) engine.Log.Info("sample catalog: written");
            else
            {
                engine.Log.Warning($"the built-in sample catalog is not available: {failure}");
                // The gallery then says the built-in puzzles could not be made, not that the connection failed.
                var settings = engine.Services.Get<GameSettings>();
                engine.Services.Register(settings with
                {
                    Extra = new Dictionary<string, string>(settings.Extra, StringComparer.OrdinalIgnoreCase) { [GameSettingsKeys.SampleUnavailable] = failure.Length > 0 ? failure : "yes" },
                });
            }
            engine.Scenes.LoadScene(next);
        });
    }
}
