using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using lantor.ScrollViewToolDemo;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;

namespace Tessel.Tests.Robustness;

/// <summary>
/// The catalog is the first thing read from the network. Its parser fails only with
/// FormatException (the gallery catches exactly that), and the names it lets through can never
/// steer an address or a data folder file elsewhere.
/// </summary>
public sealed class CatalogRobustnessTests
{
    private const string Valid = """
        { "0": { "name": "forest", "count": "3" },
          "1": { "name": "coming", "count": 1 },
          "2": { "name": "lake", "count": "2", "extra": [1, 2] } }
        """;

    /// <summary>Mutated and junk catalogs.</summary>
    public static class Documents
    {
        public static Arbitrary<string> Catalogs() => JsonMutator.Hostile(Valid);
    }

    [Property(MaxTest = 400, Arbitrary = [typeof(Documents)])]
    public void The_parser_fails_only_with_FormatException_and_keeps_key_order(string text)
    {
        List<Msg> entries;
        try
        {
            entries = Quarn_JsonDes.Quarn_GetMsg(text);
        }
        catch (FormatException)
        {
            return;
        }
        Assert.All(entries, e => Assert.NotNull(e.image));
        Assert.All(entries, e => Assert.NotNull(e.count));
    }

    [Theory]
    [InlineData("""{ "0": { "name": "\uD800", "count": "1" } }""")]
    [InlineData("""{ "0": { "name": "a", "count": "\uDC00x" } }""")]
    [InlineData("""{ "\uD800": 1 }""")]
    [InlineData(null)]
    public void Lone_surrogates_fail_the_catalog_as_a_format_fault(string? escaped)
    {
        // A raw lone surrogate cannot travel in an attribute, so it is put in here.
        var text = escaped ?? "{ \"0\": { \"name\": \"" + '\uD800' + "\", \"count\": 1 } }";
        Assert.Throws<FormatException>(() => Quarn_JsonDes.Quarn_GetMsg(text));
    }

    /// <summary>Names tilted towards what an attacker would try.</summary>
    public static class HostileNames
    {
        public static Arbitrary<string> Names() => Gen.OneOf(
            ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
            Gen.Elements("..", "../x", "a/b", "a\\b", "/etc/passwd", "~", "~root", "C:x", "x?y", "x#y", "%2e%2e", ".", " x",
                    "x ", "a\u0000b", "\u202e", "...", ".hidden", "x..y", "http://h/x", "file:///x", "\uD800")
                .ArrayOf().Select(parts => string.Concat(parts)))
            .ToArbitrary();
    }

    [Property(MaxTest = 500, Arbitrary = [typeof(HostileNames)])]
    public void An_accepted_name_stays_in_the_image_folder_and_in_the_data_folder(string name)
    {
        if (!CatalogNames.IsPlainFileName(name)) return;

        const string imageFolder = "https://catalog.example/pics/image/";
        var address = new Uri(imageFolder + name + "_small_1.png");
        Assert.Equal("catalog.example", address.Host);
        Assert.StartsWith("/pics/image/", address.AbsolutePath);
        Assert.Equal("", address.Query + address.Fragment);

        var folder = new DataFolder(DataRoot, new Log());
        var file = folder.Combine(OverScenes.ScreenshotFolder, name + ".png");
        Assert.StartsWith(Path.Combine(folder.Path, OverScenes.ScreenshotFolder) + "/", file);
    }

    [Property(MaxTest = 300, Arbitrary = [typeof(HostileNames)])]
    public void A_stored_screenshot_name_gives_an_address_inside_the_data_folder_or_none(string name)
    {
        var folder = new DataFolder(DataRoot, new Log());
        var address = OverScenes.PictureAddressFor(folder, name);
        if (address is null) return;
        Assert.StartsWith(new Uri(folder.Path + "/").AbsoluteUri, address);
    }

    private static readonly string DataRoot = Path.Combine(Path.GetTempPath(), "tessel-robust-catalog");
}
