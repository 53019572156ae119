using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

/// <summary>Runs every active layout group, parents before children, so that drawing sees final places.</summary>
public static class LayoutPass
{
    public static void Run(Engine engine)
    {
        var roots = engine.RootElements;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private static void Walk(Element e)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController { } lc && comps[i].IsActiveAndEnabled && comps[i] is Component { } cc && !cc.IsDestroyed)
                lc.ApplyLayout();
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i]);
    }
}
