using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Play-screen additions beside the authored layout: the time under the counter, the glance button
/// beside the hint, the later-layer note over the board, and the time line of the completion.
/// </summary>
public static class PlayExtrasLayer
{
    public const string GlanceButtonName = "GlanceButton";

    /// <summary>Built after the top bar and before the completion overlay, so the overlay covers these.</summary>
    public static void Build(Element canvas, Vector2 size)
    {
        var res = canvas.Engine.Resources;
        var top = new Vector2(0.5f, 1);
        var badge = canvas.FindChild("CounterBadge");
        var hint = canvas.FindChild(PlayScreen.HintButtonName);
        var timeAt = badge is null ? new Vector2(0, -150) : badge.AnchoredPosition + new Vector2(0, -64);
        var time = Ui.Label(canvas, PlayTimer.LabelName, "", 32, PlayTheme.InkSoft, timeAt, new Vector2(260, 48), anchor: top);
        time.Bold = true;

        var glanceAt = hint is null ? new Vector2(size.X * 0.5f - 80, -200) : hint.AnchoredPosition + new Vector2(0, -130);
        var glance = Ui.Button(canvas, GlanceButtonName, res.LoadSprite("btn_glance", 112, 112), Color.White, glanceAt, new Vector2(104, 104), anchor: top);
        glance.Element.AddComponent<GlanceButton>();

        var cueSize = new Vector2(MathF.Min(size.X - 120, 900), 110);
        var cue = Ui.Image(canvas, LaterLayerCue.ElementName, res.LoadSprite("settings-toast", (int)cueSize.X, (int)cueSize.Y), Color.White,
            new Vector2(0, size.Y * 0.2f), cueSize);
        cue.RaycastTarget = false;
        var text = Ui.Label(cue.Element, "Text", PictureTexts.Get(PictureTexts.LaterLayer), 38, Color.White, Vector2.Zero, cueSize - new Vector2(40, 10));
        text.Bold = true;
        cue.Element.AddComponent<LaterLayerCue>();
        cue.Element.SetActive(false);

        canvas.AddComponent<PlayTimer>();
        var follow = canvas.AddComponent<PlayExtrasFollower>();
        follow.TimeLabel = time.Element;
        follow.Glance = glance.Element;
        follow.Badge = badge;
        follow.Hint = hint;
    }

    /// <summary>The completion's time line, under the title, fading in with it.</summary>
    public static void BuildOverlayParts(Element canvas, Vector2 size)
    {
        if (canvas.FindChild("OverShowPanel") is not { } overlay) return;
        var label = Ui.Label(overlay, PlayTimer.CompletionLabelName, "", 44, PlayTheme.Cream, new Vector2(0, -250), new Vector2(size.X - 80, 70),
            anchor: new Vector2(0.5f, 1));
        label.Bold = true;
        if (overlay.Find("NextButtonText")?.GetComponent<Text>() is { } next) label.Element.AddComponent<AlphaFollower>().Source = next;
    }
}
