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
        var size = PlayLayout.For(engine).CardSize;
        var card = engine.CreateElement("RoleCard");
        card.SizeDelta = size;
        var frame = card.AddComponent<Image>();
        frame.Sprite = engine.Resources.LoadSprite(PlayTheme.CardFrame, (int)size.X, (int)size.Y);
        frame.Color = Color.White;
        var group = card.AddComponent<CanvasGroup>();
        var widget = card.AddComponent<CUIPlayedCharCardWidget>();
        // A square box keeps a turned piece inside its card.
        var icon = Ui.Image(card, "RoleIcon", null, Color.White, new Vector2(0, 3), new Vector2(IconSize, IconSize));
        icon.PreserveAspect = true;
        widget.RoleIcon = icon;
        widget.m_CanvasGroup = group;
        Fit(card, size);
        return card;
    }

    /// <summary>Sizes the picture box of a card for cards of <paramref name="size"/> (the tray's cell).</summary>
    public static void Fit(Element card, Vector2 size)
    {
        var k = size.X / PlayScreen.CardWidth;
        if (card.FindChild("RoleIcon") is not { } icon) return;
        icon.SizeDelta = new Vector2(IconSize * k, IconSize * k);
        icon.AnchoredPosition = new Vector2(0, 3 * k);
    }

    /// <summary>
    /// Sizes a card for <paramref name="layout"/>: on the desktop its piece at the board's scale, whole
    /// (the card is the tray's cell, made for the largest piece); elsewhere the square picture box.
    /// <paramref name="referenceScale"/> is the board scale the card's record was measured at.
    /// </summary>
    public static void Fit(Element card, PlayLayout layout, float referenceScale)
    {
        var info = card.GetComponent<CUIPlayedCharCardWidget>()?.m_uiContent?.RoleInfo;
        if (!layout.CardsAtBoardScale || info is null || !(referenceScale > 0))
        {
            Fit(card, layout.CardSize);
            return;
        }
        if (card.FindChild("RoleIcon") is not { } icon) return;
        card.SizeDelta = layout.CardSize;
        var piece = layout.CardPiece(info.TipsCardWidth / referenceScale, info.TipsCardHight / referenceScale);
        // A turned piece's picture lies on its side: its box is turned with it.
        icon.SizeDelta = info.RotationBool == "yes" ? new Vector2(piece.Y, piece.X) : piece;
        icon.AnchoredPosition = Vector2.Zero;
        if (card.GetComponent<Image>() is { } frame && frame.Sprite is { } sprite
            && sprite.UnitSize != ((int)layout.CardSize.X, (int)layout.CardSize.Y))
            frame.Sprite = card.Engine.Resources.LoadSprite(PlayTheme.CardFrame, (int)layout.CardSize.X, (int)layout.CardSize.Y);
    }
}
