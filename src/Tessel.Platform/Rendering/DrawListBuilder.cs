using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

/// <summary>Walks the tree in drawing order (sibling order, parents first) and lists what to draw.</summary>
public static class DrawListBuilder
{
    public static DrawList Build(Engine engine, float scaleX = 1f, float scaleY = 1f)
    {
        var list = new DrawList();
        BuildInto(engine, list);
        if (scaleX == 1f && scaleY == 1f) return list;
        var scaled = new DrawList();
        foreach (var c in list.Commands) scaled.Add(Scale(c, scaleX, scaleY));
        return scaled;
    }

    /// <summary>Clears <paramref name="list"/> and lists the frame into it, reusing its commands.</summary>
    public static void BuildInto(Engine engine, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var roots = engine.RootElements;
        var dialogs = engine.Dialogs.Open;
        if (dialogs.Count == 0)
        {
            for (var i = 0; i < roots.Count; i++)
                if (!roots[i].IsDialogDimmer) Walk(roots[i], list, 1f, null);
            list.ForgetUnused();
            return;
        }
        // The screen, the dialogs below the top one, the dimmer, the top dialog, then notices.
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDialogDimmer && !IsAboveDialogs(roots[i])) Walk(roots[i], list, 1f, null);
        for (var i = 0; i < dialogs.Count; i++)
        {
            if (i == dialogs.Count - 1 && engine.Dialogs.Dimmer is { } dimmer) Walk(dimmer, list, 1f, null, true);
            var d = dialogs[i].Element;
            Walk(d, list, InheritedAlpha(d), InheritedClip(d), true);
        }
        for (var i = 0; i < roots.Count; i++)
            if (IsAboveDialogs(roots[i])) Walk(roots[i], list, 1f, null);
        list.ForgetUnused();
    }

    internal static bool IsAboveDialogs(Element root)
    {
        var comps = root.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { AboveDialogs: true }) return true;
        return false;
    }

    private static float InheritedAlpha(Element e)
    {
        var alpha = 1f;
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        }
        return alpha;
    }

    private static Rect? InheritedClip(Element e)
    {
        Rect? clip = null;
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask { Enabled: true })
                    clip = clip is { } c ? c.Intersect(p.WorldBounds) : p.WorldBounds;
        }
        return clip;
    }

    private static void Walk(Element e, DrawList list, float alpha, Rect? clip, bool asDialog = false)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        // A dialog is drawn in its turn above the screen, not in its place in the tree.
        if (e.IsStackedDialog && !asDialog) return;
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0f) return;

        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } graphic && !graphic.IsDestroyed)
                graphic.Emit(list, alpha, clip);

        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask { Enabled: true })
            {
                var own = e.WorldBounds;
                clip = clip is { } c ? c.Intersect(own) : own;
            }

        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i], list, alpha, clip);
    }

    private static DrawCommand Scale(DrawCommand c, float sx, float sy)
    {
        var s = new Vector2(sx, sy);
        return new DrawCommand
        {
            Kind = c.Kind, Element = c.Element, Texture = c.Texture, Uv0 = c.Uv0, Uv1 = c.Uv1,
            C0 = c.C0 * s, C1 = c.C1 * s, C2 = c.C2 * s, C3 = c.C3 * s,
            Color = c.Color, Material = c.Material,
            Clip = c.Clip is { } r ? new Rect(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy) : null,
            Text = c.Text, FontSize = c.FontSize, MinFitScale = c.MinFitScale, Alignment = c.Alignment, FontName = c.FontName, Bold = c.Bold,
            SingleLine = c.SingleLine,
            Rotation = c.Rotation, Scale = c.Scale * MathF.Sqrt(sx * sy),
        };
    }
}
