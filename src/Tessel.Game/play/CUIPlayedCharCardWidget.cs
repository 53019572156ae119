using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>A piece card in the tray: shows the piece and carries its drag handler.</summary>
public sealed class CUIPlayedCharCardWidget : Component
{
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

    public void SetState(bool state)
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = state ? 1f : 0f;
    }
}
