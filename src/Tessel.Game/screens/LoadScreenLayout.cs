using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the loading screen's failure panel on the canvas when the canvas changes (its cards shrink by themselves).</summary>
public sealed class LoadScreenLayout : CanvasListener
{
    protected override void OnCanvasChanged()
    {
        if (Element.FindChild(LoadScenes.FailPanelName) is not { } panel) return;
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, LoadScreen.FailPanelY(Engine.CanvasSize));
    }
}
