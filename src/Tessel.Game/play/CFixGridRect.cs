using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

/// <summary>Placeholder kept by every card's drag handler: it notes the tray content's rectangle and nothing more.</summary>
public sealed class CFixGridRect : Component, IEndDragHandler
{
    public Element? content;
    public ScrollRect? scorllRect;
    public float itemWidth;
    public Rect contentRectTf;
    public float formalPosX;
    public float currentPosX;
    public float halfItemLength;

    protected override void Start()
    {
        if (content is not null) contentRectTf = content.Rect;
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
