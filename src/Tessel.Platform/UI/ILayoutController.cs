namespace Tessel.Platform.UI;

/// <summary>A component that places its element's children (or sizes its element) in the layout step.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
