/*
 * Plays puzzles through PlayKeys with key or pad presses and checks the ring, the held piece and
 * the placed count. Press turns one logical key into either kind of input, so the same test body
 * serves both. A full game repeats one round: ChooseOpenLayerCard moves the ring to a card that
 * fits, Enter lifts it, Carry steers it until it snaps, and Enter drops it. The other tests cover
 * the ways out of that round: an overlay in front, Escape, and a drop in the wrong place.
 */
using System.Numerics;
using Tessel.Platform.Input;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel.Tests.Play;

/// <summary>
/// A puzzle played with no pointer at all: the keys (or a pad, whose buttons stand for them) choose a
/// card, lift it, carry it to its place and drop it, looking only at what a player sees.
/// </summary>
public sealed class KeyboardPlayTests
{
    /// <summary>How a player presses: by key, or by the pad button that stands for it.</summary>
    public enum By { Keys, Pad }

    /// <summary>
    /// A press with a modifier goes to the keyboard even for the pad, which has no counterpart
    /// here. Keys outside the mapping throw, so a new key in a pad test needs its own line in the
    /// switch.
    /// </summary>
    private static void Press(PlayKit kit, By by, Key key, KeyModifiers mods = KeyModifiers.None)
    {
        if (by == By.Keys || mods != KeyModifiers.None)
        {
            kit.Host.PressKey(key, mods);
            return;
        }
        kit.Host.PressPad(key switch
        {
            Key.Enter => GamepadButton.A,
            Key.Escape => GamepadButton.B,
            Key.Left => GamepadButton.DPadLeft,
            Key.Right => GamepadButton.DPadRight,
            Key.Up => GamepadButton.DPadUp,
            Key.Down => GamepadButton.DPadDown,
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        });
    }

    /// <summary>A play kit in that profile; the desktop one in a window of that size.</summary>
    private static PlayKit Kit(DeviceProfile profile, int width = 1600, int height = 900)
    {
        // The size matters for the desktop alone; phone and tablet cases pass 0 x 0 and keep the
        // canvas the kit gives them.
        var kit = new PlayKit(profile);
        if (profile == DeviceProfile.Desktop)
            kit.Engine.SetCanvas(Tessel.Platform.CanvasProfiles.Desktop(width, height), Tessel.Platform.LayoutProfile.Desktop);
        return kit;
    }

    private static PlayKeys Keys(PlayKit kit) => kit.Engine.FindComponent<PlayKeys>()!;

    /// <summary>Right until the ringed card is one of the open layer (a player sees which cards fit).</summary>
    private static CLocalCharInfo ChooseOpenLayerCard(PlayKit kit, By by)
    {
        // The card is checked before each press, so one that already fits is returned without
        // moving the ring. The limit of 200 turns a tray with no fitting card into an exception
        // instead of an endless loop.
        for (var i = 0; i < 200; i++)
        {
            var card = Keys(kit).SelectedCard!;
            var info = kit.Info(card.Name);
            if (info.GroupsID == CPlayedCardOnDrag.GroupChildIndex) return info;
            Press(kit, by, Key.Right);
        }
        throw new InvalidOperationException("no card of the open layer in the tray");
    }

    /// <summary>Carries the lifted piece towards its place: whole steps first, then (keys only) single units.</summary>
    private static void Carry(PlayKit kit, By by, CLocalCharInfo info)
    {
        var target = new Vector2(info.CardCenter.X, info.CardCenter.Y);
        var keys = Keys(kit);
        var piece = new Vector2(info.CardWidth, info.CardHight);
        // A card marked as rotated lies on its side on the board, so its width and height change
        // places before the step is worked out.
        if (info.RotationBool == "yes") piece = new Vector2(piece.Y, piece.X);
        // This must match the step PlayKeys takes: a fifth of the piece on each axis, capped at
        // MaxStep. A piece of 100 x 200 gives 20 x 40 where the cap allows it.
        var step = Vector2.Min(piece / 5f, new Vector2(PlayKeys.MaxStep));
        // Ends as soon as m_OnDrawTouch reports the snap, since a further press could carry the
        // piece away again.
        for (var i = 0; i < 400 && keys.Holding && CUIShowCardsPanel.m_OnDrawTouch == false; i++)
        {
            var d = target - keys.HeldAt;
            // A whole step is taken while more than half a step remains, which keeps it from
            // swinging back and forth. With a step of 20, a distance of 15 becomes -5 and the axis
            // is done. Keys then close the rest in single units; the pad stops here and relies on
            // the snap reaching half a step.
            if (MathF.Abs(d.X) > step.X * 0.5f) Press(kit, by, d.X > 0 ? Key.Right : Key.Left);
            else if (MathF.Abs(d.Y) > step.Y * 0.5f) Press(kit, by, d.Y > 0 ? Key.Up : Key.Down);
            else if (by == By.Keys && MathF.Abs(d.X) >= 1) Press(kit, by, d.X > 0 ? Key.Right : Key.Left, KeyModifiers.Shift);
            else if (by == By.Keys && MathF.Abs(d.Y) >= 1) Press(kit, by, d.Y > 0 ? Key.Up : Key.Down, KeyModifiers.Shift);
            else break;
        }
    }

    [Fact]
    public void Keys_leave_the_tray_alone_while_a_sponsor_break_or_a_rating_prompt_covers_the_board()
    {
        using var kit = Kit(DeviceProfile.Desktop);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        Press(kit, By.Keys, Key.Right);
        // Each overlay is opened by a function inside the loop, so one at a time covers the board.
        // The rating prompt is a bare canvas with the prompt's element name.
        var cases = new (string what, Func<Element> open)[]
        {
            ("sponsor break", () => SponsorBreakOverlay.Open(kit.Engine, 5, () => { }, () => { }).Element),
            ("rating prompt", () => Ui.Canvas(kit.Engine, RatingPromptOverlay.ElementName)),
        };
        foreach (var (what, open) in cases)
        {
            var overlay = open();
            kit.Host.Step();
            var before = Keys(kit).SelectedCard;
            Press(kit, By.Keys, Key.Right);
            Assert.True(before == Keys(kit).SelectedCard, $"{what}: the keys moved the ring under it");
            // The overlay still exists but is inactive, so the keys must go by whether it shows
            // and not by whether it is there.
            overlay.SetActive(false);
            Press(kit, By.Keys, Key.Right);
            Assert.True(before != Keys(kit).SelectedCard, $"{what}: hidden, yet the keys still wait");
            // Removed at once, so the next case starts with the board uncovered.
            kit.Engine.DestroyImmediate(overlay);
        }
    }

    [Theory]
    [InlineData(By.Keys, DeviceProfile.Desktop, 1600, 900)]
    [InlineData(By.Keys, DeviceProfile.Phone, 0, 0)]
    [InlineData(By.Pad, DeviceProfile.Desktop, 1280, 800)]
    [InlineData(By.Pad, DeviceProfile.Tablet, 0, 0)]
    public void A_whole_puzzle_is_played_to_its_end_without_a_pointer(By by, DeviceProfile profile, int width, int height)
    {
        using var kit = Kit(profile, width, height);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var total = CUIShowCardsPanel.AllCount;
        // With no cards the loop below would run zero times and the test would prove nothing.
        Assert.True(total > 0);
        // The ring shows once the keys (or the pad) are in use.
        Assert.Null(kit.Engine.Find(FocusNavigator.RingName));
        // Right and then Left brings the ring into view and leaves the choice to the loop below.
        Press(kit, by, Key.Right);
        Press(kit, by, Key.Left);

        for (var placed = 0; placed < total; placed++)
        {
            var info = ChooseOpenLayerCard(kit, by);
            var ring = kit.Engine.Find(FocusNavigator.RingName)!;
            Assert.True(ring.ActiveInHierarchy);
            Assert.Equal(Keys(kit).SelectedCard!.WorldBounds.Center, ring.WorldBounds.Center);

            Press(kit, by, Key.Enter);
            Assert.True(Keys(kit).Holding);
            Assert.NotNull(kit.Panel.FindChild(info.Name + "Copy"));
            Carry(kit, by, info);
            // The snap has to happen before the drop, so a failure here points at the carrying and
            // not at the release.
            Assert.True(CUIShowCardsPanel.m_OnDrawTouch, $"{info.Name} did not snap at {Keys(kit).HeldAt}, target {info.CardCenter}, drag {TestPlayscene.DragBool}, copy {kit.Panel.FindChild(info.Name + "Copy")?.LocalPosition}");
            Press(kit, by, Key.Enter);
            Assert.False(Keys(kit).Holding);
            // Waits until dragging is allowed again; after the last card the end panel may come up
            // instead, so either one ends the wait.
            for (var i = 0; i < 300 && !TestPlayscene.DragBool && !CUIShowCardsPanel.OverShowPanelBool; i++) kit.Host.Step();
            Assert.Equal(placed + 1, CUIShowCardsPanel.AllCountOK);
        }

        kit.Host.Steps(120);
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
        // The finished puzzle is recorded in the preferences under its index.
        Assert.Equal("yes", kit.Prefs.GetString(PuzzleFixture.DemoIndex));
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void Esc_puts_a_lifted_piece_back_and_a_second_esc_leaves(By by)
    {
        using var kit = Kit(DeviceProfile.Desktop);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var card = Keys(kit).SelectedCard!;
        Press(kit, by, Key.Enter);
        // Moves the piece first, so Escape has to bring back one that has been carried.
        Press(kit, by, Key.Down);
        Assert.NotNull(kit.Panel.FindChild(card.Name + "Copy"));

        Press(kit, by, Key.Escape);
        kit.Host.Steps(2);
        Assert.False(Keys(kit).Holding);
        Assert.Null(kit.Panel.FindChild(card.Name + "Copy"));
        Assert.True(kit.Card(card.Name)!.ActiveInHierarchy);
        Assert.Equal("PlayScenes", kit.Engine.Scenes.ActiveScene);
        Assert.Equal(0, CUIShowCardsPanel.AllCountOK);

        // With nothing in hand the same key leaves the play scene for HomeScenes.
        Press(kit, by, Key.Escape);
        kit.Host.Steps(2);
        Assert.Equal("HomeScenes", kit.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_piece_dropped_away_from_its_place_goes_back_to_the_tray()
    {
        using var kit = Kit(DeviceProfile.Desktop);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var keys = Keys(kit);
        var name = keys.SelectedCard!.Name;
        kit.Host.PressKey(Key.Right);
        kit.Host.PressKey(Key.Left);
        Assert.Equal(name, keys.SelectedCard!.Name);
        kit.Host.PressKey(Key.Enter);
        var start = keys.HeldAt;
        kit.Host.PressKey(Key.Up, KeyModifiers.Shift);
        // With Shift a press moves exactly one unit, and up is positive y.
        Assert.Equal(start + Vector2.UnitY, keys.HeldAt);
        // One unit from where it was lifted, the piece is still away from its place, so this drop
        // is refused.
        kit.Host.PressKey(Key.Enter);
        kit.Host.Steps(2);
        Assert.Null(kit.Panel.FindChild(name + "Copy"));
        Assert.True(kit.Card(name)!.ActiveInHierarchy);
        Assert.Equal(0, CUIShowCardsPanel.AllCountOK);
    }
}
