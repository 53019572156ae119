using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the loading screen's failure panel on the canvas when the canvas changes (its cards shrink by themselves).</summary>
public sealed class LoadScreenLayout : Component
{
    private Engine? subscribed;

    protected override void Awake()
    {
        subscribed = Engine;
        Engine.CanvasChanged += OnCanvasChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.CanvasChanged -= OnCanvasChanged;
        subscribed = null;
    }

    private void OnCanvasChanged()
    {
        if (IsDestroyed || Element.FindChild(LoadScenes.FailPanelName) is not { } panel) return;
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, LoadScreen.FailPanelY(Engine.CanvasSize));
    }
}
