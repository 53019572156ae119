using SkiaSharp;

namespace Tessel.Studio;

public enum EntryKind { Piece, Line, Background }

/// <summary>
/// One image of a made puzzle: its name, group, place on the board (document units, y down) and,
/// once packed, where it lies in which page.
/// </summary>
public sealed class PuzzleEntry
{
    public required string Name { get; init; }
    public required EntryKind Kind { get; init; }
    public required int Group { get; init; }
    /// <summary>Board rectangle in document units: left, top, right, bottom.</summary>
    public required SKRectI Bounds { get; init; }
    /// <summary>The upright image (may be smaller than <see cref="Bounds"/> for guides).</summary>
    public required SKBitmap Image { get; init; }

    public int Page { get; internal set; } = -1;
    public int X { get; internal set; }
    public int Y { get; internal set; }
    public bool Rotated { get; internal set; }

    public string FileName => Name + ".png";
    public int BlockWidth => Rotated ? Image.Height : Image.Width;
    public int BlockHeight => Rotated ? Image.Width : Image.Height;
}
