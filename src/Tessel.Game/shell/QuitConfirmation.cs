using System.Globalization;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Dialogs;
using Tessel.Platform.Graphics;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;

/// <summary>
/// Asked before the game closes while placed pieces are still waiting for a full, read-only or locked
/// disk: "Quit anyway" closes, "Keep playing" (or Esc) goes back. The count follows the disk; once
/// nothing waits any more, the quit the player asked for goes ahead.
/// </summary>
public sealed class QuitConfirmation : Component
{
    public const string ElementName = "QuitConfirmation";
    public const string QuitButtonName = "QuitAnyway";
    public const string KeepButtonName = "QuitKeepPlaying";
    public const string BodyName = "QuitUnsavedText";

    // The write that every accepted piece makes (its puzzle's placed count): one per placement.
    private const string PlacedCountSuffix = "AllCountOK";

    private Text? body;
    private int shown = -1;

    /// <summary>Placed pieces that would be lost if the game closed now: those waiting for a disk that refuses them.</summary>
    public static int UnsavedPlacements(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.State == PreferencesState.Waiting
            ? prefs.PendingWritesOf(k => k.EndsWith(PlacedCountSuffix, StringComparison.Ordinal))
            : 0;
    }

    /// <summary>The open confirmation, if any.</summary>
    public static QuitConfirmation? Find(Engine engine) =>
        engine.Find(ElementName)?.GetComponent<QuitConfirmation>() is { IsDestroyed: false } open ? open : null;

    /// <summary>
    /// True when the player is being asked (the quit waits for their answer); false when nothing would be
    /// lost and the game may close now.
    /// </summary>
    public static bool Ask(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Find(engine) is not null) return true;
        if (!engine.Services.TryGet<PreferencesStore>(out var prefs)) return false;
        var unsaved = UnsavedPlacements(prefs);
        if (unsaved == 0) return false;
        engine.Log.Info($"quit: asking first, {unsaved} placed pieces are not saved");
        Open(engine, unsaved);
        return true;
    }

    private static void Open(Engine engine, int unsaved)
    {
        var root = Ui.Canvas(engine, ElementName);
        // Over every screen and overlay; the saving notice stays readable above the dialogs.
        root.GetComponent<Canvas>()!.SortingOrder = 115;
        engine.MarkSurvivor(root);
        var res = engine.Resources;
        var size = new Vector2(MathF.Min(900, engine.CanvasSize.X - 120), 520);
        var card = Ui.Image(root, "QuitCard", PlayArt.Panel(engine, (int)size.X, (int)size.Y), Color.White,
            Vector2.Zero, size).Element;
        card.AddComponent<FitToCanvas>().Margin = 30;
        var text = Ui.Label(card, BodyName, "", 40, PlayTheme.Ink, new Vector2(0, 90), new Vector2(size.X - 80, 220));
        var confirmation = root.AddComponent<QuitConfirmation>();
        confirmation.body = text;
        confirmation.Show(unsaved);

        var pill = res.LoadSprite(PlayTheme.PillButton, 360, 110);
        var half = MathF.Min(200, size.X / 4 + 10);
        var keep = Ui.Button(card, KeepButtonName, pill, Color.White, new Vector2(-half, -150), new Vector2(360, 110),
            confirmation.Keep, NoticeTexts.Get(NoticeTexts.QuitKeepPlayingKey), 38, PlayTheme.Cream);
        LocalizationText.Attach(keep.Element.FindChild("Text")!.GetComponent<Text>()!, NoticeTexts.QuitKeepPlayingKey);
        var quit = Ui.Button(card, QuitButtonName, pill, PlayTheme.Terracotta, new Vector2(half, -150), new Vector2(360, 110),
            confirmation.QuitAnyway, NoticeTexts.Get(NoticeTexts.QuitAnywayKey), 38, PlayTheme.Cream);
        LocalizationText.Attach(quit.Element.FindChild("Text")!.GetComponent<Text>()!, NoticeTexts.QuitAnywayKey);
        engine.Dialogs.Push(root, new DialogOptions { Escape = confirmation.Keep });
    }

    /// <summary>Closes without quitting.</summary>
    public void Keep()
    {
        if (IsDestroyed) return;
        Log.Info("quit: the player kept playing");
        Element.Destroy();
    }

    /// <summary>Closes the game, losing what waits.</summary>
    public void QuitAnyway()
    {
        if (IsDestroyed) return;
        Log.Info($"quit: the player quit with {shown} placed pieces not saved");
        Element.Destroy();
        Engine.Device.Quit();
    }

    protected override bool IsIdle =>
        !Engine.Services.TryGet<PreferencesStore>(out var prefs) || UnsavedPlacements(prefs) == shown;

    protected override void Update()
    {
        if (!Engine.Services.TryGet<PreferencesStore>(out var prefs)) return;
        var unsaved = UnsavedPlacements(prefs);
        if (unsaved == shown) return;
        if (unsaved > 0)
        {
            Show(unsaved);
            return;
        }
        // The disk took them after all: nothing is lost by the quit the player asked for.
        Log.Info("quit: every placed piece is saved now; quitting");
        Element.Destroy();
        Engine.Device.Quit();
    }

    private void Show(int unsaved)
    {
        shown = unsaved;
        if (body is not null)
            body.Value = string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(NoticeTexts.QuitUnsavedKey), unsaved);
    }
}
