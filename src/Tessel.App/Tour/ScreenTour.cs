using System.Collections;
using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Ads;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Raylib;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel.App.Tour;

/// <summary>
/// Walks the running game through every screen and dialog a player meets and keeps a window picture
/// of each as STAGE.png in a folder: the gallery with each tab and mid-refresh, settings, the picture picker and
/// size choice, loading, play, the sponsor break, the completion, the rating prompt, a notice, the
/// finished picture with its Play again question, and the toolkit showcase. It drives the game as
/// code, pieces with a scripted pointer, and quits when done.
/// </summary>
public sealed class ScreenTour : Component
{
    public const string ElementName = "ScreenTour";

    private string folder = "";
    private string sampleFolder = "";
    private RaylibRenderer? renderer;
    private readonly List<string> taken = [];

    /// <summary>The stages in the order they are taken (file names without ".png").</summary>
    public static readonly string[] Stages =
    [
        "gallery", "gallery-refresh", "settings", "picker", "size-choice", "loading", "play", "sponsor-break", "completion",
        "rating-prompt", "notice", "gallery-in-progress", "gallery-finished", "gallery-my-pictures", "loading-failed",
        "finished-picture", "play-again", "toolkit",
    ];

    public static void Install(Engine engine, RaylibRenderer renderer, string folder, string sampleFolder)
    {
        var e = engine.CreateElement(ElementName);
        engine.MarkSurvivor(e);
        var tour = e.AddComponent<ScreenTour>();
        tour.renderer = renderer;
        tour.folder = folder;
        tour.sampleFolder = sampleFolder;
    }

    protected override void Start() => StartRoutine(Walk());

    private IEnumerator Wait(double seconds)
    {
        var until = Time.Time + seconds;
        while (Time.Time < until) yield return null;
    }

    private IEnumerator Until(Func<bool> condition, double seconds = 20)
    {
        var until = Time.Time + seconds;
        while (!condition() && Time.Time < until) yield return null;
    }

    private IEnumerator Shoot(string stage)
    {
        var done = false;
        renderer!.CaptureNextFrame(Path.Combine(folder, stage + ".png"), (_, _) => done = true);
        Engine.RequestRedraw();
        yield return Until(() => done, 10);
        taken.Add(stage);
        Log.Info($"tour: {stage}");
    }

    private IEnumerator Home()
    {
        Engine.Scenes.LoadScene("HomeScenes");
        yield return null;
        yield return Until(() => Engine.FindComponent<ImgScrollerCtrl>() is { State: CatalogState.Shown });
        yield return Wait(2.5);
    }

    private IEnumerator Walk()
    {
        Directory.CreateDirectory(folder);
        var prefs = Engine.Prefs;
        yield return Home();
        yield return Shoot("gallery");

        // Mid-refresh: the wait icon turning above the list.
        var gallery = Engine.FindComponent<ImgScrollerCtrl>();
        gallery?.OnRefershBtnClick();
        yield return Wait(0.6);
        yield return Shoot("gallery-refresh");
        yield return Until(() => gallery?.pullRefresh is not { IsRefreshing: true }, 10);
        yield return Wait(1);

        Engine.FindComponent<HomeScrip>()?.SettingClick();
        yield return Wait(0.6);
        yield return Shoot("settings");
        Engine.Dialogs.Escape();

        var flow = Engine.FindComponent<AddPictureFlow>();
        flow?.OpenPicker();
        yield return Wait(1.2);
        yield return Shoot("picker");
        var picture = Directory.Exists(Path.Combine(sampleFolder, "image"))
            ? Directory.EnumerateFiles(Path.Combine(sampleFolder, "image"), "*.png").Where(f => !f.Contains("_small", StringComparison.Ordinal)).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (picture is not null) flow?.ChoosePicture(picture);
        yield return Wait(1.2);
        yield return Shoot("size-choice");
        Engine.Dialogs.Escape();
        yield return Wait(0.3);

        // The first puzzle through the loading screen.
        var tile = Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>()
            .Where(t => t.mActive && t.ComingSoonBool == "no").OrderBy(t => t.imageIndex, StringComparer.Ordinal).FirstOrDefault();
        // The loading screen's first frame: pages from the disk are in a frame or two later.
        tile?.GoToPlayScence();
        yield return Shoot("loading");
        yield return Until(() => Engine.Scenes.ActiveScene == "PlayScenes", 60);
        yield return Wait(3.5);
        yield return Shoot("play");

        var closed = false;
        SponsorBreakOverlay.Open(Engine, 5, () => { }, () => closed = true);
        yield return Wait(1.2);
        yield return Shoot("sponsor-break");
        Engine.Dialogs.Escape();
        yield return Until(() => closed, 2);

        // Every piece placed by dragging it home, group by group.
        yield return PlaceAll();
        yield return Until(() => CUIShowCardsPanel.OverShowPanelBool, 20);
        yield return Wait(4);
        yield return Shoot("completion");

        RatingPromptOverlay.Open(Engine, _ => { });
        yield return Wait(0.8);
        yield return Shoot("rating-prompt");
        Engine.Dialogs.Escape();

        yield return Home();
        NoticeBanner.Ensure(Engine).Note(NoticeTexts.Get(NoticeTexts.ComingKey), 30);
        yield return Wait(0.5);
        yield return Shoot("notice");
        NoticeBanner.Ensure(Engine).Note("", 0);

        // A second puzzle started, for the In progress tab.
        var second = Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>()
            .Where(t => t.mActive && t.ComingSoonBool == "no" && prefs.GetString(t.imageIndex, "no") != "yes")
            .OrderBy(t => t.imageIndex, StringComparer.Ordinal).FirstOrDefault();
        if (second is not null) prefs.SetString(second.imageIndex + "play", "yes");
        prefs.SetInt(ImgScrollerCtrl.CategoryKey, (int)GalleryCategory.InProgress);
        yield return Home();
        yield return Shoot("gallery-in-progress");
        prefs.SetInt(ImgScrollerCtrl.CategoryKey, (int)GalleryCategory.Finished);
        yield return Home();
        yield return Shoot("gallery-finished");
        prefs.SetInt(ImgScrollerCtrl.CategoryKey, (int)GalleryCategory.All);
        Engine.FindComponent<ImgScrollerCtrl>()?.ShowSection(GallerySection.MyPictures);
        yield return Wait(2);
        yield return Shoot("gallery-my-pictures");
        Engine.FindComponent<ImgScrollerCtrl>()?.ShowSection(GallerySection.Catalog);
        yield return Home();

        // A puzzle whose files the server does not have.
        if (tile is not null)
        {
            prefs.SetString(StoredKeys.PlayName, tile.path[..(tile.path.LastIndexOf('/') + 1)] + "not-there.png");
            prefs.SetString(StoredKeys.PlayCount, "1");
            Engine.Scenes.LoadScene("LoadScenes");
            yield return Wait(2.5);
            yield return Shoot("loading-failed");
            yield return Home();
        }

        var finished = Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>()
            .FirstOrDefault(t => t.mActive && prefs.GetString(t.imageIndex, "no") == "yes");
        finished?.onDeleteBtnClick();
        yield return Until(() => Engine.Scenes.ActiveScene == "OverScenes", 5);
        yield return Wait(2.5);
        yield return Shoot("finished-picture");
        Engine.FindComponent<OverActions>()?.AskPlayAgain();
        yield return Wait(0.6);
        yield return Shoot("play-again");
        Engine.Dialogs.Escape();

        Engine.Scenes.LoadScene(ToolkitScreen.Name);
        yield return Wait(2.5);
        yield return Shoot("toolkit");

        Log.Info($"tour: {taken.Count} pictures in {folder}");
        Engine.Device.Quit();
    }

    private IEnumerator PlaceAll()
    {
        var real = Engine.Input;
        var pointer = new ScriptedPointer();
        Engine.Input = pointer;
        try
        {
            for (var round = 0; round < 4000 && !CUIShowCardsPanel.OverShowPanelBool; round++)
            {
                var next = CUIShowCardsPanel.charInfos.FirstOrDefault(c => c.GroupsID == TestPlayscene.GroupIndex);
                if (next is null) { yield return null; continue; }
                yield return Place(pointer, next);
                for (var i = 0; i < 240 && !TestPlayscene.DragBool; i++) yield return null;
            }
        }
        finally { Engine.Input = real; }
    }

    private IEnumerator Place(ScriptedPointer pointer, CLocalCharInfo info)
    {
        var tray = Engine.Find(PlayScreen.TrayName)?.GetComponent<ScrollRect>();
        var panel = Engine.Find(TestPlayscene.PanelName);
        if (tray?.Content is not { } content || panel is null) yield break;
        tray.StopMovement();
        var vertical = tray is { Vertical: true, Horizontal: false };
        if (vertical)
        {
            var y = Math.Clamp(info.ChildPosX, 0, Math.Max(0, content.Size.Y - tray.Element.Rect.Height));
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        }
        else
        {
            var x = Math.Clamp(info.ChildPosX, Math.Min(0, tray.Element.Rect.Width - content.Size.X), 0);
            content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        }
        yield return null;
        if (content.FindChild(info.Name)?.Find("RoleIcon") is not { } icon) yield break;
        var from = icon.WorldBounds.Center;
        var lift = CPlayedCardOnDrag.LiftOn(Engine);
        Vector2 PointerFor(Vector2 board) => panel.TransformPoint(board) - new Vector2(0, lift);
        var home = new Vector2(info.CardCenter.X, info.CardCenter.Y);
        pointer.Position = from;
        pointer.Pressed = true;
        yield return null;
        var start = from + (vertical ? new Vector2(-14, 0) : new Vector2(0, 14));
        var below = PointerFor(home - new Vector2(0, 300));
        var to = PointerFor(home);
        pointer.Position = start;
        yield return null;
        for (var i = 1; i <= 8; i++) { pointer.Position = Vector2.Lerp(start, below, i / 8f); yield return null; }
        for (var i = 1; i <= 8; i++) { pointer.Position = Vector2.Lerp(below, to, i / 8f); yield return null; }
        pointer.Pressed = false;
        yield return null;
    }
}
