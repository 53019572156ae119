namespace Tessel;

/// <summary>
/// One entry of an atlas description: where a piece image lies in its page. Y counts rows from the
/// page's top; a rotated entry's block is <see cref="Height"/> wide and <see cref="Width"/> tall.
/// </summary>
public sealed class SpriteInfo(string? name, int x, int y, int width, int height, int allHeight, string? rotated)
{
    /// <summary>The entry's "filename" as written, or null when it has none.</summary>
    public string? Name { get; } = name;
    public int X { get; } = x;
    public int Y { get; } = y;
    /// <summary>Width of the piece shown upright.</summary>
    public int Width { get; } = width;
    /// <summary>Height of the piece shown upright.</summary>
    public int Height { get; } = height;
    /// <summary>Height of the whole page the entry lies in.</summary>
    public int AllHeight { get; } = allHeight;
    /// <summary>The entry's "rotated" value as text, or null when it has none.</summary>
    public string? Rotated { get; } = rotated;

    /// <summary>Only the exact text "True" means the piece lies turned in its page.</summary>
    public bool IsRotated => string.Equals(Rotated, "True", StringComparison.Ordinal);

    public int BlockWidth => IsRotated ? Height : Width;
    public int BlockHeight => IsRotated ? Width : Height;

    /// <summary>The block's bottom row counted from the page's bottom, as textures count rows.</summary>
    public int BottomRow => AllHeight - Y - BlockHeight;

    public override string ToString() => $"{Name} ({X},{Y} {Width}x{Height}{(IsRotated ? " rotated" : "")})";
}
