using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Tessel.Tests.Robustness;

/// <summary>
/// Language documents are files a player can replace, and the device language tag comes from the
/// system. The document fails only with FormatException (the one the table's builder catches), and
/// no tag selects anything but a shipped document.
/// </summary>
public sealed class LanguageDocumentRobustnessTests
{
    private const string Valid = "Start=Start\nTitle=Puzzle\\nGame\nEmpty=\n";

    /// <summary>Documents made of the pieces that matter to the reader.</summary>
    public static Arbitrary<string> Documents() => Gen.OneOf(
            ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
            Gen.Elements("=", "\n", "\r\n", "\\n", "\\", "Start", "Title", "k", "é", " ", "\u0000", "\uD800", Valid)
                .ArrayOf().Select(parts => string.Concat(parts)))
        .ToArbitrary();

    [Property(MaxTest = 500, Arbitrary = [typeof(LanguageDocumentRobustnessTests)])]
    public void A_document_reads_or_fails_with_FormatException(string document)
    {
        Dictionary<string, string> table;
        try
        {
            table = LocalizationManager.Parse(document);
        }
        catch (FormatException)
        {
            return;
        }
        Assert.True(table.Count <= document.Split('\n').Length);
        Assert.All(table.Keys, k => Assert.DoesNotContain('\n', k));
        Assert.All(table.Keys, k => Assert.DoesNotContain('=', k));
    }

    [Property(MaxTest = 300, Arbitrary = [typeof(LanguageDocumentRobustnessTests)])]
    public void The_table_builder_fails_only_with_FormatException_for_any_tag_and_document(string tag, string document)
    {
        try
        {
            var table = new LocalizationManager(tag, _ => document);
            Assert.Contains(table.language, LanguageResources.All);
        }
        catch (FormatException)
        {
        }
    }

    [Property(MaxTest = 300)]
    public void Every_tag_selects_a_shipped_document(string? tag) =>
        Assert.Contains(LanguageResources.PathFor(tag), LanguageResources.All);
}
