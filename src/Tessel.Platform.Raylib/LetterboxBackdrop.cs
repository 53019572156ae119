using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;
using CpuTexture = Tessel.Platform.Graphics.Texture2D;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The colour of the bars beside a letterboxed canvas: the layers that cover the whole canvas, as they
/// look along the canvas edges the bars touch, laid over each other back to front. A screen's backdrop
/// so runs on into the bars, and a dimming overlay dims them with the rest.
/// </summary>
public static class LetterboxBackdrop
{
    /// <summary>How far (canvas units) a layer may fall short of an edge and still count as covering it.</summary>
    public const float Slack = 1f;

    private const int SamplesPerEdge = 8;

    /// <param name="sideBars">True for bars left and right (a canvas narrower than the window), false for bars above and below.</param>
    public static Color Of(DrawList list, Vector2 canvas, bool sideBars)
    {
        var result = Color.Black;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Quad || c.Color.A <= 0 || !Covers(c, canvas)) continue;
            var layer = EdgeColour(c, sideBars) * c.Color;
            var a = Math.Clamp(layer.A, 0f, 1f);
            result = new Color(
                layer.R * a + result.R * (1 - a),
                layer.G * a + result.G * (1 - a),
                layer.B * a + result.B * (1 - a),
                1f);
        }
        return result;
    }

    private static bool Covers(DrawCommand c, Vector2 canvas)
    {
        // Only upright quads: a turned one that covers the canvas is an effect, not a backdrop.
        if (MathF.Abs(c.C0.X - c.C1.X) > Slack || MathF.Abs(c.C1.Y - c.C2.Y) > Slack) return false;
        var b = c.Bounds;
        if (b.X > Slack || b.Y > Slack || b.XMax < canvas.X - Slack || b.YMax < canvas.Y - Slack) return false;
        if (c.Clip is { } clip && (clip.X > Slack || clip.Y > Slack || clip.XMax < canvas.X - Slack || clip.YMax < canvas.Y - Slack))
            return false;
        return true;
    }

    /// <summary>The texture's mean colour along the two edges that meet the bars (white for a plain quad).</summary>
    private static Color EdgeColour(DrawCommand c, bool sideBars)
    {
        if (c.Texture is not { Released: false, Width: > 0, Height: > 0 } t) return Color.White;
        float r = 0, g = 0, b = 0, a = 0;
        var n = 0;
        for (var edge = 0; edge < 2; edge++)
            for (var i = 0; i < SamplesPerEdge; i++)
            {
                var along = (i + 0.5f) / SamplesPerEdge;
                var uv = sideBars
                    ? new Vector2(edge == 0 ? c.Uv0.X : c.Uv1.X, c.Uv0.Y + (c.Uv1.Y - c.Uv0.Y) * along)
                    : new Vector2(c.Uv0.X + (c.Uv1.X - c.Uv0.X) * along, edge == 0 ? c.Uv0.Y : c.Uv1.Y);
                var p = Sample(t, uv);
                r += p.R; g += p.G; b += p.B; a += p.A;
                n++;
            }
        return new Color(r / n / 255f, g / n / 255f, b / n / 255f, a / n / 255f);
    }

    private static Color32 Sample(CpuTexture t, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        return t.GetPixel(x, y);
    }
}
