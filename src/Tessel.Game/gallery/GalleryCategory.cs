namespace lantor.ScrollViewToolDemo;

/// <summary>The gallery's categories, in the order of the buttons in its head row.</summary>
public enum GalleryCategory
{
    All = 0,
    New = 1,
    InProgress = 2,
    Finished = 3,
}
