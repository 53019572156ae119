using System.Numerics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Lists;

/// <summary>The snap's answer and the single scrolled callback that list tools install.</summary>
public sealed class ScrollListCallbackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollList list;

    public ScrollListCallbackTests()
    {
        CountingView template;
        using (host.Engine.Build())
        {
            var canvas = Ui.Canvas(host.Engine, "Canvas");
            var sr = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(500, 500), false, true);
            sr.MovementType = MovementType.Clamped;
            list = sr.Element.AddComponent<ScrollList>();
            var cell = Ui.Node(sr.Content!, "CellTemplate", Vector2.Zero, new Vector2(100, 100));
            template = cell.AddComponent<CountingView>();
            cell.SetActive(false);
        }
        host.Step();
        list.Delegate = new SizedSource(template, Enumerable.Repeat(100f, 20).ToArray());
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0.05f, 0)]
    [InlineData(0f, 0.95f, 4)]
    [InlineData(250f, 0.05f, 2)]
    [InlineData(250f, 0.95f, 7)]
    public void Snap_answers_the_cell_under_the_watch_point(float position, float watch, int expected)
    {
        list.ScrollPosition = position;
        list.SnapWatchOffset = watch;
        Assert.Equal(expected, list.Snap());
    }

    [Fact]
    public void Snap_of_an_empty_list_answers_minus_one()
    {
        list.Delegate = new SizedSource(new CountingView(), []);
        list.ReloadData();
        Assert.Equal(-1, list.Snap());
    }

    [Fact]
    public void Setting_the_scrolled_callback_replaces_the_previous_one()
    {
        var first = 0;
        var second = new List<float>();
        list.ScrolledCallback = (_, _, _) => first++;
        list.ScrolledCallback = (_, _, p) => second.Add(p);
        list.ScrollPosition = 120;
        Assert.Equal(0, first);
        Assert.Equal([120f], second);
    }
}
