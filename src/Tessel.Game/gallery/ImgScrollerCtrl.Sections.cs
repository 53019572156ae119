using Tessel;

namespace lantor.ScrollViewToolDemo;

public enum GallerySection { Catalog, MyPictures }

/// <summary>
/// The gallery's two parts: the configured catalog and the player's own pictures, a catalog folder
/// "my-pictures" in the data folder read through file addresses like any other. Own pictures keep
/// their progress marks under "my-pictures/" positions, so they never meet the catalog's.
/// </summary>
public sealed partial class ImgScrollerCtrl
{
    public const string MyPicturesFolder = "my-pictures";
    public const string MyPicturesIndexPrefix = "my-pictures/";
    public const string SectionKey = "GallerySection";

    /// <summary>Prefix of the positions of this part's records (the keys of their progress marks).</summary>
    public string IndexPrefix = "";

    public GallerySection Section { get; private set; } = GallerySection.Catalog;

    /// <summary>Raised on the main thread when the shown part changes.</summary>
    public event Action<GallerySection>? SectionChanged;

    /// <summary>The file address of the local catalog folder, ending in "/"; null when the data folder refuses it.</summary>
    public static string? MyPicturesBase(Tessel.Platform.Engine engine)
    {
        if (!engine.DataFolder.TryCombine(MyPicturesFolder, out var path)) return null;
        var uri = new Uri(Path.EndsInDirectorySeparator(path) ? path : path + Path.DirectorySeparatorChar).AbsoluteUri;
        return uri.EndsWith('/') ? uri : uri + "/";
    }

    /// <summary>Shows a part of the gallery, fetching its catalog again.</summary>
    public void ShowSection(GallerySection section)
    {
        Section = section;
        Engine.Prefs.SetString(SectionKey, section == GallerySection.MyPictures ? MyPicturesFolder : "catalog");
        var catalogBase = section == GallerySection.MyPictures ? MyPicturesBase(Engine) : Engine.Settings.CatalogBaseAddress;
        IndexPrefix = section == GallerySection.MyPictures ? MyPicturesIndexPrefix : "";
        SectionChanged?.Invoke(section);
        if (string.IsNullOrWhiteSpace(catalogBase))
        {
            setDataList([]).ReloadData(0);
            State = CatalogState.Failed;
            ShowStatus(GalleryTexts.NotConfiguredKey, retry: false);
            return;
        }
        if (!catalogBase.EndsWith('/')) catalogBase += "/";
        url = catalogBase + CatalogPath;
        ImageUrl = catalogBase + ImageFolder;
        setDataList([]).ReloadData(0);
        StartFetch();
    }

    /// <summary>At start, the part shown when the home screen was left; false for the catalog (the usual start).</summary>
    private bool StartInStoredSection()
    {
        if (Engine.Prefs.GetString(SectionKey, "") != MyPicturesFolder) return false;
        ShowSection(GallerySection.MyPictures);
        return true;
    }

    /// <summary>Own pictures before the first one was added have no catalog file yet: an empty part, not a failure.</summary>
    private bool EmptySectionWithoutCatalog()
    {
        if (Section != GallerySection.MyPictures) return false;
        if (Engine.DataFolder.Exists(MyPicturesFolder + "/" + CatalogPath)) return false;
        Invoke(nameof(SetImgDataList), 0f);
        return true;
    }
}
