namespace lantor.ScrollViewToolDemo;

/// <summary>One catalog entry: the picture's base name, its number of atlas pages, as texts, and its optional title.</summary>
public sealed class Msg
{
    public string image = "";
    public string count = "";
    public string title = "";

    public override string ToString() => $"{{image={image}, count={count}}}";
}
