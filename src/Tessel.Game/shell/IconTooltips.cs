using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>
/// On the desktop, a short label under an icon button once the pointer has rested on it for
/// <see cref="Delay"/> seconds: the buttons that show only a picture say what they do. It goes as
/// soon as the pointer leaves or presses. Alive for the whole run, above every screen and dialog.
/// </summary>
public sealed class IconTooltips : Component
{
    public const string ElementName = "IconTooltips";
    public const string PanelName = "TooltipPanel";
    public const float Delay = 0.6f;
    public const float FontSize = 30;

    /// <summary>The icon buttons by element name, with the text each shows.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string>> Texts = new Dictionary<string, Func<string>>(StringComparer.Ordinal)
    {
        [ElementNames.SettingsButton] = () => HomeTexts.Get(HomeTexts.Settings),
        [ElementNames.BackButton] = () => GalleryTexts.Get(GalleryTexts.BackKey),
        [PlayScreen.HintButtonName] = () => TooltipTexts.Get(TooltipTexts.HintKey),
        [PlayExtrasLayer.GlanceButtonName] = () => TooltipTexts.Get(TooltipTexts.GlanceKey),
        ["PageUpButton"] = () => TooltipTexts.Get(TooltipTexts.PageUpKey),
        ["PageDownButton"] = () => TooltipTexts.Get(TooltipTexts.PageDownKey),
        ["RefreshButton"] = () => TooltipTexts.Get(TooltipTexts.RefreshKey),
        [BoardView.FitButtonName] = () => TooltipTexts.Get(TooltipTexts.ZoomFitKey),
        [ElementNames.MusicButton] = () => HomeTexts.Get(HomeTexts.Music),
        [ElementNames.SoundButton] = () => HomeTexts.Get(HomeTexts.Sound),
        [HomeSettingsLayer.TrayLayerFirstButton] = () => HomeTexts.Get(HomeTexts.TrayLayerFirst),
    };

    private Element? panel;
    private Text? label;
    private Element? hovered;
    private double since;

    /// <summary>The text on show, or empty.</summary>
    public string Shown => panel is { ActiveSelf: true } && label is not null ? label.Value : "";

    /// <summary>Adds the tooltips to the engine once; later calls find them there.</summary>
    public static IconTooltips Install(Engine engine)
    {
        if (engine.Find(ElementName)?.GetComponent<IconTooltips>() is { } live) return live;
        var root = Ui.Canvas(engine, ElementName);
        root.GetComponent<Canvas>()!.AboveDialogs = true;
        engine.MarkSurvivor(root);
        return root.AddComponent<IconTooltips>();
    }

    // Waiting for the delay is a timed wake, not busy frames.
    protected override bool IsIdle => Target() == hovered;

    protected override void Update()
    {
        var target = Target();
        if (target != hovered)
        {
            hovered = target;
            since = Time.Time;
            Hide();
            if (target is not null) Engine.WakeAt(since + Delay);
            return;
        }
        if (target is not null && Time.Time - since >= Delay - 1e-4 && panel is not { ActiveSelf: true }) Show(target);
    }

    /// <summary>The icon button under a resting pointer, on the desktop; null otherwise.</summary>
    private Element? Target()
    {
        if (Engine.Profile != LayoutProfile.Desktop || Engine.EventSystem.IsPointerDown) return null;
        for (var e = Engine.EventSystem.Current.PointerEnter; e is not null; e = e.Parent)
            if (Texts.ContainsKey(e.Name) && e.GetComponent<Button>() is { Interactable: true }) return e;
        return null;
    }

    private void Show(Element button)
    {
        var text = Texts[button.Name]();
        if (text.Length == 0) return;
        Ensure();
        var size = new Vector2(MathF.Ceiling(Width(text) + 44), FontSize + 30);
        var b = button.WorldBounds;
        var canvas = Engine.CanvasSize;
        // Under the button, else above it; never past the canvas's sides.
        var y = b.Y - 12 - size.Y / 2;
        if (y - size.Y / 2 < 8) y = b.YMax + 12 + size.Y / 2;
        var x = Math.Clamp(b.Center.X, size.X / 2 + 8, MathF.Max(size.X / 2 + 8, canvas.X - size.X / 2 - 8));
        panel!.SizeDelta = size;
        panel.AnchoredPosition = new Vector2(x, y);
        if (panel.GetComponent<Image>() is { } art) art.Sprite = PlayArt.Panel(Engine, (int)size.X, (int)size.Y, 18);
        label!.Value = text;
        panel.SetActive(true);
        Element.SetAsLastSibling();
    }

    /// <summary>A width for the text at the tooltip's size: wide characters count full, others a little over half.</summary>
    public static float Width(string text)
    {
        var w = 0f;
        foreach (var c in text) w += c >= 0x1100 ? 1f : 0.58f;
        return w * FontSize;
    }

    private void Hide()
    {
        if (panel is { ActiveSelf: true }) panel.SetActive(false);
    }

    private void Ensure()
    {
        if (panel is { IsAlive: true }) return;
        var image = Ui.Image(Element, PanelName, null, Color.White, Vector2.Zero, new Vector2(100, 60), Vector2.Zero);
        image.RaycastTarget = false;
        panel = image.Element;
        label = Ui.Label(panel, "TooltipText", "", FontSize, PlayTheme.Ink, Vector2.Zero, Vector2.One);
        label.Element.Stretch(12, 4, 12, 4);
        label.RaycastTarget = false;
        panel.SetActive(false);
    }
}
