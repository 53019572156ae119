using System.Numerics;
using Tessel.Platform.Hosting;

namespace Tessel.Platform.Tests.Core;

public class CanvasListenerTests
{
    private sealed class Counter : CanvasListener
    {
        public int Seen;
        protected override void OnCanvasChanged() => Seen++;
    }

    [Fact]
    public void A_listener_hears_each_change_until_its_element_goes_and_a_copy_hears_for_itself()
    {
        var host = new HeadlessHost();
        var e = host.Engine.CreateElement("E");
        var listener = e.AddComponent<Counter>();
        host.Engine.SetCanvas(new Vector2(1600, 900), LayoutProfile.Desktop);
        host.Engine.SetCanvas(new Vector2(1600, 900), LayoutProfile.Desktop);
        Assert.Equal(1, listener.Seen);

        var copy = e.Clone().GetComponent<Counter>()!;
        e.Destroy();
        // Pending destruction already stops it, before the frame's destroy step.
        host.Engine.SetCanvas(new Vector2(900, 1600), LayoutProfile.Desktop);
        host.Step();
        host.Engine.SetCanvas(new Vector2(1080, 1920), LayoutProfile.Phone);
        Assert.Equal(1, listener.Seen);
        Assert.Equal(1 + 2, copy.Seen); // the count it was copied with, then both later changes
    }
}
