/*
 * Runs the dialog stack against a small screen built in code and reads the outcome from click, key
 * and wheel counts, the draw list and the stack itself. The constructor registers two scenes,
 * loads the first and adds a notice canvas that is drawn above dialogs. BuildScreen lays out a
 * button, a wheel area and two hidden layers, which the tests push as dialogs and find again by
 * name. Input goes in at screen points, so the engine decides who receives it, and a frame must be
 * stepped before the draw list shows a change.
 */
using System.Numerics;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Dialogs;

/// <summary>
/// The dialog stack: the top dialog takes every press, key and wheel turn; the dimmer is drawn just
/// under it with the screen and the lower dialogs beneath and only notices above; Esc acts on the
/// top one; hiding a dialog takes it off; a screen change empties the stack.
/// </summary>
public sealed class DialogHostTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Presses by button name. Button sets the entry to 0 as it builds, so a name can be read
    /// before its first press.
    /// </summary>
    private readonly Dictionary<string, int> clicks = [];
    private Engine Engine => host.Engine;

    public DialogHostTests()
    {
        Engine.Scenes.Register("One", e => BuildScreen(e));
        Engine.Scenes.Register("Two", e => Ui.Canvas(e, "TwoCanvas"));
        Engine.Scenes.LoadSceneNow("One");
        var notice = Ui.Canvas(Engine, "Notice");
        notice.GetComponent<Canvas>()!.AboveDialogs = true;
        Engine.MarkSurvivor(notice);
        // Not a raycast target, so the panel shows above the dialogs without taking part in hit
        // tests.
        Ui.Image(notice, "NoticePanel", Ui.SolidSprite(Color.White), Color.White, new Vector2(0, 800), new Vector2(400, 100)).RaycastTarget = false;
        // Lets the new screen run through two frames before a test touches it.
        host.Steps(2);
    }

    /// <summary>
    /// The wheel area comes first and spans 1080 x 1920, with the button and layers built after it.
    /// The canvas and both cards carry a KeyReader, so the counts tell who got a key.
    /// </summary>
    private void BuildScreen(Engine e)
    {
        var canvas = Ui.Canvas(e, "Screen");
        Ui.Node(canvas, "Wheel", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<WheelCounter>();
        Button(canvas, "Under", new Vector2(-300, -600));
        canvas.AddComponent<KeyReader>();
        // For "A" this makes the layer A, the card ACard at height 300 and the button A1 at its
        // centre. The cards lie apart, so a press on A1 is not blocked by B's card but only by the
        // stack.
        foreach (var (name, at) in new[] { ("A", new Vector2(0, 300)), ("B", new Vector2(0, -200)) })
        {
            var layer = Ui.HiddenLayer(canvas, name);
            var card = Ui.Image(layer, name + "Card", Ui.SolidSprite(Color.White), Color.White, at, new Vector2(500, 300)).Element;
            Button(card, name + "1", Vector2.Zero);
            card.AddComponent<KeyReader>();
        }
    }

    private void Button(Element parent, string name, Vector2 at)
    {
        clicks[name] = 0;
        Ui.Button(parent, name, Ui.SolidSprite(Color.White), Color.White, at, new Vector2(160, 100), () => clicks[name]++);
    }

    /// <summary>
    /// A layer is inactive until it is pushed and again once closed, so the search has to include
    /// inactive elements.
    /// </summary>
    private Element Layer(string name) => Engine.Find(name, includeInactive: true)!;

    /// <summary>
    /// Clicks at the button's place on the screen rather than calling its handler, so a button
    /// under the dimmer gets nothing.
    /// </summary>
    private void Click(string name) => host.Click(Engine.Find(name, includeInactive: true)!.WorldBounds.Center);

    /// <summary>
    /// Position of the element's first command in the last frame's draw list. A lower number is
    /// drawn earlier and so lies beneath; -1 means the element was not drawn.
    /// </summary>
    private int FirstDraw(string element)
    {
        var list = Engine.LastDrawList.Commands;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Element.Name == element) return i;
        return -1;
    }

    [Fact]
    public void Only_the_top_dialog_takes_presses_and_the_dimmer_takes_the_rest()
    {
        Click("Under");
        Assert.Equal(1, clicks["Under"]);

        Engine.Dialogs.Push(Layer("A"));
        host.Step();
        // Lands on the dimmer now, so the count stays at the 1 from before the push.
        Click("Under");
        Click("A1");
        Assert.Equal((1, 1), (clicks["Under"], clicks["A1"]));

        Engine.Dialogs.Push(Layer("B"));
        host.Step();
        // A is still open but no longer on top, so A1 stays at 1 while B1 goes to 1.
        Click("A1");
        Click("B1");
        Assert.Equal((1, 1), (clicks["A1"], clicks["B1"]));
        Assert.Same(Engine.Dialogs.Dimmer, Engine.EventSystem.Raycast(Engine.Find("Under")!.WorldBounds.Center));

        // The wheel under a dialog turns nothing of the screen.
        host.Wheel(new Vector2(900, 1700), 1);
        Assert.Equal(0, Engine.Find("Wheel")!.GetComponent<WheelCounter>()!.Turns);
        Engine.Dialogs.Close(Layer("B"));
        Engine.Dialogs.Close(Layer("A"));
        // The same turn at the same point as before now counts, which shows that the 0 above was
        // the dialogs' doing and not a missed target.
        host.Wheel(new Vector2(900, 1700), 1);
        Assert.Equal(1, Engine.Find("Wheel")!.GetComponent<WheelCounter>()!.Turns);
        Click("Under");
        Assert.Equal(2, clicks["Under"]);
    }

    [Fact]
    public void The_dimmer_is_drawn_over_the_screen_and_lower_dialogs_and_under_the_top_one_with_notices_above()
    {
        // The notice is built last in the tree but the dialogs lie earlier: drawing order is the stack's.
        Engine.Find("NoticePanel")!.SetActive(true);
        Engine.Dialogs.Push(Layer("A"));
        Engine.Dialogs.Push(Layer("B"));
        host.Step();
        var under = FirstDraw("Under");
        var a = FirstDraw("ACard");
        var dim = FirstDraw(DialogHost.DimmerName);
        var b = FirstDraw("BCard");
        var notice = FirstDraw("NoticePanel");
        // The check that Under is at 0 or more also covers the rest: an element that was not drawn
        // would give -1 and break the rising order.
        Assert.True(under >= 0 && under < a && a < dim && dim < b && b < notice, $"order {under} {a} {dim} {b} {notice}");
        // One dimmer serves the whole stack, even with two dialogs open.
        Assert.Equal(1, Engine.LastDrawList.Commands.Count(c => c.Element.Name == DialogHost.DimmerName));

        Engine.Dialogs.Close(Layer("B"));
        Engine.Dialogs.Close(Layer("A"));
        host.Step();
        Assert.Equal(-1, FirstDraw(DialogHost.DimmerName));
    }

    [Fact]
    public void Keys_reach_only_the_top_dialog_while_one_is_open()
    {
        var screen = Engine.Find("Screen")!.GetComponent<KeyReader>()!;
        var a = Engine.Find("ACard", includeInactive: true)!.GetComponent<KeyReader>()!;
        var b = Engine.Find("BCard", includeInactive: true)!.GetComponent<KeyReader>()!;
        host.PressKey(Key.Space);
        Assert.Equal(1, screen.Seen);
        Engine.Dialogs.Push(Layer("A"));
        Engine.Dialogs.Push(Layer("B"));
        host.Step();
        host.PressKey(Key.Space);
        // The screen keeps its 1 from before the dialogs, and A sees nothing although it is open,
        // because B lies above it.
        Assert.Equal((1, 0, 1), (screen.Seen, a.Seen, b.Seen));
    }

    [Fact]
    public void Esc_closes_the_top_dialog_first_and_waits_while_it_may_not_close()
    {
        var closed = new List<string>();
        var mayClose = false;
        Engine.Dialogs.Push(Layer("A"), new DialogOptions { Closed = () => closed.Add("A") });
        // MayEscape is asked at each Escape, so changing the captured variable later takes effect
        // without another push.
        Engine.Dialogs.Push(Layer("B"), new DialogOptions { MayEscape = () => mayClose, Closed = () => closed.Add("B") });

        // True although B stays open: a refused Escape still counts as handled and does not pass
        // on to A.
        Assert.True(Engine.Dialogs.Escape());
        Assert.Equal("B", Engine.Dialogs.Top!.Element.Name);
        mayClose = true;
        Assert.True(Engine.Dialogs.Escape());
        Assert.Equal("A", Engine.Dialogs.Top!.Element.Name);
        Assert.False(Layer("B").ActiveSelf);
        Assert.True(Engine.Dialogs.Escape());
        Assert.Null(Engine.Dialogs.Top);
        // With nothing open, Escape reports false, which leaves the key to the caller.
        Assert.False(Engine.Dialogs.Escape());
        Assert.Equal(["B", "A"], closed);
    }

    [Fact]
    public void Hiding_or_destroying_a_dialog_takes_it_off_and_pushing_again_brings_it_to_the_top()
    {
        var escaped = 0;
        Engine.Dialogs.Push(Layer("A"), new DialogOptions { Escape = () => escaped++ });
        Engine.Dialogs.Push(Layer("B"));
        // A is already open under B. Pushing it again moves it instead of adding a second entry,
        // and Open lists the stack from bottom to top.
        Engine.Dialogs.Push(Layer("A"));
        Assert.Equal(["B", "A"], Engine.Dialogs.Open.Select(d => d.Element.Name));
        // No call to Close here: the stack follows the layer's own state, and at once, without a
        // step in between.
        Layer("A").SetActive(false);
        Assert.Equal("B", Engine.Dialogs.Top!.Element.Name);
        Engine.Destroy(Layer("B"));
        Assert.Null(Engine.Dialogs.Top);
        // Being hidden is not an Escape, so the callback given for that has not run.
        Assert.Equal(0, escaped);
    }

    [Fact]
    public void A_screen_change_empties_the_stack()
    {
        var closed = 0;
        Engine.Dialogs.Push(Layer("A"), new DialogOptions { Closed = () => closed++ });
        host.Step();
        Engine.Scenes.LoadScene("Two");
        // LoadScene is carried out by the next frame, and the dialog's Closed callback runs once
        // as its screen goes.
        host.Step();
        Assert.Equal(0, Engine.Dialogs.Count);
        Assert.Equal(1, closed);
        Assert.Equal(-1, FirstDraw(DialogHost.DimmerName));
    }

    private sealed class KeyReader : Component
    {
        public int Seen { get; private set; }

        protected internal override void Update()
        {
            // Asks for the key without looking at the dialogs, so whether a reader gets it rests
            // with the engine.
            if (Engine.Keys.Take(Key.Space)) Seen++;
        }
    }

    private sealed class WheelCounter : Component, IScrollHandler
    {
        public int Turns { get; private set; }

        /// <summary>
        /// A bare node draws nothing, so an Image with alpha 0.01 gives the raycast something to
        /// hit while hardly showing.
        /// </summary>
        protected internal override void Awake() => Element.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);

        public void OnScroll(PointerEventData data) => Turns++;
    }
}
