/*
 * Checks that the engine's draw list, which keeps commands for unchanged subtrees, never differs
 * from a list built by walking the whole tree. Each theory case takes a settled scene, applies one
 * named change from a table, steps the host and compares the two lists command by command. Two
 * further tests cover changes made while a subtree is hidden and the reuse of command objects
 * where nothing changed. The comparison reads the engine's current state, so a step must come
 * between a change and the check.
 */
using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Rendering;

/// <summary>
/// The frame's list keeps the commands of subtrees in which nothing changed: after any change it must
/// still list exactly what a walk of the whole tree lists.
/// </summary>
public sealed class KeptDrawListTests
{
    /// <summary>
    /// One scene with a part for each kind of change in the table: nested transforms, text, a
    /// group's alpha, a clipped scrolling list and a button. Each test builds its own, so no change
    /// leaks into another case.
    /// </summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Element Canvas;
        public readonly Element Board;
        public readonly Image Piece;
        public readonly Image Placed;
        public readonly Platform.UI.Text Clock;
        public readonly CanvasGroup Fade;
        public readonly Image Faded;
        public readonly ScrollRect Tray;
        public readonly Element Card;
        public readonly Button Hint;

        public Scene()
        {
            var e = Host.Engine;
            Canvas = Ui.Canvas(e, "Canvas");
            var sprite = Ui.SolidSprite(Color.White);
            // A board that zooms and pans as one, with a placed piece and one held over it.
            Board = Ui.Node(Canvas, "Board", new Vector2(-200, 0), new Vector2(600, 600));
            Ui.Image(Board, "Picture", sprite, new Color(0.3f, 0.3f, 0.3f), Vector2.Zero, new Vector2(600, 600));
            Placed = Ui.Image(Board, "Placed", sprite, new Color(0, 1, 0), new Vector2(-100, -100), new Vector2(80, 80));
            Piece = Ui.Image(Board, "Held", sprite, new Color(1, 0, 0), new Vector2(50, 60), new Vector2(80, 80));
            Piece.Material = Material.Hsbc();
            Clock = Ui.Label(Canvas, "Clock", "0:00", 30, Color.Black, new Vector2(0, 400), new Vector2(200, 60));
            // The group sits on the parent and the image on its child, so a change of alpha has to
            // reach a command whose own element was not touched.
            var veil = Ui.Node(Canvas, "Veil", new Vector2(300, -300), new Vector2(200, 200));
            Fade = veil.AddComponent<CanvasGroup>();
            Faded = Ui.Image(veil, "Faded", sprite, new Color(0, 0, 1), Vector2.Zero, new Vector2(100, 100));
            Tray = Ui.ScrollView(Canvas, "Tray", new Vector2(400, 0), new Vector2(200, 600), false, true);
            // Cards are 90 apart and 80 high. The last is at -40 - 7 * 90 = -670, beyond the
            // tray's height of 600, so the content is longer than its window and scrolling
            // matters.
            for (var i = 0; i < 8; i++)
                Ui.Image(Tray.Content!, $"Card{i}", sprite, new Color(1, 1, 0.5f), new Vector2(100, -40 - i * 90), new Vector2(180, 80), new Vector2(0, 1));
            // Card2 is at -40 - 2 * 90 = -220, well inside the tray, so it is on show before a
            // case moves it to the board.
            Card = Tray.Content!.FindChild("Card2")!;
            Hint = Ui.Button(Canvas, "Hint", sprite, Color.White, new Vector2(-400, 400), new Vector2(120, 60), label: "Hint");
            // Steps until the scene is at rest, so that a test's own change is the only thing that
            // differs in its next frame.
            Host.Step();
            Host.Step();
        }
    }

    /// <summary>
    /// Hands the theory only the names, and the test looks up the action by name. Being computed on
    /// each read, it does not depend on the dictionary below being initialised first.
    /// </summary>
    public static TheoryData<string> Changes => new(Change.Keys);

    /// <summary>
    /// Each entry makes one change and does not step the host; the test does that. A new entry
    /// becomes a test case by itself, and its key appears in the failure message.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Change = new()
    {
        ["the held piece moved"] = s => s.Piece.Element.AnchoredPosition += new Vector2(13, -7),
        ["the board zoomed"] = s => s.Board.LocalScale = new Vector3(1.5f, 1.5f, 1),
        ["the board panned"] = s => s.Board.AnchoredPosition += new Vector2(-40, 25),
        ["the clock ticked"] = s => s.Clock.Value = "0:01",
        ["a colour changed"] = s => s.Placed.Color = new Color(0.5f, 1, 0.5f),
        ["a group faded"] = s => s.Fade.Alpha = 0.4f,
        ["a group faded out"] = s => s.Fade.Alpha = 0f,
        ["a piece hidden"] = s => s.Placed.Element.SetActive(false),
        ["a graphic turned off"] = s => s.Placed.Enabled = false,
        ["a sprite swapped"] = s => s.Placed.Sprite = Ui.SolidSprite(Color.Black, 8),
        ["a bar filled in part"] = s => (s.Faded.Type, s.Faded.FillAmount) = (ImageType.Filled, 0.3f),
        ["a card moved from the tray to the board"] = s => s.Card.SetParent(s.Board, worldPositionStays: true),
        ["the tray scrolled"] = s => s.Tray.Content!.AnchoredPosition += new Vector2(0, 55),
        ["the tray resized"] = s => s.Tray.Element.SizeDelta = new Vector2(200, 300),
        ["a piece brought to the top"] = s => s.Placed.Element.SetAsLastSibling(),
        ["a piece destroyed"] = s => s.Placed.Element.Destroy(),
        ["a piece added"] = s => Ui.Image(s.Board, "New", Ui.SolidSprite(Color.White), Color.White, new Vector2(10, 10), new Vector2(30, 30)),
        ["a group added"] = s => s.Board.AddComponent<CanvasGroup>().Alpha = 0.5f,
        ["a button hovered"] = s => s.Hint.OnPointerEnter(new PointerEventData()),
        ["a button disabled"] = s => s.Hint.Interactable = false,
        ["the canvas resized"] = s => s.Host.Engine.CanvasSize = new Vector2(1400, 900),
        ["texts grown"] = s => s.Host.Engine.TextScale = 1.5f,
        ["a dialog opened"] = s => s.Host.Engine.Dialogs.Push(Ui.Node(s.Canvas, "Dialog", Vector2.Zero, new Vector2(300, 200))),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_frame_lists_what_a_walk_of_the_whole_tree_lists(string what)
    {
        var s = new Scene();
        Change[what](s);
        // The step under test: it has to notice the change and renew every command it affects,
        // including those of children, while keeping the rest.
        s.Host.Step();
        AssertListsAsWhole(s.Host.Engine, what);
        // And back at rest, and after a second change of the same kind on top.
        s.Host.Step();
        AssertListsAsWhole(s.Host.Engine, what + ", a frame later");
        // Moves a piece that most cases did not touch, to catch commands kept in the first change
        // that go wrong when a neighbour is renewed.
        s.Piece.Element.AnchoredPosition += new Vector2(5, 5);
        s.Host.Step();
        AssertListsAsWhole(s.Host.Engine, what + ", then the piece moved");
    }

    [Fact]
    public void Changes_undone_while_hidden_show_when_shown_again()
    {
        var s = new Scene();
        s.Fade.Element.SetActive(false);
        s.Host.Step();
        // Nothing under the hidden group is drawn in the next frame, so these changes must still
        // be remembered when it is shown again. Commands kept from before the hiding would have
        // the old colour and place.
        s.Faded.Color = Color.Black;
        s.Faded.Element.AnchoredPosition += new Vector2(20, 0);
        s.Host.Step();
        s.Fade.Element.SetActive(true);
        s.Host.Step();
        AssertListsAsWhole(s.Host.Engine, "shown again");
        // Names the expected colour outright, so the test does not rest only on two lists
        // agreeing.
        Assert.Equal(Color.Black, s.Host.Engine.LastDrawList.For("Faded").Single().Color);
    }

    [Fact]
    public void Subtrees_in_which_nothing_changed_give_the_commands_they_gave_before()
    {
        var s = new Scene();
        // One command comes from a separate subtree, the tray, and one from a sibling of the piece
        // that moves, so reuse is checked both far from the change and right beside it.
        var cards = s.Host.Engine.LastDrawList.For("Card5").Single();
        var placed = s.Host.Engine.LastDrawList.For("Placed").Single();
        s.Piece.Element.AnchoredPosition += new Vector2(13, -7);
        s.Clock.Value = "0:02";
        s.Host.Step();
        // Comparing values could not show reuse, so these checks ask for the same objects.
        Assert.Same(cards, s.Host.Engine.LastDrawList.For("Card5").Single());
        Assert.Same(placed, s.Host.Engine.LastDrawList.For("Placed").Single());
        AssertListsAsWhole(s.Host.Engine, "moved and ticked");
    }

    /// <summary>
    /// Compares the kept list with a new whole walk, in order, since a later command draws over an
    /// earlier one. Call it only after a step: a change made since then would show in the walk but
    /// not in the kept list.
    /// </summary>
    private static void AssertListsAsWhole(Engine engine, string what)
    {
        var fresh = DrawListBuilder.Build(engine).Commands;
        var kept = engine.LastDrawList.Commands;
        // Equal counts come first, so the loop can index both lists, and a missing or surplus
        // command is reported as such rather than as a mismatch further on.
        Assert.True(fresh.Count == kept.Count, $"{what}: {kept.Count} commands listed, a whole walk lists {fresh.Count}");
        for (var i = 0; i < kept.Count; i++)
        {
            var (a, b) = (fresh[i], kept[i]);
            // Members are compared with == and no tolerance. The two tuples only split a long list
            // of members; both must match.
            Assert.True((a.Kind, a.Element, a.Texture, a.Material, a.Clip, a.Text, a.FontName, a.Uv0, a.Uv1) == (b.Kind, b.Element, b.Texture, b.Material, b.Clip, b.Text, b.FontName, b.Uv0, b.Uv1)
                && (a.C0, a.C1, a.C2, a.C3, a.Color, a.FontSize, a.Rotation, a.Scale, a.Alignment, a.Bold) == (b.C0, b.C1, b.C2, b.C3, b.Color, b.FontSize, b.Rotation, b.Scale, b.Alignment, b.Bold),
                $"{what}: command {i} ('{b.Element.Name}') differs from a whole walk's ('{a.Element.Name}')");
        }
    }
}
