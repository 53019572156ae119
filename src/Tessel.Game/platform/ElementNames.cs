namespace Tessel;

/// <summary>
/// The names of elements that one place builds and another looks up, written once. The spellings
/// are the layouts' own ("BackGroundImageBian", "handImage"); the inspector and tests find elements
/// by them, so they stay as they are.
/// </summary>
public static class ElementNames
{
    /// <summary>The corner back button of the loading and play screens.</summary>
    public const string BackButton = "BackButton";

    /// <summary>The finished picture on the completion overlay.</summary>
    public const string FinishedPicture = "BackGroundImage";

    /// <summary>Its frame.</summary>
    public const string FinishedPictureFrame = "BackGroundImageBian";

    /// <summary>Its shadow.</summary>
    public const string FinishedPictureShadow = "BackGroundImageShadow";

    /// <summary>The completion overlay of the play screen.</summary>
    public const string CompletionOverlay = "OverShowPanel";

    /// <summary>The light rays behind the finished picture.</summary>
    public const string LightRays = "LightRays2D";

    /// <summary>The embers below it.</summary>
    public const string EmbersBelow = "Fire_Embers_01_down_p";

    /// <summary>The embers above it.</summary>
    public const string EmbersAbove = "Fire_Embers_01_up_P";

    /// <summary>The completion overlay's next button and its label.</summary>
    public const string NextButton = "NextButton";
    public const string NextButtonText = "NextButtonText";

    /// <summary>The camera the finished picture is captured through.</summary>
    public const string CaptureCamera = "CaptureCamera";

    /// <summary>The hint hand.</summary>
    public const string HintHand = "handImage";

    /// <summary>The finished-picture screen's picture and its next button.</summary>
    public const string OverPicture = "BackGroundOver";
    public const string OverNextButton = "NextButtonOver";

    /// <summary>The loading screen's canvas.</summary>
    public const string LoadCanvas = "LoadCanvas";

    /// <summary>A gallery tile's frame button, play mark, number and coming-soon label.</summary>
    public const string TileButton = "ImageButton";
    public const string TilePlayMark = "PlayImage";
    public const string TileNumber = "NumberText";
    public const string TileComingLabel = "ComingLabel";

    /// <summary>A carousel card's number.</summary>
    public const string CarouselCardNumber = "Number";

    /// <summary>The home screen's settings button, panel and the panel's buttons.</summary>
    public const string SettingsButton = "SetButton";
    public const string SettingsPanel = "SetPanel";
    public const string SettingsBackButton = "SetBackButton";
    public const string RateButton = "RateButton";
    public const string MusicButton = "YinYueButton";
    public const string SoundButton = "YinXiaoButton";
}
