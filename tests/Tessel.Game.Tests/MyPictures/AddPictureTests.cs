using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Studio;
using Tessel.Tests.Support;

namespace Tessel.Tests.MyPictures;

/// <summary>
/// Adding a picture on the headless host: chosen in the picker or dropped onto the window, made by
/// the studio on a worker thread while frames go on, shown under My pictures, opened and played.
/// </summary>
public sealed class AddPictureTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly FixturePictures pictures = new();
    private readonly GameTestHost game;
    private readonly ScriptedFileDrops drops = new();
    private readonly HeldStudio studio = new();

    public AddPictureTests()
    {
        game = new GameTestHost(picturesFolder: pictures.Folder);
        Engine.Services.Register<IPictureStudio>(studio);
        Engine.Services.Register<IFileDropSource>(drops);
        game.Load("HomeScenes");
        game.Host.Steps(2);
    }

    public void Dispose()
    {
        studio.Release();
        game.Dispose();
        pictures.Dispose();
    }

    private Engine Engine => game.Engine;
    private AddPictureFlow Flow => Engine.FindComponent<AddPictureFlow>()!;
    private ImgScrollerCtrl Gallery => Engine.FindComponent<ImgScrollerCtrl>()!;
    private string CatalogFile => Path.Combine(game.DataPath, "my-pictures", "plist", "puzzleColor.json");

    private void Click(string name)
    {
        Assert.True(game.Host.StepUntil(() => Engine.Find(name) is { ActiveInHierarchy: true }, Wait), $"{name} never showed");
        game.Host.Click(game.Host.CenterOf(name));
        game.Host.Steps(2);
    }

    /// <summary>Steps until the make ended, counting the frames and the progress values seen.</summary>
    private (int Frames, int ProgressSteps) StepThroughMaking()
    {
        var frames = 0;
        var seen = new HashSet<float>();
        Assert.True(game.Host.StepUntil(() =>
        {
            if (Engine.Find("MakeProgress")?.GetComponent<Image>() is { } bar) seen.Add(bar.FillAmount);
            frames++;
            return Flow.Step != AddPictureStep.Making;
        }, Wait), "the make never ended");
        return (frames, seen.Count);
    }

    private void OpenMyPicturesAndPlay(string title, int pieces, string name = "beach")
    {
        Click("MessageOkButton");
        Assert.True(game.Host.StepUntil(() => Gallery is { Section: GallerySection.MyPictures, State: CatalogState.Shown }, Wait), "My pictures never showed");
        game.Host.Steps(3);
        var tile = Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Single(t => t.mActive);
        Assert.Equal("my-pictures/0", tile.imageIndex);
        Assert.Equal(title, tile.Element.Find("TileTitle")!.GetComponent<Text>()!.Value);

        game.Host.Click(tile.Element.Find("ImageButton")!.WorldBounds.Center);
        Assert.True(game.Host.StepUntil(() => Engine.Scenes.ActiveScene == "PlayScenes", Wait), "the puzzle never opened");
        game.Host.Steps(160);
        Assert.Equal(pieces, CUIShowCardsPanel.AllCount);
        Assert.True(game.Host.StepUntil(() => TestPlayscene.DragBool, Wait), "the board never faded in");
        var info = CUIShowCardsPanel.charInfos.First(c => c.GroupsID == CPlayedCardOnDrag.GroupChildIndex);
        TrayDrag.PlaceByDrag(game, info);
        Assert.Equal(1, CUIShowCardsPanel.AllCountOK);
        Assert.Equal(pieces, game.Prefs.GetInt("my-" + name + PuzzleStats.PiecesSuffix));
    }

    [Fact]
    public void A_chosen_picture_becomes_a_puzzle_under_my_pictures_without_holding_up_the_frames()
    {
        Click("AddPictureButton");
        Assert.Equal(AddPictureStep.Picking, Flow.Step);
        // Rows are named after their files; the bad ones are listed too and fail when chosen.
        Assert.True(game.Host.StepUntil(() => Engine.Find("beach.jpg") is not null && Engine.Find("mountains.png") is not null, Wait));
        Click("beach.jpg");
        Assert.Equal(AddPictureStep.ChoosingSize, Flow.Step);

        // The make runs off the main thread: held there, it lets frames go on.
        studio.Hold();
        Click("PieceCount12");
        Assert.Equal(AddPictureStep.Making, Flow.Step);
        Assert.True(studio.Started.Wait(Wait, TestContext.Current.CancellationToken), "the make never started");
        Assert.NotEqual(Environment.CurrentManagedThreadId, studio.MakeThread);
        game.Host.Steps(30);
        Assert.Equal(AddPictureStep.Making, Flow.Step);
        studio.Release();

        var (frames, progressSteps) = StepThroughMaking();
        Assert.True(Flow.LastResult?.Ok, Flow.LastResult?.ToString());
        Assert.True(frames >= 2 && progressSteps >= 2, $"{frames} frames, {progressSteps} progress values while making");
        Assert.DoesNotContain(CatalogChecker.Check(Path.Combine(game.DataPath, "my-pictures")).Problems, p => p.IsError);

        OpenMyPicturesAndPlay("Beach", 12);
    }

    public enum Special { Fifo, DeviceLink, FolderNamedLikeAFile, LinkToAPictureOutside }

    [Theory]
    [InlineData(Special.Fifo)]
    [InlineData(Special.DeviceLink)]
    [InlineData(Special.FolderNamedLikeAFile)]
    [InlineData(Special.LinkToAPictureOutside)]
    public void A_special_file_as_the_picture_ends_in_a_message_and_never_hangs_or_swells(Special special)
    {
        var path = pictures.PathOf("special.png");
        var outside = Path.Combine(game.DataPath, "outside.jpg");
        switch (special)
        {
            case Special.Fifo:
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case Special.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Special.FolderNamedLikeAFile: Directory.CreateDirectory(path); break;
            case Special.LinkToAPictureOutside:
                File.Copy(pictures.PathOf("beach.jpg"), outside);
                File.CreateSymbolicLink(path, outside);
                break;
        }
        game.AllowLog(Platform.Diagnostics.LogLevel.Warning, "was not added");
        game.AllowLog(Platform.Diagnostics.LogLevel.Warning, "is not a picture file");
        var before = GC.GetTotalMemory(false);
        drops.Drop(path);
        game.Host.Steps(2);
        // A folder is refused as it is dropped; the others only once they are read.
        if (Flow.Step == AddPictureStep.ChoosingSize)
        {
            Click("PieceCount12");
            StepThroughMaking();
        }
        Assert.Equal(AddPictureStep.Message, Flow.Step);
        // A picture the player pointed at through a link is theirs to use; anything else is not a picture.
        Assert.Equal(special == Special.LinkToAPictureOutside, Flow.LastResult?.Ok);
        if (special != Special.LinkToAPictureOutside)
        {
            Assert.Equal(PictureTexts.Format(PictureTexts.NotAPicture, "special.png"), Flow.MessageText);
            Assert.False(File.Exists(CatalogFile));
        }
        Assert.True(GC.GetTotalMemory(false) - before < 512L * 1024 * 1024, "reading the file swelled the game");
        // The way back.
        Click("MessageOkButton");
        Assert.Equal(AddPictureStep.Closed, Flow.Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Making_can_be_cancelled_with_its_button_or_esc_and_adds_nothing(bool esc)
    {
        drops.Drop(pictures.PathOf("beach.jpg"));
        game.Host.Steps(2);
        Click("PieceCount48");
        Assert.Equal(AddPictureStep.Making, Flow.Step);
        Assert.True(Engine.Find("MakingCancelButton") is { ActiveInHierarchy: true });
        if (esc) game.Host.PressKey(Key.Escape);
        else game.Host.Click(game.Host.CenterOf("MakingCancelButton"));
        game.Host.Steps(2);

        Assert.Equal(AddPictureStep.Closed, Flow.Step);
        Assert.Equal(0, Engine.Dialogs.Count);
        // The worker ends soon after; a puzzle it finished first would be kept, one cancelled leaves no file.
        Assert.True(game.Host.StepUntil(() => !Engine.AllElements().Any(e => e.Name == "MakingView" && e.ActiveInHierarchy), Wait));
        Assert.Equal("HomeScenes", Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void The_sizes_offered_are_the_counts_the_pictures_grid_makes_up_to_a_thousand_pieces_made_and_played()
    {
        // A wide picture: most counts asked for are not what its grid of near-square cells makes.
        var bay = pictures.PathOf("bay.jpg");
        using (var bitmap = FixturePictures.Picture(1920, 1080))
        using (var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90))
            File.WriteAllBytes(bay, data.ToArray());
        drops.Drop(bay);
        game.Host.Steps(2);
        Assert.Equal(AddPictureStep.ChoosingSize, Flow.Step);
        int Shown(int wanted) =>
            int.Parse(Engine.Find("PieceCount" + wanted)!.FindChild("Text")!.GetComponent<Text>()!.Value.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(game.Host.StepUntil(() => AddPictureLayer.PieceCounts.Any(n => Shown(n) != n), Wait), "the sizes never showed the picture's counts");
        var shown = AddPictureLayer.PieceCounts.ToDictionary(n => n, Shown);

        Click("PieceCount1000");
        StepThroughMaking();
        Assert.True(Flow.LastResult?.Ok, Flow.LastResult?.ToString());
        // What the button said is what was made.
        Assert.Equal(shown[1000], Flow.LastResult!.PieceCount);
        Assert.InRange(shown[1000], 950, 1050);
        OpenMyPicturesAndPlay("Bay", shown[1000], "bay");
    }

    [Fact]
    public void A_dropped_picture_goes_straight_to_the_size_choice_and_a_second_add_asks_to_replace()
    {
        drops.Drop(pictures.PathOf("beach.jpg"));
        game.Host.Steps(2);
        Assert.Equal(AddPictureStep.ChoosingSize, Flow.Step);
        Assert.Equal("beach.jpg", Engine.Find("SizeFileName")!.GetComponent<Text>()!.Value);
        Click("PieceCount12");
        StepThroughMaking();
        Assert.True(Flow.LastResult?.Ok, Flow.LastResult?.ToString());
        Click("MessageOkButton");

        // Progress of the first round must not survive a replacement.
        game.Prefs.SetString("my-pictures/0", "yes");
        game.Prefs.SetInt("my-beachAllCountOK", 5);
        drops.Drop(pictures.PathOf("beach.jpg"));
        game.Host.Steps(2);
        Click("PieceCount48");
        Assert.Equal(AddPictureStep.AskingReplace, Flow.Step);
        Click("ReplaceNoButton");
        Assert.Equal(AddPictureStep.Closed, Flow.Step);
        Assert.Single(CatalogWriter.ReadCatalog(File.ReadAllText(CatalogFile)));

        drops.Drop(pictures.PathOf("beach.jpg"));
        game.Host.Steps(2);
        Click("PieceCount48");
        Click("ReplaceYesButton");
        StepThroughMaking();
        Assert.True(Flow.LastResult?.Ok, Flow.LastResult?.ToString());
        Assert.Equal(48, Flow.LastResult!.PieceCount);
        Assert.Single(CatalogWriter.ReadCatalog(File.ReadAllText(CatalogFile)));
        Assert.False(game.Prefs.HasKey("my-pictures/0"));
        Assert.False(game.Prefs.HasKey("my-beachAllCountOK"));
    }

    public static TheoryData<string, int, PictureFailure, string> BadFiles => new()
    {
        { "notes.jpg", 12, PictureFailure.NotAPicture, "is not a picture" },
        { "readme.txt", 12, PictureFailure.NotAPicture, "is not a picture" },
        { "missing.png", 12, PictureFailure.NotAPicture, "is not a picture" },
        { "broken.jpg", 12, PictureFailure.Damaged, "damaged" },
        { "tiny.png", 12, PictureFailure.TooSmall, "too small for 12 pieces" },
        { "mountains.png", 192, PictureFailure.TooSmall, "too small for 192 pieces" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gets_a_clear_message_and_nothing_is_added(string file, int pieces, PictureFailure failure, string says)
    {
        game.ExpectLog(Tessel.Platform.Diagnostics.LogLevel.Warning, "my pictures: " + pictures.PathOf(file));
        drops.Drop(pictures.PathOf(file));
        game.Host.Steps(2);
        if (Flow.Step == AddPictureStep.ChoosingSize)
        {
            Click("PieceCount" + pieces);
            StepThroughMaking();
        }
        Assert.Equal(AddPictureStep.Message, Flow.Step);
        Assert.Equal(failure, Flow.LastResult?.Failure);
        Assert.Contains(says, Flow.MessageText, StringComparison.Ordinal);
        Assert.Contains(file, Flow.MessageText, StringComparison.Ordinal);
        Assert.False(File.Exists(CatalogFile));
        Assert.False(Directory.Exists(Path.Combine(game.DataPath, "my-pictures", "image")));

        // The player can always go back.
        Click("MessageOkButton");
        Assert.Equal(AddPictureStep.Closed, Flow.Step);
        Assert.Equal(GallerySection.Catalog, Gallery.Section);
    }

    [Fact]
    public void My_pictures_without_a_picture_say_how_to_add_one()
    {
        Click("MyPicturesButton");
        Assert.True(game.Host.StepUntil(() => Gallery.State == CatalogState.Shown, Wait));
        Assert.True(Engine.Find("GalleryStatus")!.ActiveInHierarchy);
        Assert.Contains("No pictures of your own", Engine.Find("StatusText")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }
}

/// <summary>The real studio, which a test can hold at the start of a make; it notes the thread the make runs on.</summary>
internal sealed class HeldStudio : IPictureStudio
{
    private readonly PictureStudio studio = new();
    private readonly ManualResetEventSlim open = new(true);

    public ManualResetEventSlim Started { get; } = new();
    public int MakeThread { get; private set; }

    public void Hold() => open.Reset();

    public void Release() => open.Set();

    public PictureMakeResult Make(PictureMakeRequest request, IProgress<float>? progress, CancellationToken token)
    {
        MakeThread = Environment.CurrentManagedThreadId;
        Started.Set();
        // Bounded, so a make held by mistake on the main thread fails the test instead of hanging it.
        open.Wait(TimeSpan.FromSeconds(60), token);
        return studio.Make(request, progress, token);
    }

    public bool Contains(string catalogFolder, string name) => studio.Contains(catalogFolder, name);

    public string NameFor(string pictureFile) => studio.NameFor(pictureFile);

    public int PiecesFor(string pictureFile, int wanted) => studio.PiecesFor(pictureFile, wanted);
}
