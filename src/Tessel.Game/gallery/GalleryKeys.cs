using Tessel.Platform;
using Tessel.Platform.Input;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// The gallery's keys: F5 refreshes, Page Up and Page Down page the list.
/// </summary>
public sealed class GalleryKeys : Component
{
    public ImgScrollerCtrl? gallery;

    protected override bool IsIdle
    {
        get
        {
            foreach (var (key, _) in Bindings)
                if (Engine.Keys.WasPressed(key)) return false;
            return true;
        }
    }

    protected override void Update()
    {
        var keys = Engine.Keys;
        foreach (var (key, what) in Bindings)
            if (keys.WasPressed(key) && Press(what)) keys.Take(key);
    }

    private static readonly (Key Key, GalleryKey What)[] Bindings =
        [(Key.F5, GalleryKey.Refresh), (Key.PageUp, GalleryKey.PageUp), (Key.PageDown, GalleryKey.PageDown)];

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
