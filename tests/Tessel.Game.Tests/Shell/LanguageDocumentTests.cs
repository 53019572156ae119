using System.Reflection;
using lantor.ScrollViewToolDemo;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>The eleven shipped documents: readable, complete, and in step with the English texts in code.</summary>
public class LanguageDocumentTests
{
    public static TheoryData<string> Documents() => [.. LanguageResources.All];

    internal static string Read(string path) => File.ReadAllText(Path.Combine(GameTestHost.RepoAssets, path + ".txt"));

    /// <summary>Every key that some screen asks for, with its English text.</summary>
    internal static Dictionary<string, string> KeysInCode()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in GalleryTexts.Defaults) keys[k] = v;
        foreach (var (k, v) in LoadingTexts.Defaults) keys[k] = v;
        foreach (var (k, v) in HomeTexts.Defaults) keys[k] = v;
        foreach (var (k, v) in NoticeTexts.Defaults) keys[k] = v;
        foreach (var (k, v) in TooltipTexts.Defaults) keys[k] = v;
        foreach (var (k, v) in PictureTexts.Defaults) keys[k] = v;
        foreach (var f in typeof(PlayTexts).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            var key = (string)f.GetRawConstantValue()!;
            keys[key] = PlayTexts.Default(key);
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Document_parses_and_holds_every_key_the_screens_use(string path)
    {
        var table = LocalizationManager.Parse(Read(path));
        var missing = KeysInCode().Keys.Where(k => !table.ContainsKey(k)).ToList();
        Assert.Empty(missing);
        Assert.All(table, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{path}: {e.Key} is empty"));
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Document_has_the_english_keys_and_keeps_placeholders(string path)
    {
        var english = LocalizationManager.Parse(Read(LanguageResources.English));
        var table = LocalizationManager.Parse(Read(path));
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in english)
        {
            Assert.Equal(text.Contains("{0}"), table[key].Contains("{0}"));
            Assert.Equal(text.Contains("{1}"), table[key].Contains("{1}"));
        }
        // Each translation has to format with the arguments its English text takes (one, or two where it names {1}).
        Assert.All(english, e => string.Format(System.Globalization.CultureInfo.InvariantCulture, table[e.Key], "5", "6"));
    }

    [Fact]
    public void English_document_matches_the_texts_in_code()
    {
        var english = LocalizationManager.Parse(Read(LanguageResources.English));
        foreach (var (key, text) in KeysInCode())
            Assert.Equal(text, english[key]);
    }

    [Fact]
    public void Translations_differ_from_english()
    {
        var english = LocalizationManager.Parse(Read(LanguageResources.English));
        foreach (var path in LanguageResources.All.Where(p => p != LanguageResources.English))
        {
            var table = LocalizationManager.Parse(Read(path));
            var same = english.Count(e => table[e.Key] == e.Value);
            // Short words such as "Puzzles" may coincide; a copied document would not.
            Assert.True(same <= 3, $"{path} repeats {same} English texts");
        }
    }
}
