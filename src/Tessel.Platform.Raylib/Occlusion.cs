using Tessel.Platform.Rendering;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Finds the last command of a draw list that covers the whole viewport with opaque pixels (a screen's
/// backdrop, an opaque full-canvas panel): nothing drawn before it can show, so drawing starts there.
/// A software rasteriser pays for every fragment of every layer, seen or not.
/// </summary>
internal static class Occlusion
{
    /// <summary>Index of the first command worth drawing.</summary>
    public static int FirstVisible(IReadOnlyList<DrawCommand> commands, Rect viewport)
    {
        for (var i = commands.Count - 1; i > 0; i--)
            if (Covers(commands[i], viewport)) return i;
        return 0;
    }

    private static bool Covers(DrawCommand c, Rect viewport)
    {
        if (c.Kind != DrawKind.Quad || c.Color.A < 1f) return false;
        if (c.Clip is { } clip && !Contains(clip, viewport)) return false;
        // Upright rectangles only: C0 bottom-left, C1 top-left, C2 top-right, C3 bottom-right.
        if (c.C0.X != c.C1.X || c.C2.X != c.C3.X || c.C0.Y != c.C3.Y || c.C1.Y != c.C2.Y) return false;
        if (!Contains(c.Bounds, viewport)) return false;
        if (c.Material is { } m && m.ShaderName != Material.HsbcShader) return false;
        return c.Texture is not { } t || t.IsOpaque();
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;
}
