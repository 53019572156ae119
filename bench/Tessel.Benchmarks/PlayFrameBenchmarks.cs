using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.Benchmarks;

/// <summary>
/// The play screen with a big puzzle: one frame (updates, layout, draw list, the pointer's hit test)
/// with 300 cards in the tray and 300 placed pieces on the board, and one where nothing moves; and
/// filling a tray of 1000 cards.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
    private HeadlessHost frameHost = null!;
    private PreferencesStore framePrefs = null!;
    private HeadlessHost fillHost = null!;
    private PreferencesStore fillPrefs = null!;
    private List<object> fillRecord = null!;
    private readonly List<string> folders = [];
    private Vector2 over;
    private float wiggle = 1;

    private static string Layout(int pieces) =>
        PuzzleFixture.Layout(930, 1100,
        [[
            .. Enumerable.Range(0, pieces).Select(i =>
            {
                var col = i % 20;
                var row = i / 20 % 30;
                return new PuzzleFixture.Entry("p" + i, 20 + row * 35, 10 + col * 45, 50 + row * 35, 50 + col * 45);
            }),
            new PuzzleFixture.Entry(LayoutDocument.BackgroundName, 0, 0, 1100, 930),
        ]]);

    private (HeadlessHost, PreferencesStore) NewGame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return BenchGame.Create(folder, seed: 5);
    }

    [GlobalSetup]
    public void Setup()
    {
        (frameHost, framePrefs) = NewGame();
        // Half of 600 pieces already placed: they are restored onto the board, the rest fill the tray.
        framePrefs.SetString("big", string.Join('\n', Enumerable.Range(0, 300).Select(i => "p" + (i * 2))));
        framePrefs.SetString("bigG", "1");
        framePrefs.SetInt("bigAllCountOK", 300);
        PuzzleFixture.Open(frameHost.Engine, PuzzleFixture.FromLayout(Layout(600), "big"));
        frameHost.Steps(200);
        if (CUIShowCardsPanel.charInfos.Count != 300) throw new InvalidOperationException("the tray should hold 300 cards");
        over = frameHost.CenterOf(PlayScreen.TrayName);
        frameHost.Mouse.Position = over;

        (fillHost, fillPrefs) = NewGame();
        fillRecord = PuzzleFixture.FromLayout(Layout(1000), "fill");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        framePrefs.Dispose();
        fillPrefs.Dispose();
        foreach (var f in folders)
        {
            try { Directory.Delete(f, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One frame with the pointer moving over the tray, so the hit test runs every frame.</summary>
    [Benchmark]
    public void FrameWith300CardsAnd300Pieces()
    {
        wiggle = -wiggle;
        frameHost.Mouse.Position = over + new Vector2(wiggle, 0);
        frameHost.Step();
    }

    /// <summary>
    /// One frame with nothing changing (what runs while something else animates): the draw list is
    /// built again from its own commands, so the allocated column should read next to nothing.
    /// </summary>
    [Benchmark]
    public void SteadyFrameWith300CardsAnd300Pieces() => frameHost.Step();

    /// <summary>
    /// The host's question, about 30 times a second while the screen rests: is a frame due? It should
    /// cost what asks for frames, not the 600 pieces and cards.
    /// </summary>
    [Benchmark]
    public FrameDue RestingCheckWith300CardsAnd300Pieces()
    {
        if (!resting)
        {
            for (var i = 0; i < 2000 && frameHost.Engine.IsFrameDue; i++) frameHost.Step();
            resting = true;
        }
        return frameHost.Engine.WhyFrameDue();
    }

    private bool resting;

    /// <summary>Opening the screen on 1000 unplaced pieces and running frames until every card is in the tray.</summary>
    [Benchmark]
    public int FillTrayOf1000()
    {
        PuzzleFixture.Open(fillHost.Engine, [.. fillRecord]);
        fillHost.Step();
        var content = fillHost.Engine.Find(PlayScreen.TrayName)!.GetComponent<Platform.UI.ScrollRect>()!.Content!;
        var frames = 1;
        while (content.Children.Count < 1000 && frames < 200)
        {
            fillHost.Step();
            frames++;
        }
        return frames;
    }
}
