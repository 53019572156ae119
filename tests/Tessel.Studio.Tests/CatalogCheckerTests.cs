using System.Text.Json.Nodes;

namespace Tessel.Studio.Tests;

/// <summary>A small studio-made catalog, made once for the checker's tests.</summary>
public sealed class PristineCatalog : IDisposable
{
    public PristineCatalog()
    {
        var writer = new CatalogWriter(Folder.Path);
        foreach (var (name, seed) in new[] { ("alpha", 1), ("beta", 2) })
        {
            using var picture = PictureGenerator.Generate(seed, 200, 300);
            writer.Add(PuzzleMaker.Make(name, picture, new PuzzleOptions { Pieces = 12, Groups = 2, Pages = 2, Seed = seed }));
        }
        writer.AddComing();
        writer.Save();
    }

    public TempFolder Folder { get; } = new();

    public void Dispose() => Folder.Dispose();
}

public sealed class CatalogCheckerTests(PristineCatalog pristine) : IClassFixture<PristineCatalog>
{
    private TempFolder CopyOfPristine()
    {
        var copy = new TempFolder();
        foreach (var file in Directory.EnumerateFiles(pristine.Folder.Path, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy.Path, Path.GetRelativePath(pristine.Folder.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    private static void EditJson(string path, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    private static JsonArray Group(JsonNode layout, int g) => layout["sprites"]![g]!["sprites"]!.AsArray();

    private static void Mutate(string mutation, TempFolder f)
    {
        var layout = f["image/alpha_pdf.json"];
        switch (mutation)
        {
            // Special files in a catalog someone else made: reported, never waited on or read past a bound.
            case "page a fifo":
                File.Delete(f["image/alpha_0.png"]);
                using (var p = System.Diagnostics.Process.Start("mkfifo", [f["image/alpha_0.png"]])!) p.WaitForExit();
                break;
            case "thumbnail a device link":
                File.Delete(f["image/beta_small_1.png"]);
                File.CreateSymbolicLink(f["image/beta_small_1.png"], "/dev/zero");
                break;
            case "layout a fifo":
                File.Delete(layout);
                using (var p = System.Diagnostics.Process.Start("mkfifo", [layout])!) p.WaitForExit();
                break;
            case "key gap":
                File.WriteAllText(f["plist/puzzleColor.json"], """{ "0": { "name": "alpha", "count": "2" }, "2": { "name": "beta", "count": "2" } }""");
                break;
            case "count not a number":
                File.WriteAllText(f["plist/puzzleColor.json"], """{ "0": { "name": "alpha", "count": "two" } }""");
                break;
            case "title not text":
                File.WriteAllText(f["plist/puzzleColor.json"], """{ "0": { "name": "alpha", "count": "2", "title": 5 } }""");
                break;
            case "unsafe name":
                File.WriteAllText(f["plist/puzzleColor.json"], """{ "0": { "name": "../alpha", "count": "2" } }""");
                break;
            case "duplicate catalog name":
                File.WriteAllText(f["plist/puzzleColor.json"], """{ "0": { "name": "alpha", "count": "2" }, "1": { "name": "alpha", "count": 2 } }""");
                break;
            case "missing thumbnail":
                File.Delete(f["image/beta_small_1.png"]);
                break;
            case "missing page":
                File.Delete(f["image/alpha_1.png"]);
                break;
            case "page not a picture":
                File.WriteAllText(f["image/alpha_0.png"], "<html>");
                break;
            case "block outside the page":
                EditJson(f["image/alpha_0.json"], d => d["frames"]![0]!["frame"]!["x"] = 100000);
                break;
            case "description page height":
                EditJson(f["image/alpha_0.json"], d => d["meta"]!["size"]!["h"] = 5);
                break;
            case "piece in two pages":
                EditJson(f["image/alpha_1.json"], d => d["frames"]![0]!["filename"] = JsonNode.Parse(File.ReadAllText(f["image/alpha_0.json"]))!["frames"]![0]!["filename"]!.GetValue<string>());
                break;
            case "rotation flag flipped":
                EditJson(f["image/alpha_0.json"], d =>
                {
                    var frame = d["frames"]!.AsArray().First(x => x!["rotated"]!.GetValue<bool>() && Math.Abs(x["frame"]!["w"]!.GetValue<int>() - x["frame"]!["h"]!.GetValue<int>()) > 8)!;
                    frame["rotated"] = false;
                    // Keep the block inside the page: swap the stored size too, as a careless packer would.
                    var w = frame["frame"]!["w"]!.GetValue<int>();
                    frame["frame"]!["w"] = frame["frame"]!["h"]!.GetValue<int>();
                    frame["frame"]!["h"] = w;
                });
                break;
            case "no background":
                EditJson(layout, d => Group(d, 1).RemoveAt(Group(d, 1).Count - 1));
                break;
            case "background in the first group":
                EditJson(layout, d =>
                {
                    var bg = Group(d, 1)[^1]!;
                    Group(d, 1).RemoveAt(Group(d, 1).Count - 1);
                    Group(d, 0).Add(bg);
                });
                break;
            case "duplicate layout name":
                EditJson(layout, d => Group(d, 1).Add(Group(d, 0)[0]!.DeepClone()));
                break;
            case "name without sprite":
                EditJson(layout, d => Group(d, 0)[0]!["name"] = "ghost");
                break;
            case "group without pieces":
                EditJson(layout, d =>
                {
                    var g = Group(d, 0);
                    for (var i = g.Count - 1; i >= 0; i--)
                        if (g[i]!["name"]!.GetValue<string>().StartsWith('p')) g.RemoveAt(i);
                });
                break;
            case "layout not JSON":
                File.WriteAllText(layout, "{ sprites");
                break;
            case "bounds not a number":
                EditJson(layout, d => Group(d, 0)[0]!["bounds"]!["left"] = "left");
                break;
            default:
                throw new ArgumentException(mutation);
        }
    }

    [Fact]
    public void Titles_are_written_kept_by_later_adds_and_accepted()
    {
        using var copy = CopyOfPristine();
        var writer = CatalogWriter.Open(copy.Path);
        var titled = writer.Entries.Select((e, i) => e with { Title = i == 0 ? "Alpha at dawn" : null }).ToList();
        File.WriteAllText(writer.CatalogPath, CatalogWriter.CatalogJson(titled));
        // A later writer keeps the title it read; old entries without one stay without.
        CatalogWriter.Open(copy.Path).Save();
        var read = CatalogWriter.ReadCatalog(File.ReadAllText(writer.CatalogPath));
        Assert.Equal("Alpha at dawn", read[0].Title);
        Assert.All(read.Skip(1), e => Assert.Null(e.Title));
        Assert.DoesNotContain("title", File.ReadAllText(writer.CatalogPath).Split("Alpha at dawn")[1], StringComparison.Ordinal);
        Assert.Empty(CatalogChecker.Check(copy.Path).Problems);
    }

    [Fact]
    public void A_catalog_made_by_the_studio_has_no_problems()
    {
        Assert.Empty(CatalogChecker.Check(pristine.Folder.Path).Problems);
    }

    [Theory]
    [InlineData("key gap", "key \"1\" is missing")]
    [InlineData("count not a number", "page count")]
    [InlineData("title not text", "\"title\" that is not text")]
    [InlineData("unsafe name", "not a safe file name")]
    [InlineData("duplicate catalog name", "used by an earlier entry")]
    [InlineData("missing thumbnail", "beta_small_1.png is missing")]
    [InlineData("missing page", "alpha_1.png is missing")]
    [InlineData("page not a picture", "alpha_0.png")]
    [InlineData("block outside the page", "leaves its")]
    [InlineData("description page height", "page height")]
    [InlineData("piece in two pages", "also in an earlier page")]
    [InlineData("rotation flag flipped", "upright but its bounds")]
    [InlineData("no background", "no \"Background\"")]
    [InlineData("background in the first group", "not in the last group")]
    [InlineData("duplicate layout name", "occurs twice")]
    [InlineData("name without sprite", "has no sprite")]
    [InlineData("group without pieces", "holds no piece")]
    [InlineData("layout not JSON", "alpha_pdf.json")]
    [InlineData("bounds not a number", "not a number")]
    [InlineData("page a fifo", "alpha_0.png")]
    [InlineData("thumbnail a device link", "beta_small_1.png")]
    [InlineData("layout a fifo", "alpha_pdf.json")]
    public void Each_broken_rule_is_reported_as_an_error(string mutation, string expected)
    {
        using var folder = CopyOfPristine();
        Mutate(mutation, folder);
        var report = CatalogChecker.Check(folder.Path);
        Assert.True(report.HasErrors, mutation);
        Assert.Contains(report.Problems, p => p.IsError && p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_without_a_catalog_is_an_error()
    {
        using var empty = new TempFolder();
        Assert.Contains(CatalogChecker.Check(empty.Path).Problems, p => p.IsError && p.Where.Contains("puzzleColor.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Make_appends_to_an_existing_catalog_and_replaces_a_puzzle_of_the_same_name()
    {
        using var folder = CopyOfPristine();
        var writer = CatalogWriter.Open(folder.Path);
        using var picture = PictureGenerator.Generate(9, 200, 240);
        writer.Add(PuzzleMaker.Make("gamma", picture, new PuzzleOptions { Pieces = 12 }, token: TestContext.Current.CancellationToken));
        writer.Add(PuzzleMaker.Make("alpha", picture, new PuzzleOptions { Pieces = 12 }, token: TestContext.Current.CancellationToken));
        writer.Save();
        Assert.Equal(["alpha", "beta", "coming", "gamma"], CatalogWriter.Open(folder.Path).Entries.Select(e => e.Name));
        Assert.DoesNotContain(CatalogChecker.Check(folder.Path).Problems, p => p.IsError);
    }
}
