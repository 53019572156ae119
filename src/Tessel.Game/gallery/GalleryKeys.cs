using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// The gallery's keys: F5 refreshes, Page Up and Page Down page the list. The keys arrive through
/// <see cref="Press"/>; the window's key source calls it.
/// </summary>
public sealed class GalleryKeys : Component
{
    public ImgScrollerCtrl? gallery;

    /// <summary>Handles one key press; false for a key the gallery does not use.</summary>
    public bool Press(GalleryKey key)
    {
        if (gallery is null) return false;
        // The settings panel covers the gallery; its keys are not the gallery's.
        if (Engine.Find("SetPanel") is { ActiveInHierarchy: true }) return false;
        switch (key)
        {
            case GalleryKey.Refresh:
                gallery.OnRefershBtnClick();
                return true;
            case GalleryKey.PageUp:
                gallery.OnUpButtonClick();
                return true;
            case GalleryKey.PageDown:
                gallery.OnDownButtonClick();
                return true;
            default:
                return false;
        }
    }
}
