namespace Tessel.Platform.UI;

/// <summary>Size wishes of an element inside a layout group; <see cref="IgnoreLayout"/> takes it out.</summary>
public sealed class LayoutElement : Component
{
    public float MinWidth
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = -1;
    public float MinHeight
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = -1;
    public float PreferredWidth
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = -1;
    public float PreferredHeight
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    } = -1;
    public bool IgnoreLayout
    {
        get;
        set
        {
            field = value;
            MarkDrawnTree();
        }
    }
}
