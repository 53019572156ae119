using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>The play screen's palette and art names: warm paper, terracotta and honey, rounded shapes.</summary>
public static class PlayTheme
{
    public static readonly Color Paper = Color.FromHex("#FFF3E2");
    public static readonly Color PaperDeep = Color.FromHex("#F7DFC2");
    public static readonly Color Ink = Color.FromHex("#5A3A2A");
    public static readonly Color InkSoft = Color.FromHex("#8A6450");
    public static readonly Color Terracotta = Color.FromHex("#E0673F");
    public static readonly Color Honey = Color.FromHex("#F5B942");
    public static readonly Color Cream = Color.FromHex("#FFFAF2");
    public static readonly Color Dim = new(0.22f, 0.12f, 0.07f, 0.72f);

    public const string Backdrop = "play_backdrop";
    public const string BoardFrame = "board_frame";
    public const string TrayBack = "tray_back";
    public const string CardFrame = "card_frame";
    public const string BackButton = "btn_back";
    public const string HintButton = "btn_hint";
    public const string PillButton = "btn_pill";
    public const string HintHand = "hint_hand";
    public const string ProgressTrack = "progress_track";
    public const string ProgressFill = "progress_fill";
    public const string PictureFrame = "picture_frame";
    public const string PictureShadow = "picture_shadow";
    public const string LightRays = "light_rays";
    public const string Ember = "ember";
    public const string Star = "star";
    public const string SponsorArt = "sponsor_art";
    public const string CounterBadge = "counter_badge";
    public const string OverlayPanel = "overlay_panel";
    public const string OverlayBackdrop = "overlay_backdrop";
    public const string LiftShadow = "lift_shadow";
}
