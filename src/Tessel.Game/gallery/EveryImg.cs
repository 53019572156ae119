using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace lantor.ScrollViewToolDemo;

/// <summary>
/// One gallery tile: the puzzle's thumbnail, its number and its state (new, started, finished or
/// coming soon). Touching it opens the loading screen, or the finished picture; a coming tile says so.
/// </summary>
public sealed class EveryImg : CellGridBase
{
    public static readonly Color PlayedTint = new(1f, 0.313726f, 0f, 1f);
    public static readonly Color PlayedNumber = new(0.972549f, 0.4f, 0f, 1f);
    public static readonly Color NewTint = new(1f, 1f, 1f, 1f);
    public static readonly Color NewNumber = new(0.639216f, 0f, 0.658824f, 1f);

    public RawImage? titleImage;
    public Texture2D? defaultTexture;
    public NetImageRequestObj? requestObj;
    public string path = "";
    public string pathSmall = "";
    public string imagecount = "";
    public string imageIndex = "";
    public string ComingSoonBool = "no";

    // Copies of a tile share nothing: each binds its own button to itself.
    protected override void Awake()
    {
        var button = Element.Find(ElementNames.TileButton)?.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onDeleteBtnClick);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        requestObj = null;
    }

    public override void RefreshCellGrid()
    {
        base.RefreshCellGrid();
        if (!mActive) return;
        if (requestObj is not null)
        {
            requestObj.Abort();
            requestObj = null;
        }
        var data = ScrollViewTool.toOtherType<ImgCellData>(mData);
        if (data is null) return;
        path = data.imgPath;
        imagecount = data.imgCount;
        imageIndex = data.imgIndex;
        ComingSoonBool = data.ComingSoon;

        var prefs = Engine.Prefs;
        var finished = prefs.GetString(StoredKeys.Finished(imageIndex), "no");
        var started = prefs.GetString(StoredKeys.Started(imageIndex), "no");
        pathSmall = finished == "yes" ? data.imgPathSmallOk : data.imgPathSmall;

        if (titleImage is not null)
        {
            // The picture waits its turn in a queue: a thumbnail already held shows now, so a refresh
            // (or a row coming back into view) does not flash the default picture for a frame.
            var images = NetImageMgr.getInstance(Engine);
            // A puzzle just finished wants its other thumbnail: the one it showed until now stands in
            // while that arrives, rather than the default picture.
            var other = pathSmall == data.imgPathSmallOk ? data.imgPathSmall : data.imgPathSmallOk;
            titleImage.Texture = images.StoredGridTexture(pathSmall) ?? images.StoredGridTexture(other) ?? defaultTexture;
            requestObj = images.StartGetOne(pathSmall, titleImage, 1);
        }

        var playImage = Element.Find(ElementNames.TilePlayMark);
        var numberElement = Element.Find(ElementNames.TileNumber);
        var numberText = numberElement?.GetComponent<Text>();
        var button = Element.Find(ElementNames.TileButton)?.GetComponent<Image>();
        if (numberText is not null) numberText.Value = imageIndex;
        numberElement?.SetActive(ComingSoonBool == "no");
        Element.Find(ElementNames.TileComingLabel)?.SetActive(ComingSoonBool != "no");
        TileDetails.Show(Element, data, BaseName(path), ComingSoonBool != "no", finished == "yes", started == "yes");

        if (ComingSoonBool != "no")
        {
            playImage?.SetActive(false);
            return;
        }
        var playedTint = finished == "yes" || started == "yes";
        playImage?.SetActive(finished != "yes" && started == "yes");
        if (button is not null) button.Color = playedTint ? PlayedTint : NewTint;
        if (numberText is not null) numberText.Color = playedTint ? PlayedNumber : NewNumber;
    }

    /// <summary>The tile's touch handler: the loading screen for an unfinished puzzle, else the finished picture.</summary>
    public void onDeleteBtnClick()
    {
        if (string.IsNullOrEmpty(path)) return;
        if (ComingSoonBool != "no")
        {
            // Nothing to load yet: say so and stay on the gallery.
            Log.Info($"gallery: tile {imageIndex} is coming soon");
            NoticeBanner.Ensure(Engine).Note(NoticeTexts.Get(NoticeTexts.ComingKey));
            return;
        }
        Engine.Scenes.LoadScene(Open(Engine, path, imagecount, imageIndex));
    }

    /// <summary>
    /// Stores what the screen that opens a puzzle needs and names that screen: the loading screen for a
    /// puzzle not finished yet, else the finished picture (so a finished puzzle never opens with its last
    /// piece back in the tray). The gallery's touch and a puzzle opened from outside both come this way.
    /// </summary>
    public static string Open(Engine engine, string address, string count, string index)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var prefs = engine.Prefs;
        if (prefs.GetString(StoredKeys.Finished(index), "no") != "yes")
        {
            prefs.SetString(StoredKeys.PlayName, address);
            prefs.SetString(StoredKeys.PlayCount, count);
            prefs.SetString(StoredKeys.ImageIndex, index);
            return "LoadScenes";
        }
        prefs.SetString(StoredKeys.OverName, BaseName(address));
        // What the finished-picture screen needs to play the puzzle again or save its picture.
        prefs.SetString(OverActions.PictureKey, address);
        prefs.SetString(OverActions.CountKey, count);
        prefs.SetString(OverActions.IndexKey, index);
        return "OverScenes";
    }

    public void GoToPlayScence()
    {
        var prefs = Engine.Prefs;
        prefs.SetString(StoredKeys.PlayName, path);
        prefs.SetString(StoredKeys.PlayCount, imagecount);
        prefs.SetString(StoredKeys.ImageIndex, imageIndex);
        Engine.Scenes.LoadScene("LoadScenes");
    }

    /// <summary>The file name of an address without folder and extension.</summary>
    public static string BaseName(string address)
    {
        var p = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? Uri.UnescapeDataString(uri.AbsolutePath) : address;
        var slash = p.LastIndexOfAny(['/', '\\']);
        if (slash >= 0) p = p[(slash + 1)..];
        var dot = p.LastIndexOf('.');
        return dot > 0 ? p[..dot] : p;
    }
}
