/*
 * Drives keyboard focus through a headless engine and checks where it lands, which button gets
 * clicked and where the focus ring is drawn. The constructor builds the screen, installs the
 * navigator and runs one frame, so each test starts with seven buttons and nothing focused. Tests
 * then press keys through the host and read the focused name, the recorded clicks or the ring's
 * bounds. After changing the element tree they step the host before reading candidates or the
 * ring, since the navigator catches up during a frame.
 */
using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Input;

/// <summary>Focus by keys over a small screen: a 3 x 2 grid of buttons over a wide one, as a gallery lays out tiles and a bar.</summary>
public class FocusNavigatorTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Names of the buttons in the order they were clicked; each button's callback adds its own.
    /// </summary>
    private readonly List<string> clicks = [];
    private readonly Element canvas;
    private readonly FocusNavigator focus;

    public FocusNavigatorTests()
    {
        canvas = Ui.Canvas(host.Engine, "Canvas");
        // Rows top down: a, b, c; then d, e, f; then the wide "bar".
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (var i = 0; i < names.Length; i++)
        {
            // A copy for each pass: the callback runs long after the loop, when a captured i would
            // already be 6 and out of range.
            var name = names[i];
            // Columns sit at x = -300, 0 and 300, rows at y = 400 and 100. For i = 4, i % 3 is 1
            // and i / 3 is 1, which puts "e" at (0, 100).
            Ui.Button(canvas, name, null, Color.White, new Vector2(-300 + i % 3 * 300, 400 - i / 3 * 300), new Vector2(200, 200), () => clicks.Add(name));
        }
        Ui.Button(canvas, "bar", null, Color.White, new Vector2(0, -400), new Vector2(800, 150), () => clicks.Add("bar"));
        focus = FocusNavigator.Install(host.Engine);
        host.Step();
    }

    /// <summary>
    /// Null while nothing has focus.
    /// </summary>
    private string? Focused => focus.Focused?.Name;

    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) host.PressKey(k);
    }

    /// <summary>
    /// The first key of either kind just enters the screen at "a". Arrows stop at the edge, so a
    /// third Right stays on "c", while an eighth Tab wraps from "bar" to "a". Up from "bar" gives
    /// "e", the button straight above its centre, and not "d", from which focus came down.
    /// </summary>
    [Theory]
    // keys pressed from nothing focused, name focused after
    [InlineData(new[] { Key.Tab }, "a")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "d")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "bar")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")]
    [InlineData(new[] { Key.Down }, "a")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Right }, "c")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "e")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down, Key.Down }, "bar")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Up }, "e")]
    [InlineData(new[] { Key.Down, Key.Left, Key.Up }, "a")]
    public void Tab_goes_in_reading_order_and_arrows_to_the_neighbour(Key[] keys, string expected)
    {
        Keys(keys);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Shift_tab_goes_back_round_the_start()
    {
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("bar", Focused);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("f", Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_once(Key key)
    {
        Keys(Key.Tab, Key.Tab, key);
        Assert.Equal(["b"], clicks);
        // The navigator takes the key it acts on, so the screen's own key handling does not see
        // the same press a second time.
        Assert.Empty(host.Engine.Keys.Pressed);
    }

    [Fact]
    public void A_layer_over_the_screen_keeps_focus_to_its_own_buttons()
    {
        Keys(Key.Tab);
        Assert.Equal("a", Focused);
        var layer = Ui.Fill(canvas, "Layer");
        // The image makes the layer cover what lies beneath it; the buttons under it then stop
        // being candidates.
        layer.AddComponent<Image>();
        Ui.Button(layer, "ok", null, Color.White, new Vector2(0, 400), new Vector2(200, 100), () => clicks.Add("ok"));
        Ui.Button(layer, "cancel", null, Color.White, new Vector2(0, 200), new Vector2(200, 100), () => clicks.Add("cancel"));
        host.Step();
        // The focused button went under the layer: no ring over it, and Tab starts in the layer.
        Assert.Null(Focused);
        // Find skips inactive elements unless told otherwise, so null here means that the ring is
        // hidden.
        Assert.Null(host.Engine.Find(FocusNavigator.RingName));

        // Two buttons and three Tabs: "ok", "cancel", then round to "ok" again without leaving the
        // layer.
        Keys(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("ok", Focused);
        Assert.Equal(["ok", "cancel"], focus.Candidates.Select(e => e.Name));

        layer.SetActive(false);
        host.Step();
        // With the layer gone, the six grid buttons and the bar can be reached again.
        Assert.Equal(7, focus.Candidates.Count);
    }

    [Fact]
    public void The_ring_lies_over_the_focused_element_while_keys_are_in_use_and_goes_with_the_mouse()
    {
        // The ring exists from the start but is inactive, so it has to be looked up with inactive
        // elements included.
        var ring = host.Engine.Find(FocusNavigator.RingName, includeInactive: true)!;
        Assert.False(ring.ActiveInHierarchy);

        Keys(Key.Tab, Key.Tab);
        Assert.True(ring.ActiveInHierarchy);
        var b = host.Engine.Find("b")!.WorldBounds;
        var r = ring.WorldBounds;
        // The ring is larger than the button by the margin on all four sides: its lower corner
        // moves out by that much, and so does its upper one.
        Assert.Equal(b.Min - new Vector2(FocusNavigator.RingMargin), r.Min);
        Assert.Equal(b.Max + new Vector2(FocusNavigator.RingMargin), r.Max);
        // Drawn last: over the screen's canvas.
        Assert.Equal("FocusLayer", host.Engine.RootElements[^1].Name);

        host.MoveTo(new Vector2(10, 10));
        // The second position differs from the first, so the pointer has moved wherever it was
        // before. This hides the ring but keeps the focus, and keys can carry on from "b".
        host.MoveTo(new Vector2(20, 10));
        Assert.False(ring.ActiveInHierarchy);
        Assert.Equal("b", Focused);
    }

    [Fact]
    public void The_ring_follows_a_focused_element_that_moves()
    {
        Keys(Key.Tab);
        var a = host.Engine.Find("a")!;
        a.AnchoredPosition += new Vector2(0, -50);
        // No input arrives here, so the move itself must make a frame due; otherwise an idle
        // engine would leave the ring at the old place.
        Assert.False(host.Engine.WhyFrameDue() == FrameDue.None);
        host.Step();
        Assert.Equal(a.WorldBounds.Min - new Vector2(FocusNavigator.RingMargin), host.Engine.Find(FocusNavigator.RingName)!.WorldBounds.Min);
    }

    [Fact]
    public void Paused_it_leaves_the_keys_and_rings_the_screens_choice()
    {
        Keys(Key.Tab);
        focus.Paused = true;
        // While paused the screen picks what is ringed, and this need not be the focused element:
        // focus stays on "a" while the ring goes round "e".
        focus.RingTarget = host.Engine.Find("e");
        host.PressKey(Key.Tab);
        Assert.Equal("a", Focused);
        // The key is left in the list for the screen to handle, unlike the presses that the
        // running navigator takes.
        Assert.Contains(host.Engine.Keys.Pressed, k => k.Key == Key.Tab);
        var ring = host.Engine.Find(FocusNavigator.RingName)!;
        Assert.Equal(host.Engine.Find("e")!.WorldBounds.Center, ring.WorldBounds.Center);
    }

    [Fact]
    public void Rows_scrolled_out_of_a_list_take_focus_and_come_into_view()
    {
        var view = Ui.ScrollView(canvas, "List", new Vector2(0, 0), new Vector2(400, 300), horizontal: false, vertical: true);
        var content = view.Content!;
        content.SizeDelta = new Vector2(400, 1000);
        for (var i = 0; i < 10; i++)
        {
            var name = "row" + i;
            // Anchored to the content's top left corner, so y counts down from the top: row i has
            // its centre at 50 + i * 100, and row 9 ends at 995 of 1000.
            Ui.Button(content, name, null, Color.White, new Vector2(200, -50 - i * 100), new Vector2(380, 90), () => clicks.Add(name),
                anchor: new Vector2(0, 1));
        }
        // Hiding the grid and the bar leaves the rows as the sole candidates, which makes the
        // exact list below possible.
        canvas.FindChild("bar")!.SetActive(false);
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f" }) canvas.FindChild(n)!.SetActive(false);
        host.Step();
        // Three rows show; the rest are out of view but in a list the keys can reach.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "row" + i), focus.Candidates.Select(e => e.Name));

        // The first Down enters at row0, so four presses reach row3. It spans 305 to 395 from the
        // top, below the 300 that show, and the list must scroll.
        Keys(Key.Down, Key.Down, Key.Down, Key.Down);
        host.Steps(2);
        Assert.Equal("row3", Focused);
        var inView = view.Viewport.WorldBounds;
        var row = host.Engine.Find("row3")!.WorldBounds;
        // Half a unit of slack absorbs rounding in the scroll position.
        Assert.True(row.Y >= inView.Y - 0.5f && row.YMax <= inView.YMax + 0.5f, $"{row} in {inView}");

        // From row3 three steps back reach row0 and the fourth wraps to row9, which forces a long
        // scroll to the other end.
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("row9", Focused);
        row = host.Engine.Find("row9")!.WorldBounds;
        Assert.True(row.Y >= inView.Y - 0.5f && row.YMax <= inView.YMax + 0.5f, $"{row} in {inView}");
        host.PressKey(Key.Enter);
        Assert.Equal(["row9"], clicks);
    }
}
