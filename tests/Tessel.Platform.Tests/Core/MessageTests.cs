using Tessel.Platform.Diagnostics;
using Tessel.Platform.Hosting;

namespace Tessel.Platform.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public int Got = -1;
        public void ClickGroupIndex_A(int index) => Got = index;
    }

    private sealed class Other : Component
    {
        public string? Text;
        public void ClickGroupIndex_A(string text) => Text = text;
    }

    [Fact]
    public void A_message_reaches_every_component_with_a_fitting_method_and_none_logs_an_error()
    {
        var host = new HeadlessHost();
        var e = host.Engine.CreateElement("Tips");
        var r = e.AddComponent<Receiver>();
        var o = e.AddComponent<Other>();
        Assert.True(e.SendMessage("ClickGroupIndex_A", 3));
        Assert.Equal(3, r.Got);
        Assert.Null(o.Text);

        var empty = host.Engine.CreateElement("Empty");
        Assert.False(empty.SendMessage("ClickGroupIndex_A", 1));
        Assert.True(host.Engine.Log.Contains("ClickGroupIndex_A", LogLevel.Error));
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_per_frame_step_is_logged_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var t = host.Engine.CreateElement("T").AddComponent<Thrower>();
        host.Steps(3);
        Assert.Equal(3, t.Updates);
        Assert.True(host.Engine.Log.Contains("boom", LogLevel.Error));
    }
}
