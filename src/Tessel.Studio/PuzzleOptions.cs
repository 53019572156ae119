namespace Tessel.Studio;

/// <summary>How <see cref="PuzzleMaker"/> cuts a picture.</summary>
public sealed record PuzzleOptions
{
    /// <summary>Wanted number of pieces; the grid nearest to it with near-square cells is used.</summary>
    public int Pieces { get; init; } = 24;

    /// <summary>Number of groups (bands of rows), played from the last to the first.</summary>
    public int Groups { get; init; } = 3;

    /// <summary>Wanted number of atlas pages; more are made when the entries do not fit.</summary>
    public int Pages { get; init; } = 1;

    /// <summary>Largest page side in pixels.</summary>
    public int MaxPageSide { get; init; } = 2048;

    /// <summary>Scale at which the background and the guide lines are stored (the board stretches them).</summary>
    public float GuideScale { get; init; } = 0.5f;

    /// <summary>Seed of the tab directions and of which pieces the packer turns.</summary>
    public int Seed { get; init; } = 1;

    public void Validate()
    {
        if (Pieces is < 1 or > 2000) throw new ArgumentOutOfRangeException(nameof(Pieces), "between 1 and 2000 pieces");
        if (Groups < 1) throw new ArgumentOutOfRangeException(nameof(Groups), "at least one group");
        if (Pages is < 1 or > 64) throw new ArgumentOutOfRangeException(nameof(Pages), "between 1 and 64 pages");
        if (MaxPageSide is < 256 or > 8192) throw new ArgumentOutOfRangeException(nameof(MaxPageSide), "a page side between 256 and 8192");
        if (GuideScale is <= 0.05f or > 1f) throw new ArgumentOutOfRangeException(nameof(GuideScale), "a guide scale in (0.05, 1]");
    }
}
