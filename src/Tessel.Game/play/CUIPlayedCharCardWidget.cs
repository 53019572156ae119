using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A piece card in the tray: shows the piece, carries its drag handler, and darkens a little under the mouse.</summary>
public sealed class CUIPlayedCharCardWidget : Component, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Color HoverTint = new(0.9f, 0.9f, 0.9f, 1f);

    private Color? unhovered;

    /// <summary>What a card is set up with.</summary>
    public sealed class CUIContent
    {
        public string RoleIcon = "";
        public ScrollRect? ScrollRectObj;
        public CFixGridRect? FixGridRect;
        public CLocalCharInfo? RoleInfo;
        public Action? BeginDrag;
        public Action? EndDrag;
        public Action? BeginScroll;
        public Action? EndScroll;
    }

    public Image? RoleIcon;
    public CUIContent? m_uiContent;
    public CanvasGroup? m_CanvasGroup;

    public void InitContent(CUIContent uiContent)
    {
        m_uiContent = uiContent;
        _initContent();
    }

    public void _initContent()
    {
        if (m_uiContent is null || RoleIcon is null) return;
        var info = m_uiContent.RoleInfo;
        RoleIcon.Sprite = info?.ChSprite;
        if (info?.RotationBool == "yes") RoleIcon.Element.Rotation = 90;
        var drag = RoleIcon.Element.GetComponent<CPlayedCardOnDrag>() ?? RoleIcon.Element.AddComponent<CPlayedCardOnDrag>();
        drag.m_ScrollRect = m_uiContent.ScrollRectObj;
        drag.dragOnSurfaces = true;
        drag.m_FixGridRect = m_uiContent.FixGridRect;
        drag.Init(info, m_uiContent.BeginDrag, m_uiContent.EndDrag, m_uiContent.BeginScroll, m_uiContent.EndScroll);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (unhovered is not null || GetComponent<Image>() is not { } frame) return;
        unhovered = frame.Color;
        frame.Color = frame.Color * HoverTint;
    }

    public void OnPointerExit(PointerEventData e) => Unhover();

    protected override void OnDisable() => Unhover();

    private void Unhover()
    {
        if (unhovered is not { } colour) return;
        unhovered = null;
        if (GetComponent<Image>() is { } frame) frame.Color = colour;
    }

    public void SetState(bool state)
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = state ? 1f : 0f;
    }
}
