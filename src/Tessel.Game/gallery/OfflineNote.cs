using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// The small note at the foot of the gallery while it shows the catalog kept from an earlier visit
/// because the server cannot be reached; touching it asks the server again.
/// </summary>
public static class OfflineNote
{
    public const string Name = "OfflineNote";
    public static readonly Vector2 Size = new(860, 104);

    public static Element Build(Element canvas, ImgScrollerCtrl gallery)
    {
        var sprite = canvas.Engine.Resources.LoadSprite("settings-toast", (int)Size.X, (int)Size.Y);
        var note = Ui.Button(canvas, Name, sprite, Color.White, new Vector2(0, 72), Size, gallery.Refresh,
            GalleryTexts.Get(GalleryTexts.OfflineKey), 38, Color.White, anchor: new Vector2(0.5f, 0));
        note.Element.Pivot = new Vector2(0.5f, 0);
        note.Element.SetActive(false);
        gallery.offlineNote = note.Element;
        return note.Element;
    }
}
