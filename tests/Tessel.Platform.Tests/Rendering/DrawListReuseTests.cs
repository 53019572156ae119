/*
 * Checks that draw commands are reused from frame to frame without carrying over old values or
 * keeping destroyed elements alive. Most tests here build a small scene on a headless host, step
 * it, and compare the engine's last draw list with an earlier one or with a newly built one. The
 * last test drives a DrawList by hand through Next and Clear. Object identity matters as much as
 * values: reuse is shown by getting the same command objects back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Rendering;

public sealed class DrawListReuseTests
{
    private static (HeadlessHost Host, Image Box, Platform.UI.Text Label) Scene()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var sprite = Ui.SolidSprite(Color.White);
        var box = Ui.Image(canvas, "Box", sprite, new Color(1, 0, 0), new Vector2(10, 20), new Vector2(100, 50));
        box.Material = Material.Hsbc();
        var label = Ui.Label(canvas, "Label", "hello", 30, Color.Black, new Vector2(0, 100), new Vector2(200, 60));
        // The first step fills LastDrawList, which the tests read as soon as they have the scene.
        host.Step();
        return (host, box, label);
    }

    [Fact]
    public void A_steady_frame_draws_with_the_commands_of_the_last_one()
    {
        var (host, _, _) = Scene();
        var list = host.Engine.LastDrawList;
        // Copied, because the list itself is reused: comparing it with itself would prove nothing.
        var before = list.Commands.ToArray();
        Assert.NotEmpty(before);

        host.Step();
        host.Step();

        Assert.Same(list, host.Engine.LastDrawList);
        // Compares by reference, element by element, so equal but newly made commands would fail.
        Assert.Equal(before, list.Commands, ReferenceEqualityComparer.Instance);
        Assert.Equal(0, list.SpareCount);
    }

    [Fact]
    public void A_reused_command_carries_nothing_over_from_what_it_drew_before()
    {
        var (host, box, label) = Scene();
        // Taken before the step, so the end of the test can check that the label still draws with
        // this very object although its place in the order changed.
        var labelCommand = host.Engine.LastDrawList.For("Label").Single();
        // The text goes first in the next frame's walk, the box is hidden.
        label.Element.SetAsFirstSibling();
        box.Element.SetActive(false);
        host.Step();

        // Built after the step from the same engine state, so any difference is a value left in a
        // reused command.
        var fresh = DrawListBuilder.Build(host.Engine);
        var reused = host.Engine.LastDrawList.Commands;
        Assert.Equal(fresh.Commands.Count, reused.Count);
        for (var i = 0; i < reused.Count; i++)
        {
            var (a, b) = (fresh.Commands[i], reused[i]);
            Assert.Equal((a.Kind, a.Element, a.Texture, a.Material, a.Clip, a.Text, a.FontName), (b.Kind, b.Element, b.Texture, b.Material, b.Clip, b.Text, b.FontName));
            Assert.Equal((a.Uv0, a.Uv1, a.C0, a.C2, a.Color, a.FontSize, a.Rotation, a.Scale), (b.Uv0, b.Uv1, b.C0, b.C2, b.Color, b.FontSize, b.Rotation, b.Scale));
        }
        Assert.Equal(DrawSignature.Of(fresh, host.Engine.CanvasSize), DrawSignature.Of(host.Engine.LastDrawList, host.Engine.CanvasSize));
        // Each element keeps its own commands and draws with them again.
        Assert.Same(labelCommand, host.Engine.LastDrawList.For("Label").Single());
    }

    /// <summary>
    /// Kept out of line so that the panel's local variable dies with this stack frame. Inlined into
    /// the test, it could still be a root when the collector runs, and the element would seem to
    /// leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawAndDestroyAPanel(HeadlessHost host)
    {
        var panel = Ui.Image(host.Engine.Find("Canvas")!, "Panel", Ui.SolidSprite(Color.Black), Color.White, Vector2.Zero, new Vector2(500, 500));
        host.Step();
        Assert.Single(host.Engine.LastDrawList.For("Panel"));
        host.Engine.DestroyImmediate(panel.Element);
        return new WeakReference(panel.Element);
    }

    [Fact]
    public void Commands_left_over_when_less_is_drawn_keep_nothing_that_was_drawn_alive()
    {
        var (host, _, _) = Scene();
        var panel = DrawAndDestroyAPanel(host);
        // Draws a frame without the panel, so the command that showed it is now surplus and has to
        // let go of its element.
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what was held only by objects waiting for their finalizers.
        GC.Collect();
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void Cleared_commands_are_handed_out_again_in_the_same_order_with_fresh_values()
    {
        // Two commands are changed in different fields, so that after Clear each must show
        // defaults where it was altered: text and kind on the first, colour on the second.
        var list = new DrawList();
        var first = list.Next();
        var second = list.Next();
        first.Text = "old";
        first.Kind = DrawKind.Text;
        second.Color = Color.Black;
        list.Clear();

        Assert.Empty(list.Commands);
        Assert.Same(first, list.Next());
        Assert.Same(second, list.Next());
        Assert.Null(first.Text);
        Assert.Equal(DrawKind.Quad, first.Kind);
        Assert.Equal(Color.White, second.Color);
        Assert.Equal(Vector2.One, second.Uv1);
        Assert.Equal(1f, second.Scale);
        // Only two commands were there to reuse, so the third call has to make a new one.
        Assert.NotSame(second, list.Next());
    }
}
