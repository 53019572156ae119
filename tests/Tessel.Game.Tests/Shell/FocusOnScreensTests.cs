/*
 * Works the screens with keys and the gamepad alone and reads the outcome from FocusNavigator:
 * Focused for where the focus is, Candidates for what it could reach now. TabTo does the walking
 * for the keyboard tests, and the order it returns is what they check. Enter, Esc or a pad button
 * then acts on the focused element, and a step or more follows before the screen is read, so that
 * the change has taken effect.
 */
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Tests.Play;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>Every screen by keys: Tab reaches its buttons, in reading order and only those a click could reach, and Enter presses them.</summary>
public sealed class FocusOnScreensTests
{
    private static FocusNavigator Focus(GameTestHost game) => FocusNavigator.Of(game.Engine)!;

    /// <summary>Tab until <paramref name="name"/> has focus; the names passed on the way, in order.</summary>
    private static List<string> TabTo(GameTestHost game, string name)
    {
        var seen = new List<string>();
        // The limit of 80 presses makes a button that Tab cannot reach fail at the assertion below
        // instead of looping for ever. If the button already has focus, nothing is pressed and the
        // list is empty; otherwise its own name comes last.
        for (var i = 0; i < 80 && Focus(game).Focused?.Name != name; i++)
        {
            game.Host.PressKey(Key.Tab);
            if (Focus(game).Focused?.Name is { } now) seen.Add(now);
        }
        Assert.Equal(name, Focus(game).Focused?.Name);
        return seen;
    }

    /// <summary>
    /// Opens a screen with no puzzle chosen, so the warnings about the missing page count and
    /// screenshot are allowed. The caller owns the kit and disposes it.
    /// </summary>
    private static PlayKit OpenBare(string screen)
    {
        var kit = new PlayKit();
        kit.Game.AllowLog(LogLevel.Warning, "LoadScenes: the page count");
        kit.Game.AllowLog(LogLevel.Warning, "OverScenes: no screenshot");
        kit.Game.Load(screen);
        kit.Host.Steps(3);
        return kit;
    }

    public static TheoryData<string, string, string> Leaving() => new()
    {
        // screen, button Tab reaches, the screen Enter on it leads to
        { "LoadScenes", "BackButton", "HomeScenes" },
        { "OverScenes", "NextButtonOver", "HomeScenes" },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Tab_reaches_the_way_out_of_a_screen_and_Enter_takes_it(string screen, string button, string after)
    {
        using var kit = OpenBare(screen);
        TabTo(kit.Game, button);
        // The focus ring has to be visible, or a player on the keyboard could not tell what Enter
        // will press.
        Assert.True(kit.Engine.Find(FocusNavigator.RingName)!.ActiveInHierarchy);
        kit.Host.PressKey(Key.Enter);
        kit.Host.Steps(3);
        Assert.Equal(after, kit.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void On_home_focus_keeps_to_the_top_dialog_and_Esc_closes_dialogs_one_at_a_time()
    {
        using var game = new GameTestHost();
        game.Load("HomeScenes");
        TabTo(game, "SetButton");
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        var panel = game.Engine.Find("SetPanel")!;
        // Only the settings card's controls: the gallery under the dimmer takes no focus.
        Assert.All(Focus(game).Candidates, e => Assert.True(e.IsDescendantOf(panel), $"{e.Name} is outside the settings"));
        var order = TabTo(game, "QuitButton");
        // The names were gathered in Tab order, so comparing positions checks that focus goes
        // through the settings in reading order.
        Assert.True(order.IndexOf("YinYueButton") < order.IndexOf("LanguageChooser"), string.Join(", ", order));
        Assert.True(order.IndexOf("LanguageChooser") < order.IndexOf("ReducedMotionToggle"), string.Join(", ", order));

        TabTo(game, SettingsPage.KeysButtonName);
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        var keys = game.Engine.Find(SettingsPage.KeysPageName)!;
        // The keys page lies over the settings card, so its Back button must be the only thing
        // left to focus.
        Assert.Equal([SettingsPage.KeysBackName], Focus(game).Candidates.Select(e => e.Name));
        Assert.True(keys.ActiveInHierarchy);

        // One Esc closes only the topmost page: the keys page goes first and the settings stay,
        // and the second Esc closes those. Home's own buttons can then take focus again.
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(keys.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(panel.ActiveInHierarchy);
        Assert.Contains(Focus(game).Candidates, e => e.Name == "SetButton");
    }

    [Fact]
    public void The_pad_opens_the_settings_with_Start_and_the_keys_page_shows_its_buttons()
    {
        using var game = new GameTestHost();
        game.Load("HomeScenes");
        game.Host.PressPad(GamepadButton.Start);
        game.Host.Step();
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
        // The pad's walk is capped like TabTo's, at 60 presses, and the assertion after it reports
        // a button that was not reached.
        for (var i = 0; i < 60 && Focus(game).Focused?.Name != SettingsPage.KeysButtonName; i++) game.Host.PressPad(GamepadButton.DPadDown);
        Assert.Equal(SettingsPage.KeysButtonName, Focus(game).Focused?.Name);
        game.Host.PressPad(GamepadButton.A);
        game.Host.Step();
        var hint = game.Engine.Find("Key" + HomeTexts.KeyHint)!.GetComponent<Text>()!;
        Assert.Equal("Ⓨ", hint.Value);

        // Back on the keyboard, the page names the keys again.
        game.Host.PressKey(Key.Tab);
        // The same Text object is read before and after, so the page changes its hints in place
        // when the player turns to another device, without being reopened.
        Assert.Equal("H", hint.Value);
        game.Host.PressPad(GamepadButton.B);
        game.Host.PressPad(GamepadButton.Start);
        game.Host.Step();
        // A closed panel is inactive, so it has to be asked for with includeInactive; a plain Find
        // would give null.
        Assert.False(game.Engine.Find("SetPanel", includeInactive: true)!.ActiveInHierarchy);
    }

    [Fact]
    public void After_the_last_piece_the_keys_reach_the_finished_pictures_Next_button()
    {
        using var kit = new PlayKit();
        kit.OpenAndSettle(PuzzleFixture.Demo());
        // Each round places a piece of the group now in play, read from the game's static state,
        // until no cards are left. The cap of 100 ends the loop if placing stops using cards up.
        for (var i = 0; i < 100 && CUIShowCardsPanel.charInfos.Count > 0; i++)
            kit.PlaceAndSettle(CUIShowCardsPanel.charInfos.First(c => c.GroupsID == CPlayedCardOnDrag.GroupChildIndex).Name);
        // The finished picture comes up some time after the last piece, so three seconds pass
        // before the focus goes looking for its button.
        kit.Host.RunFor(3);
        Assert.True(CUIShowCardsPanel.OverShowPanelBool);
        TabTo(kit.Game, "NextButton");
        kit.Host.PressKey(Key.Enter);
        kit.Host.Steps(3);
        Assert.Equal("HomeScenes", kit.Engine.Scenes.ActiveScene);
    }
}
