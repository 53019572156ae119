namespace Tessel.Platform.UI;

/// <summary>Opacity for a whole subtree, and whether the subtree takes hits.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            MarkDrawnTree();
        }
    } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    public bool IgnoreParentGroups
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }
}
