using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.UI;

namespace Tessel.Benchmarks;

/// <summary>One headless frame (input with a hit test, update, layout, draw list) over 2000 elements.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost host = null!;
    private int frame;

    private sealed class Spinner : Component
    {
        protected override void Update() => Element.Rotation += 0.1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var view = Ui.ScrollView(canvas, "Grid", Vector2.Zero, new Vector2(1000, 1600), horizontal: false, vertical: true);
        var grid = view.Content!.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 90);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 10;
        grid.FitContent = true;
        var sprite = Ui.SolidSprite(Color.White);
        for (var i = 0; i < 1000; i++)
        {
            var cell = Ui.Image(view.Content, $"Cell {i}", sprite, Color.White, Vector2.Zero, new Vector2(90, 90));
            var inner = Ui.Image(cell.Element, "Mark", sprite, new Color(1, 0.5f, 0), Vector2.Zero, new Vector2(40, 40));
            if (i % 10 == 0) inner.Element.AddComponent<Spinner>();
        }
        host.Step();
    }

    [Benchmark]
    public void Frame()
    {
        host.Mouse.Position = new Vector2(300 + (frame++ % 50), 900);
        host.Step();
    }
}
