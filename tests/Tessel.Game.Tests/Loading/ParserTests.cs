namespace Tessel.Tests.Loading;

public sealed class ParserTests
{
    private const string Meta = """ "meta": { "size": { "w": 64, "h": 32 } } """;

    private static string Doc(string frames, string? meta = null) => $$"""{ "frames": [ {{frames}} ], {{meta ?? Meta}} }""";

    private static string Frame(string x = "1", string y = "2", string w = "3", string h = "4", string extra = """, "rotated": false""") =>
        $$"""{ "filename": "a.png", "frame": { "x": {{x}}, "y": {{y}}, "w": {{w}}, "h": {{h}} } {{extra}} }""";

    [Fact]
    public void Reads_every_record_in_order_with_the_page_height()
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame() + "," + Frame("10", "20", "100", "50", """, "rotated": true""").Replace("a.png", "b.png"))));
        Assert.Collection(p.SpriteInfos,
            a => Assert.Equal(("a.png", 1, 2, 3, 4, 32, "False"), (a.Name, a.X, a.Y, a.Width, a.Height, a.AllHeight, a.Rotated)),
            b => Assert.Equal(("b.png", 10, 20, 100, 50, 32, "True"), (b.Name, b.X, b.Y, b.Width, b.Height, b.AllHeight, b.Rotated)));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("\"12\"", 12)]
    [InlineData("\" +12 \"", 12)]
    [InlineData("-3", -3)]
    [InlineData("\"-3\"", -3)]
    public void Integers_are_read_from_numbers_and_texts(string x, int expected)
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame(x: x))));
        Assert.Equal(expected, p.SpriteInfos[0].X);
    }

    [Theory]
    [InlineData("32")]
    [InlineData("\"32\"")]
    public void The_page_height_is_read_from_a_number_or_a_text(string height)
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame(), $$""" "meta": { "size": { "w": 64, "h": {{height}} } } """)), p.Error);
        Assert.Equal(32, p.SpriteInfos[0].AllHeight);
    }

    [Theory]
    [InlineData(""", "rotated": true""", "True", true)]
    [InlineData(""", "rotated": "True" """, "True", true)]
    [InlineData(""", "rotated": false""", "False", false)]
    [InlineData(""", "rotated": "true" """, "true", false)]
    [InlineData(""", "rotated": null""", null, false)]
    [InlineData("", null, false)]
    public void Only_the_text_True_counts_as_rotated(string member, string? text, bool rotated)
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame(extra: member))));
        Assert.Equal(text, p.SpriteInfos[0].Rotated);
        Assert.Equal(rotated, p.SpriteInfos[0].IsRotated);
    }

    public static TheoryData<string, string, string> Failures => new()
    {
        { "not JSON", "{ frames", "is an invalid start of a property name" },
        { "root is an array", "[]", "the description is not a JSON object" },
        { "no frames", """{ "meta": { "size": { "h": 4 } } }""", "\"frames\" is missing" },
        { "no meta", """{ "frames": [] }""", "\"meta\" is missing in the description" },
        { "no size", """{ "frames": [], "meta": {} }""", "\"size\" is missing in \"meta\"" },
        { "size not an object", """{ "frames": [], "meta": { "size": 4 } }""", "\"meta\"/\"size\" is not an object" },
        { "frames keyed by name", """{ "frames": { "a.png": { "frame": { "x": 0, "y": 0, "w": 1, "h": 1 } } }, "meta": { "size": { "h": 4 } } }""", "\"frames\" is not an array" },
        { "frame entry not an object", Doc("3"), "frame 0 is not an object" },
        { "no frame", Doc("""{ "filename": "a.png" }"""), "\"frame\" is missing in frame 0" },
        { "frame not an object", Doc("""{ "filename": "a.png", "frame": [1, 2, 3, 4] }"""), "\"frame\" of frame 0 is not an object" },
        { "x missing", Doc("""{ "filename": "a.png", "frame": { "y": 0, "w": 1, "h": 1 } }"""), "\"x\" is not a 32-bit integer: missing" },
        { "x fractional", Doc(Frame(x: "12.5")), "\"x\" is not a 32-bit integer: \"12.5\"" },
        { "x empty text", Doc(Frame(x: "\"\"")), "\"x\" is not a 32-bit integer: \"\"" },
        { "x null", Doc(Frame(x: "null")), "\"x\" is not a 32-bit integer: missing" },
        { "x beyond 32 bits", Doc(Frame(x: "2147483648")), "\"x\" is not a 32-bit integer: \"2147483648\"" },
        { "y a word", Doc(Frame(y: "\"low\"")), "\"y\" is not a 32-bit integer: \"low\"" },
        { "w a word", Doc(Frame(w: "\"wide\"")), "\"w\" is not a 32-bit integer: \"wide\"" },
        { "h a boolean", Doc(Frame(h: "true")), "\"h\" is not a 32-bit integer: \"True\"" },
        { "filename an object", Doc("""{ "filename": {}, "frame": { "x": 0, "y": 0, "w": 1, "h": 1 } }"""), "\"filename\" is an object or an array" },
        { "rotated an array", Doc(Frame(extra: """, "rotated": []""")), "\"rotated\" is an object or an array" },
        { "page height missing", Doc(Frame(), """ "meta": { "size": { "w": 64 } } """), "\"meta/size/h\" is not a 32-bit integer: \"\"" },
        { "page height fractional", Doc(Frame(), """ "meta": { "size": { "h": 1.5 } } """), "\"meta/size/h\" is not a 32-bit integer: \"1.5\"" },
        { "page height an object", Doc(Frame(), """ "meta": { "size": { "h": { "px": 4 } } } """), "\"meta/size/h\" is not a 32-bit integer: \"{ \"px\": 4 }\"" },
        { "x with a trailing NUL", Doc(Frame(x: "\"12\\u0000\"")), "\"x\" is not a 32-bit integer" },
        { "page height with a trailing NUL", Doc(Frame(), """ "meta": { "size": { "h": "32\u0000" } } """), "\"meta/size/h\" is not a 32-bit integer" },
        { "one record more than a page holds", Doc(string.Join(",", Enumerable.Repeat(Frame(), Parser.MaxRecords + 1))), "a page holds at most" },
        { "text longer than any description", Doc(Frame()) + new string(' ', Parser.MaxTextLength), "characters long; at most" },
    };

    [Fact]
    public void A_page_of_the_most_records_the_studio_makes_is_read()
    {
        var p = new Parser();
        var frames = Enumerable.Range(0, Parser.MaxRecords).Select(i => Frame(x: i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(p.Parse(Doc(string.Join(",", frames))), p.Error);
        Assert.Equal(Parser.MaxRecords, p.SpriteInfos.Length);
    }

    [Fact]
    public void A_description_of_the_longest_length_read_is_read()
    {
        var json = Doc(Frame());
        var p = new Parser();
        Assert.True(p.Parse(json + new string(' ', Parser.MaxTextLength - json.Length)), p.Error);
        Assert.Single(p.SpriteInfos);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Invalid_descriptions_fail_and_keep_the_previous_records(string why, string json, string error)
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame())));
        var before = p.SpriteInfos;
        Assert.False(p.Parse(json), why);
        // The error names what is wrong: it goes into the log line of the failed load.
        Assert.Contains(error, p.Error);
        Assert.Same(before, p.SpriteInfos);
    }

    [Theory]
    [InlineData("""{ "frames": [], "meta": { "size": {} } }""")]
    [InlineData("""{ "frames": [], "meta": { "size": { "h": "tall" } } }""")]
    [InlineData("""{ "frames": [], "meta": { "size": { "h": { "px": 4 } } } }""")]
    [InlineData("""{ "frames": [], "meta": { "size": { "h": [4] } } }""")]
    [InlineData("""{ "frames": {}, "meta": { "size": { "h": 4 } } }""")]
    public void No_frames_give_no_records_whatever_the_page_height(string json)
    {
        var p = new Parser();
        Assert.True(p.Parse(json));
        Assert.Empty(p.SpriteInfos);
    }

    [Fact]
    public void A_second_description_replaces_the_records_and_duplicates_are_kept()
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc(Frame() + "," + Frame() + "," + Frame())));
        Assert.Equal(3, p.SpriteInfos.Length);
        Assert.True(p.Parse(Doc(Frame())));
        Assert.Single(p.SpriteInfos);
    }

    [Fact]
    public void A_record_without_a_file_name_is_accepted()
    {
        var p = new Parser();
        Assert.True(p.Parse(Doc("""{ "frame": { "x": 0, "y": 0, "w": 1, "h": 1 } }""")));
        Assert.Null(p.SpriteInfos[0].Name);
    }

    [Theory]
    [InlineData("piece_3.png", "piece_3")]
    [InlineData("cat_12.png", "cat_12")]
    [InlineData("apng_1.png", "_1")]
    [InlineData("a.png.png", "a")]
    [InlineData("Line2.png", "Line2")]
    [InlineData("noext", "noext")]
    [InlineData("x_png", "x")]
    public void Piece_names_drop_every_match_of_the_pattern(string fileName, string pieceName) =>
        Assert.Equal(pieceName, PieceName.From(fileName));
}
