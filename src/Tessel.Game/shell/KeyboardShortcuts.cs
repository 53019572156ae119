using Tessel;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Review;

/// <summary>
/// The desktop's keys, alive for the whole run: Esc goes back one step (the top overlay closes, else
/// the play, loading and finished-picture screens go home) and Ctrl+Q quits. Going back presses the
/// same button a player would, so it does exactly what that button does.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public const string ElementName = "KeyboardShortcuts";

    /// <summary>Screens Esc leaves, and the button on each that leaves it.</summary>
    private static readonly Dictionary<string, string> LeaveButtons = new(StringComparer.Ordinal)
    {
        ["PlayScenes"] = "BackButton",
        ["LoadScenes"] = "BackButton",
        ["OverScenes"] = "NextButtonOver",
        [ToolkitScreen.Name] = "BackButton",
    };

    /// <summary>Adds the shortcuts to the engine once; later calls find them there.</summary>
    public static KeyboardShortcuts Install(Engine engine)
    {
        if (engine.Find(ElementName)?.GetComponent<KeyboardShortcuts>() is { } live) return live;
        var e = engine.CreateElement(ElementName);
        engine.MarkSurvivor(e);
        return e.AddComponent<KeyboardShortcuts>();
    }

    protected override bool IsIdle => !Engine.Keys.WasPressed(Key.Q, KeyModifiers.Control) && !Engine.Keys.WasPressed(Key.Escape);

    protected override void Update()
    {
        var keys = Engine.Keys;
        if (keys.Take(Key.Q, KeyModifiers.Control)) ApplicationManager.Quit(Engine);
        if (keys.Take(Key.Escape)) Back();
    }

    /// <summary>What Esc does; false when there was nothing to go back from.</summary>
    public bool Back()
    {
        // A piece lifted by keys goes back to the tray before anything else is left.
        if (Engine.FindComponent<PlayKeys>() is { Holding: true } play) return play.PutBack();
        // The top dialog first: under it the screen hears no Esc at all.
        if (Engine.Dialogs.Escape()) return true;

        var screen = Engine.Scenes.ActiveScene;
        if (!LeaveButtons.TryGetValue(screen, out var leave)) return false;
        if (Engine.Scenes.HasPendingLoad) return true;
        if (!Press(leave))
        {
            // A screen that lost its button (a failed build) still lets the player out.
            Log.Info($"keys: {screen} has no usable \"{leave}\"; going home");
            Engine.Scenes.LoadScene(BackHome.HomeScreen);
        }
        return true;
    }

    private bool Press(string buttonName, string? within = null)
    {
        var root = within is null ? null : Engine.Find(within);
        if (within is not null && root is null) return false;
        var element = root is null ? Engine.Find(buttonName) : FindIn(root, buttonName);
        if (element?.GetComponent<Button>() is not { Interactable: true, IsActiveAndEnabled: true } button) return false;
        if (element.GetComponentInParent<CanvasGroup>() is { Interactable: false }) return false;
        button.Click();
        return true;
    }

    private static Element? FindIn(Element e, string name)
    {
        if (!e.ActiveSelf || !e.IsAlive) return null;
        if (e.Name == name) return e;
        foreach (var c in e.Children)
            if (FindIn(c, name) is { } found) return found;
        return null;
    }
}
