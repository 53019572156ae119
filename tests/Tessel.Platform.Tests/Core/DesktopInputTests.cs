using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Input;
using Tessel.Platform.Lists;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

/// <summary>Mouse and keyboard habits of a desktop: taps within one frame, hover, wheel notches, key presses.</summary>
public class DesktopInputTests
{
    private static readonly Vector2 Middle = new(540, 960);

    private static (HeadlessHost host, Button button, List<string> clicks) OneButton()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var clicks = new List<string>();
        var button = Ui.Button(canvas, "Go", null, Color.White, Vector2.Zero, new Vector2(300, 200), () => clicks.Add("go"));
        host.Step();
        return (host, button, clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_one_click_each_time()
    {
        var (host, button, clicks) = OneButton();
        for (var i = 0; i < 6; i++) host.Tap(Middle);
        Assert.Equal(6, clicks.Count);
        Assert.False(host.Engine.EventSystem.IsPointerDown);

        host.Tap(Middle + new Vector2(400, 0));
        Assert.Equal(6, clicks.Count);
    }

    [Fact]
    public void A_button_shows_hover_while_the_mouse_is_over_it_and_pressed_over_hover()
    {
        var (host, button, _) = OneButton();
        host.MoveTo(Middle + new Vector2(400, 0));
        Assert.Equal(Color.White, button.CurrentTint);
        host.MoveTo(Middle);
        Assert.True(button.Hovered);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        host.Press(Middle);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        host.Release(Middle);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        host.MoveTo(Middle + new Vector2(400, 0));
        Assert.Equal(Color.White, button.CurrentTint);

        host.MoveTo(Middle);
        button.Element.SetActive(false);
        button.Element.SetActive(true);
        Assert.False(button.Hovered);
    }

    public static TheoryData<string, bool, float> Notches() => new()
    {
        // content, vertical view, units one notch moves
        { "horizontal grid", false, 220 },
        { "vertical grid", true, 330 },
        { "plain", true, ScrollRect.DefaultScrollSensitivity },
        { "list", true, 410 },
        { "explicit", true, 25 },
    };

    [Theory]
    [MemberData(nameof(Notches))]
    public void One_wheel_notch_moves_one_row_or_one_cell(string content, bool vertical, float expected)
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var view = Ui.ScrollView(canvas, "View", Vector2.Zero, new Vector2(1000, 1000), horizontal: !vertical, vertical: vertical);
        view.MovementType = MovementType.Unrestricted;
        if (content.EndsWith("grid", StringComparison.Ordinal))
        {
            var grid = view.Content!.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(200, 300);
            grid.Spacing = new Vector2(20, 30);
        }
        if (content == "list")
        {
            var list = view.Element.AddComponent<ScrollList>();
            list.Spacing = 10;
            var cell = Ui.Node(view.Content!, "CellTemplate", Vector2.Zero, new Vector2(100, 100));
            var template = cell.AddComponent<ScrollListCellView>();
            cell.SetActive(false);
            host.Step();
            list.Delegate = new Tessel.Platform.Tests.Lists.SizedSource(template, [.. Enumerable.Repeat(400f, 20)]);
            list.ReloadData();
        }
        if (content == "explicit") view.ScrollSensitivity = 25;
        host.Steps(2);
        var before = view.Content!.AnchoredPosition;
        host.Wheel(Middle, -1);
        var moved = view.Content.AnchoredPosition - before;
        Assert.Equal(expected, vertical ? moved.Y : -moved.X, 1);
    }

    [Fact]
    public void Key_presses_reach_the_frame_they_were_made_for_with_exact_modifiers_and_are_taken_once()
    {
        var host = new HeadlessHost();
        var keys = host.Engine.Keys;
        host.Keyboard.Press(Key.Escape);
        host.Keyboard.Press(Key.Q, KeyModifiers.Control);
        host.Step();
        Assert.Equal([new KeyPress(Key.Escape), new KeyPress(Key.Q, KeyModifiers.Control)], keys.Pressed);
        Assert.False(keys.WasPressed(Key.Q));
        Assert.False(keys.Take(Key.Q, KeyModifiers.Control | KeyModifiers.Shift));
        Assert.True(keys.Take(Key.Q, KeyModifiers.Control));
        Assert.False(keys.Take(Key.Q, KeyModifiers.Control));
        Assert.True(keys.WasPressed(Key.Escape));

        host.Step();
        Assert.Empty(keys.Pressed);

        for (var i = 0; i < KeyboardState.MaxPerFrame + 50; i++) host.Keyboard.Press(Key.A);
        host.Keyboard.Press(Key.None);
        host.Step();
        Assert.Equal(KeyboardState.MaxPerFrame, keys.Pressed.Count);
    }
}
