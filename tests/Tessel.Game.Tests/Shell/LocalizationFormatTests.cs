namespace Tessel.Tests.Shell;

public class LocalizationFormatTests
{
    [Theory]
    [InlineData("Title=Hello\\nWorld", "Title", "Hello\nWorld")]
    [InlineData("A=B=C", "A", "B")]
    [InlineData("A=", "A", "")]
    [InlineData(" A = B ", " A ", " B ")]
    [InlineData("A=B\r\nC=D", "A", "B\r")]
    [InlineData("A=B\n", "A", "B")]
    [InlineData("A=B\n\nC=D\n", "C", "D")]
    [InlineData("A=back\\\\n", "A", "back\\\n")]
    public void Entries_read_as_written(string document, string key, string text)
    {
        var table = LocalizationManager.Parse(document);
        Assert.Equal(text, table[key]);
    }

    [Theory]
    [InlineData("A=B\nno equals here")]
    [InlineData("A=B\n\r")]
    [InlineData("A=B\n ")]
    [InlineData("A=B\nA=C")]
    public void Malformed_documents_fail_whole(string document) =>
        Assert.Throws<FormatException>(() => LocalizationManager.Parse(document));

    [Fact]
    public void Keys_are_compared_exactly()
    {
        var table = LocalizationManager.Parse("a=1\nA=2\nA =3");
        Assert.Equal(3, table.Count);
    }

    [Fact]
    public void Traditional_chinese_reads_the_english_document()
    {
        var asked = new List<string>();
        var table = new LocalizationManager("zh-Hant_TW", path => { asked.Add(path); return "Home.Music=Music"; });
        Assert.Equal("FanYi/English", table.language);
        Assert.Equal(["FanYi/English"], asked);
        Assert.Equal("Music", table.GetValue("Home.Music"));
    }

    [Fact]
    public void A_missing_document_fails_and_a_missing_key_gives_no_text()
    {
        Assert.Throws<FormatException>(() => new LocalizationManager("fr", _ => null));
        var table = new LocalizationManager("fr", _ => "A=B");
        Assert.Equal("", table.GetValue("missing"));
        Assert.Equal("", table.GetValue(" "));
    }
}
