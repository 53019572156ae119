using lantor.ScrollViewToolDemo;

namespace Tessel.Tests.Gallery;

public sealed class CatalogParseTests
{
    [Theory]
    [InlineData("""{"0":{"name":"a","count":"1"}}""", "")]
    [InlineData("""{"0":{"name":"a","count":"1","title":"Beach walk"}}""", "Beach walk")]
    [InlineData("""{"0":{"name":"a","count":"1","title":"  Tabs\tand\nbreaks  "}}""", "Tabsandbreaks")]
    [InlineData("""{"0":{"name":"a","count":"1","title":12}}""", "")]
    [InlineData("""{"0":{"name":"a","count":"1","title":null}}""", "")]
    public void A_title_is_optional_and_only_text_counts(string json, string title) =>
        Assert.Equal(title, Quarn_JsonDes.Quarn_GetMsg(json).Single().title);

    [Fact]
    public void A_long_title_is_cut_to_a_tiles_worth()
    {
        var json = "{\"0\":{\"name\":\"a\",\"count\":\"1\",\"title\":\"" + new string('x', 500) + "\"}}";
        Assert.Equal(Quarn_JsonDes.MaxTitleLength, Quarn_JsonDes.Quarn_GetMsg(json).Single().title.Length);
    }

    [Theory]
    [InlineData("{}", "")]
    [InlineData("""{"0":{"name":"a","count":"2"}}""", "a:2")]
    [InlineData("""{"1":{"name":"b","count":"1"},"0":{"name":"a","count":"3"}}""", "a:3|b:1")]
    [InlineData("""{"0":{"name":"a","count":3},"1":{"name":"b","count":"3"}}""", "a:3|b:3")]
    [InlineData("""{"0":{"name":"coming","count":"0"},"1":{"name":"Coming","count":"1"}}""", "coming:0|Coming:1")]
    [InlineData("""{"0":{"count":"1","extra":[1,2],"name":"x"}}""", "x:1")]
    [InlineData("""{"0":{"name":null,"count":1.5}}""", ":1.5")]
    public void Valid_catalogs_give_their_entries_in_key_order(string json, string expected)
    {
        var entries = Quarn_JsonDes.Quarn_GetMsg(json);
        Assert.Equal(expected, string.Join("|", entries.Select(e => $"{e.image}:{e.count}")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"0":{"name":"a","count":"1"},"1":{"name":"b","count":"1"},"3":{"name":"c","count":"1"}}""")]
    [InlineData("""{"1":{"name":"a","count":"1"}}""")]
    [InlineData("""{"0":{"name":"a","count":"1"},"0":{"name":"b","count":"1"}}""")]
    [InlineData("""{"0":"a"}""")]
    [InlineData("""{"0":{"count":"1"}}""")]
    [InlineData("""{"0":{"name":"a"}}""")]
    [InlineData("""{"00":{"name":"a","count":"1"}}""")]
    [InlineData("""{"0":{"name":"a","count":"1"},"x":{"name":"b","count":"1"}}""")]
    public void A_catalog_that_breaks_any_rule_fails_as_a_whole(string json)
    {
        Assert.Throws<FormatException>(() => Quarn_JsonDes.Quarn_GetMsg(json));
    }

    [Fact]
    public void Deep_nesting_is_refused_rather_than_followed()
    {
        var json = """{"0":{"name":"a","count":""" + new string('[', 200) + new string(']', 200) + "}}";
        Assert.Throws<FormatException>(() => Quarn_JsonDes.Quarn_GetMsg(json));
    }

    [Theory]
    [InlineData("sunset", true)]
    [InlineData("pic 01", true)]
    [InlineData("夕阳", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil", false)]
    [InlineData("http://evil.example/x", false)]
    [InlineData("x?y=1", false)]
    [InlineData("a#b", false)]
    [InlineData("%2e%2e", false)]
    [InlineData(" padded", false)]
    [InlineData("line\nbreak", false)]
    public void Only_plain_file_names_are_usable(string name, bool plain)
    {
        Assert.Equal(plain, CatalogNames.IsPlainFileName(name));
    }
}
