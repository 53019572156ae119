namespace Tessel.Platform;

/// <summary>
/// Which layout the screens build: the phone and tablet canvases keep their portrait aspect and are
/// letterboxed; the desktop canvas takes the window's aspect, so a landscape window has no bars.
/// </summary>
public enum LayoutProfile
{
    Phone,
    Tablet,
    Desktop,
}
