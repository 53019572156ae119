using SkiaSharp;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Gallery;

/// <summary>Play again and Save picture on the finished-picture screen.</summary>
public sealed class OverActionsTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly GameTestHost game = new();
    private readonly string pictures;
    private readonly string source;

    public OverActionsTests()
    {
        pictures = game.Settings.PicturesFolder;
        source = Path.Combine(game.DataPath, "catalog", "beach.png");
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        using var bitmap = MyPictures.FixturePictures.Picture(930, 700);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(source, data.ToArray());
        var prefs = game.Prefs;
        prefs.SetString("OverName", "beach");
        prefs.SetString(OverActions.PictureKey, new Uri(source).AbsoluteUri);
        prefs.SetString(OverActions.CountKey, "2");
        prefs.SetString(OverActions.IndexKey, "3");
        game.Load("OverScenes");
    }

    public void Dispose()
    {
        game.Dispose();
    }

    private void Click(string name)
    {
        game.Host.Click(game.Host.CenterOf(name));
        game.Host.Steps(2);
    }

    [Fact]
    public void Play_again_asks_first_then_clears_exactly_that_puzzles_round_and_opens_it()
    {
        var prefs = game.Prefs;
        var round = new Dictionary<string, Action>
        {
            ["beach"] = () => prefs.SetString("beach", "p1\np2"),
            ["beachG"] = () => prefs.SetString("beachG", "3|2"),
            ["beachCountOK"] = () => prefs.SetFloat("beachCountOK", 1),
            ["beachAllCountOK"] = () => prefs.SetInt("beachAllCountOK", 12),
            ["beachPlayTime"] = () => prefs.SetFloat("beachPlayTime", 80),
            ["3"] = () => prefs.SetString("3", "yes"),
            ["3play"] = () => prefs.SetString("3play", "yes"),
        };
        foreach (var set in round.Values) set();
        // Kept: the puzzle's piece count and best time, and everything of other puzzles.
        string[] kept = ["beachPieces", "beachBestTime", "beachFinishes", "beach2", "beach2G", "13", "3x", "4play", "yinyue"];
        foreach (var key in kept) prefs.SetString(key, "kept");

        Click("PlayAgainButton");
        Assert.True(game.Engine.Find("PlayAgainPanel")!.ActiveSelf);
        Click("PlayAgainNoButton");
        Assert.False(game.Engine.Find("PlayAgainPanel", includeInactive: true)!.ActiveSelf);
        Assert.All(round.Keys, key => Assert.True(prefs.HasKey(key), key));

        Click("PlayAgainButton");
        // The loading screen opens on the puzzle; its pages are not part of this fixture.
        game.AllowLog(Tessel.Platform.Diagnostics.LogLevel.Warning, "LoadScenes: page");
        Click("PlayAgainYesButton");
        Assert.All(round.Keys, key => Assert.False(prefs.HasKey(key), key));
        Assert.All(kept, key => Assert.Equal("kept", prefs.GetString(key)));
        Assert.Equal(new Uri(source).AbsoluteUri, prefs.GetString("PalyName"));
        Assert.Equal("2", prefs.GetString("PalyCount"));
        Assert.Equal("3", prefs.GetString("ImageIndex"));
        Assert.Equal("LoadScenes", game.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_puzzle_played_again_stays_finished_with_its_best_time_and_counts_each_finish()
    {
        var prefs = game.Prefs;
        prefs.SetString("3", "yes");
        prefs.SetFloat("beach" + PuzzleStats.BestSuffix, 75);
        prefs.SetInt("beach" + PuzzleStats.FinishesSuffix, 1);
        var record = new lantor.ScrollViewToolDemo.ImgCellData { imgPath = "http://example.test/image/beach.png", imgIndex = "3" };
        bool InFinished() => lantor.ScrollViewToolDemo.ImgScrollerCtrl.InCategory(game.Engine, record, lantor.ScrollViewToolDemo.GalleryCategory.Finished);

        Click("PlayAgainButton");
        game.AllowLog(Tessel.Platform.Diagnostics.LogLevel.Warning, "LoadScenes: page");
        Click("PlayAgainYesButton");

        // The tile opens the new round, yet the puzzle is listed as finished and its tile shows the best time.
        Assert.False(prefs.HasKey("3"));
        Assert.Equal(75f, PuzzleStats.Best(prefs, "beach"));
        Assert.Equal(1, PuzzleStats.Finishes(prefs, "beach"));
        Assert.True(InFinished());
        Assert.Equal("Best 1:15", lantor.ScrollViewToolDemo.TileDetails.InfoLine(prefs, "beach", finished: false, started: false));
        // While the new round goes on the tile shows its progress; a puzzle never finished is not listed.
        prefs.SetInt("beach" + PuzzleStats.PiecesSuffix, 12);
        prefs.SetInt("beachAllCountOK", 4);
        Assert.Equal("4/12", lantor.ScrollViewToolDemo.TileDetails.InfoLine(prefs, "beach", finished: false, started: true));
        prefs.DeleteKey("beach" + PuzzleStats.FinishesSuffix);
        Assert.False(InFinished());
        PuzzleStats.CountFinish(prefs, "beach");
        PuzzleStats.CountFinish(prefs, "beach");
        Assert.Equal(2, PuzzleStats.Finishes(prefs, "beach"));
    }

    [Fact]
    public void Save_picture_writes_the_source_picture_into_the_pictures_folder_and_says_where()
    {
        Click("SavePictureButton");
        var actions = game.Engine.FindComponent<OverActions>()!;
        Assert.True(game.Host.StepUntil(() => actions.SavedPath is not null, Wait), "nothing was saved");
        Assert.Equal(Path.Combine(pictures, "Tessel-beach.png"), actions.SavedPath);
        Assert.Equal($"Saved to {actions.SavedPath}", game.Engine.Find("SavedText")!.GetComponent<Text>()!.Value);

        using var expected = SKBitmap.Decode(source);
        using var saved = SKBitmap.Decode(actions.SavedPath);
        Assert.Equal((expected.Width, expected.Height), (saved.Width, saved.Height));
        Assert.True(expected.Bytes.AsSpan().SequenceEqual(saved.Bytes), "the saved pixels differ from the picture's");

        // A second save never overwrites the first.
        Click("SavePictureButton");
        Assert.True(game.Host.StepUntil(() => actions.SavedPath!.EndsWith("Tessel-beach-2.png", StringComparison.Ordinal), Wait));
        Assert.Equal(2, Directory.GetFiles(pictures).Length);
    }

    public enum InTheWay { FifoAtTheOldTemporaryName, LinkAtTheOldTemporaryName, LinkAtTheName, FifoAtTheName, FolderAtTheName }

    [Theory]
    [InlineData(InTheWay.FifoAtTheOldTemporaryName)]
    [InlineData(InTheWay.LinkAtTheOldTemporaryName)]
    [InlineData(InTheWay.LinkAtTheName)]
    [InlineData(InTheWay.FifoAtTheName)]
    [InlineData(InTheWay.FolderAtTheName)]
    public void Save_picture_never_writes_through_or_waits_on_what_lies_in_the_folder(InTheWay thing)
    {
        Directory.CreateDirectory(pictures);
        var outside = Path.Combine(game.DataPath, "outside.txt");
        File.WriteAllText(outside, "keep me");
        var at = Path.Combine(pictures, thing is InTheWay.FifoAtTheOldTemporaryName or InTheWay.LinkAtTheOldTemporaryName
            ? "Tessel-beach.png.part" : "Tessel-beach.png");
        switch (thing)
        {
            case InTheWay.FifoAtTheOldTemporaryName or InTheWay.FifoAtTheName:
                using (var p = System.Diagnostics.Process.Start("mkfifo", [at])!) p.WaitForExit();
                break;
            case InTheWay.LinkAtTheOldTemporaryName or InTheWay.LinkAtTheName: File.CreateSymbolicLink(at, outside); break;
            case InTheWay.FolderAtTheName: Directory.CreateDirectory(at); break;
        }
        var before = Directory.GetFileSystemEntries(pictures).Order(StringComparer.Ordinal).ToList();

        Click("SavePictureButton");
        var actions = game.Engine.FindComponent<OverActions>()!;
        // The write ran off the main thread and came back: frames went on meanwhile.
        Assert.True(game.Host.StepUntil(() => actions.SavedPath is not null, Wait), "nothing was saved");
        var expected = at.EndsWith(".part", StringComparison.Ordinal) ? "Tessel-beach.png" : "Tessel-beach-2.png";
        Assert.Equal(Path.Combine(pictures, expected), actions.SavedPath);
        Assert.Null(new FileInfo(actions.SavedPath!).LinkTarget);
        using (var saved = SKBitmap.Decode(actions.SavedPath)) Assert.Equal(930, saved.Width);
        // What was in the way is as it was, and so is the file a link led to.
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal([.. before.Append(actions.SavedPath!).Order(StringComparer.Ordinal)],
            Directory.GetFileSystemEntries(pictures).Order(StringComparer.Ordinal).ToList());
    }

    [Fact]
    public void A_picture_that_cannot_be_had_says_so_and_writes_nothing()
    {
        File.Delete(source);
        game.ExpectLog(Tessel.Platform.Diagnostics.LogLevel.Warning, "over: the picture file:");
        Click("SavePictureButton");
        var text = game.Engine.Find("SavedText", includeInactive: true)!;
        Assert.True(game.Host.StepUntil(() => text.ActiveSelf, Wait));
        Assert.Equal("The picture could not be saved.", text.GetComponent<Text>()!.Value);
        Assert.False(Directory.Exists(pictures));
    }
}
