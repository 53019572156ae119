using Tessel.Platform.Resources;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Text;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>The shipped fonts draw every character of every language document.</summary>
public sealed class GlyphCoverageTests : IDisposable
{
    private readonly FontChain fonts = new(new ResourceRegistry(GameTestHost.RepoAssets, new Log()).FontFiles());

    public static TheoryData<string> Documents() => [.. LanguageResources.All];

    [Theory]
    [MemberData(nameof(Documents))]
    public void Fonts_hold_every_character(string path)
    {
        var text = LanguageDocumentTests.Read(path).Replace("\n", "", StringComparison.Ordinal);
        Assert.Empty(fonts.MissingGlyphs(text));
    }

    [Fact]
    public void The_check_notices_a_missing_glyph()
    {
        // A private-use code point no shipped font draws.
        Assert.Equal(["\uE123"], fonts.MissingGlyphs("ok\uE123"));
    }

    public void Dispose() => fonts.Dispose();
}
