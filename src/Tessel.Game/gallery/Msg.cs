namespace lantor.ScrollViewToolDemo;

/// <summary>One catalog entry: the picture's base name and its number of atlas pages, as texts.</summary>
public sealed class Msg
{
    public string image = "";
    public string count = "";

    public override string ToString() => $"{{image={image}, count={count}}}";
}
