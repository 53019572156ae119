using System.Globalization;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// A banner at the top of every screen for what the player must know whatever they are doing:
/// progress that is not reaching the disk (shown for as long as that lasts, naming a full or
/// read-only folder), the space reserve given up for a full disk, a damaged save that
/// was reset (once), a short note such as a puzzle still to come. It lives across screen changes
/// and takes no touches.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const string ElementName = "NoticeBanner";
    public const string TextName = "NoticeText";
    public const float NoteSeconds = 4f;
    public const float ResetSeconds = 12f;

    private Element? panel;
    private Text? text;
    private string note = "";
    private float noteLeft;
    private bool resetTold;

    /// <summary>The text on show; empty when the banner is hidden.</summary>
    public string Shown => panel is { ActiveSelf: true } && text is not null ? text.Value : "";

    /// <summary>The banner of this engine, made on first use.</summary>
    public static NoticeBanner Ensure(Engine engine)
    {
        if (engine.FindComponent<NoticeBanner>() is { IsDestroyed: false } live) return live;
        var root = Ui.Canvas(engine, ElementName);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.SortingOrder = 120;
        canvas.AboveDialogs = true;
        engine.MarkSurvivor(root);
        var size = engine.CanvasSize;
        var box = new Vector2(MathF.Min(960, size.X - 60), 210);
        var panel = Ui.Image(root, "NoticePanel", PlayArt.Panel(engine, (int)box.X, (int)box.Y, 36), Color.White,
            new Vector2(0, -box.Y / 2 - 150), box, anchor: new Vector2(0.5f, 1));
        panel.RaycastTarget = false;
        var label = Ui.Label(panel.Element, TextName, "", 34, PlayTheme.Ink, Vector2.Zero, box - new Vector2(60, 30));
        label.RaycastTarget = false;
        var banner = root.AddComponent<NoticeBanner>();
        banner.panel = panel.Element;
        banner.text = label;
        panel.Element.SetActive(false);
        return banner;
    }

    /// <summary>How long the first screen tells of settings that could not be used.</summary>
    public const float SettingsSeconds = 12f;

    /// <summary>Tells of settings left at their default (the first one in full, with how many more).</summary>
    public void SettingsProblems(IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (problems.Count == 0) return;
        var first = problems[0].Length <= 160 ? problems[0] : problems[0][..160] + "…";
        var more = problems.Count > 1 ? $" (+{problems.Count - 1})" : "";
        Note(string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(NoticeTexts.SettingBadKey), first + more), SettingsSeconds);
    }

    /// <summary>Shows a note for a few seconds, unless a saving problem is on show.</summary>
    public void Note(string message, float seconds = NoteSeconds)
    {
        note = message;
        noteLeft = seconds;
        Refresh();
    }

    // Frames pause while nothing would change: no note running out, the saving state as shown.
    protected override bool IsIdle
    {
        get
        {
            if (noteLeft > 0) return false;
            if (!Engine.Services.TryGet<PreferencesStore>(out var prefs)) return true;
            if (!resetTold && prefs.MovedAsideTo is not null) return false;
            return (StateText(prefs) ?? note) == Shown;
        }
    }

    protected override void Update()
    {
        if (noteLeft > 0)
        {
            noteLeft -= Time.DeltaTime;
            if (noteLeft <= 0) note = "";
        }
        Refresh();
    }

    private void Refresh()
    {
        var message = SaveProblem() ?? note;
        if (panel is null || text is null) return;
        if (message.Length == 0)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (text.Value != message) text.Value = message;
        if (!panel.ActiveSelf) panel.SetActive(true);
        // Drawn in root order: stay above screens and overlays opened since.
        var roots = Engine.RootElements;
        if (roots.Count > 0 && roots[^1] != Element) Element.SetAsLastSibling();
    }

    private string? SaveProblem()
    {
        if (!Engine.Services.TryGet<PreferencesStore>(out var prefs)) return null;
        if (!resetTold && prefs.MovedAsideTo is { } aside)
        {
            resetTold = true;
            Note(string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(NoticeTexts.SaveResetKey), aside), ResetSeconds);
            Log.Warning("notice: the player was told that saved progress was reset");
        }
        return StateText(prefs);
    }

    /// <summary>What the player is told of the saving state; null when all is saved.</summary>
    public static string? StateText(PreferencesStore prefs) => prefs.State switch
    {
        // A full or read-only disk is named, so the player knows where to make room.
        PreferencesState.Waiting => prefs.Trouble?.Kind switch
        {
            PreferencesTroubleKind.Full => Format(NoticeTexts.SaveFullKey, prefs.Folder),
            PreferencesTroubleKind.ReadOnly => Format(NoticeTexts.SaveReadOnlyKey, prefs.Folder),
            _ => NoticeTexts.Get(NoticeTexts.SaveWaitingKey),
        },
        PreferencesState.NotSaved => prefs.LeftToAnother
            ? Format(NoticeTexts.SecondCopyKey, prefs.Folder)
            : NoticeTexts.Get(NoticeTexts.SaveNotSavedKey),
        _ => prefs.ReserveSpent ? Format(NoticeTexts.SaveReserveKey, prefs.Folder) : null,
    };

    private static string Format(string key, string folder) =>
        string.Format(CultureInfo.InvariantCulture, NoticeTexts.Get(key), folder);
}
