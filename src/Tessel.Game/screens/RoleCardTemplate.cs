using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A piece card: a paper card with the piece's picture ("RoleIcon"), which takes the drags.</summary>
[Template("Prefab/RoleCard")]
public static class RoleCardTemplate
{
    public const float IconSize = 176;

    public static Element Build(Engine engine)
    {
        var card = engine.CreateElement("RoleCard");
        card.SizeDelta = new Vector2(PlayScreen.CardWidth, PlayScreen.CardHeight);
        var frame = card.AddComponent<Image>();
        frame.Sprite = GamePlatform.Resources.LoadSprite(PlayTheme.CardFrame, (int)PlayScreen.CardWidth, (int)PlayScreen.CardHeight);
        frame.Color = Color.White;
        var group = card.AddComponent<CanvasGroup>();
        var widget = card.AddComponent<CUIPlayedCharCardWidget>();
        // A square box keeps a turned piece inside its card.
        var icon = Ui.Image(card, "RoleIcon", null, Color.White, new Vector2(0, 3), new Vector2(IconSize, IconSize));
        icon.PreserveAspect = true;
        widget.RoleIcon = icon;
        widget.m_CanvasGroup = group;
        return card;
    }
}
