using Tessel.Platform.Graphics;

namespace Tessel.Platform.Rendering;

/// <summary>
/// The headless renderer: keeps what was drawn for tests, and renders off-screen pictures with a
/// plain software fill of each quad's bounds (texture sampled nearest, colours multiplied), enough
/// to check sizes, crops and what lies where. The image shader's brightness scales colours as the
/// window's shader does.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public DrawList? Last { get; private set; }
    public int Frames { get; private set; }

    public void Render(DrawList list, Engine engine)
    {
        Last = list;
        Frames++;
    }

    /// <summary>A byte's channel value as <see cref="Color32.ToColor"/> gives it, looked up rather than divided per pixel.</summary>
    private static readonly float[] Unit = Enumerable.Range(0, 256).Select(b => b / 255f).ToArray();

    public Texture2D RenderToTexture(DrawList list, int width, int height, Color clearColor)
    {
        var target = new Texture2D(width, height);
        target.Fill(clearColor.ToColor32());
        var px = target.Pixels;
        var columns = new int[width];
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Quad) continue;
            var b = c.Bounds;
            if (c.Clip is { } clip) b = b.Intersect(clip);
            var x0 = Math.Max(0, (int)MathF.Floor(b.X));
            var y0 = Math.Max(0, (int)MathF.Floor(b.Y));
            var x1 = Math.Min(width, (int)MathF.Ceiling(b.XMax));
            var y1 = Math.Min(height, (int)MathF.Ceiling(b.YMax));
            if (x1 <= x0 || y1 <= y0) continue;
            var full = c.Bounds;
            var gain = c.Material is { ShaderName: Material.HsbcShader } m && m.HasFloat("_Brightness") ? m.GetFloat("_Brightness") * 2f : 1f;
            if (c.Texture is not { } tex)
            {
                // One colour over the whole quad: worked out once; an opaque one simply covers.
                var col = Gain(c.Color, gain);
                if (col.A <= 0) continue;
                if (col.A == 1f)
                {
                    var solid = col.ToColor32();
                    for (var y = y0; y < y1; y++) px.Slice(y * width + x0, x1 - x0).Fill(solid);
                    continue;
                }
                // Under a translucent fill, runs of one colour are common: the last result is kept.
                var (under, over) = (px[y0 * width + x0], Blend(px[y0 * width + x0], col));
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                    {
                        ref var dst = ref px[y * width + x];
                        if (dst != under) (under, over) = (dst, Blend(dst, col));
                        dst = over;
                    }
                continue;
            }
            // Nearest sampling: the texel column depends on x alone and the row on y alone.
            for (var x = x0; x < x1; x++)
            {
                var u = c.Uv0.X + (c.Uv1.X - c.Uv0.X) * ((x + 0.5f - full.X) / full.Width);
                columns[x] = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
            }
            var tint = c.Color;
            // A soft shadow as dark as its middle, where its seventeen copies all overlap.
            if (c.Material is { ShaderName: Material.SoftShadowShader } soft)
                tint = tint with { A = tint.A * (1f - MathF.Pow(1f - soft.GetFloat(Material.RingAlpha), 17)) };
            // An opaque texel drawn untinted is copied as it is (the byte and float forms round-trip).
            var plain = tint == Color.White && gain == 1f;
            Color32 lastTexel = default, lastUnder = default, lastOver = default;
            var known = false;
            for (var y = y0; y < y1; y++)
            {
                var v = c.Uv0.Y + (c.Uv1.Y - c.Uv0.Y) * ((y + 0.5f - full.Y) / full.Height);
                var ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                for (var x = x0; x < x1; x++)
                {
                    var t = tex.GetPixel(columns[x], ty);
                    ref var dst = ref px[y * width + x];
                    if (plain && t.A == 255)
                    {
                        dst = t;
                        continue;
                    }
                    if (known && t == lastTexel && dst == lastUnder)
                    {
                        dst = lastOver;
                        continue;
                    }
                    var col = Gain(new Color(Unit[t.R] * tint.R, Unit[t.G] * tint.G, Unit[t.B] * tint.B, Unit[t.A] * tint.A), gain);
                    if (col.A <= 0) continue;
                    (lastTexel, lastUnder, known) = (t, dst, true);
                    dst = lastOver = Blend(dst, col);
                }
            }
        }
        return target;
    }

    private static Color Gain(Color col, float gain) =>
        gain == 1f ? col : new Color(Math.Min(1f, col.R * gain), Math.Min(1f, col.G * gain), Math.Min(1f, col.B * gain), col.A);

    /// <summary>Source over: <paramref name="col"/> on what the pixel holds.</summary>
    private static Color32 Blend(Color32 dst, Color col)
    {
        var a = col.A;
        var keep = 1 - a;
        return new Color(col.R * a + Unit[dst.R] * keep, col.G * a + Unit[dst.G] * keep, col.B * a + Unit[dst.B] * keep, a + Unit[dst.A] * keep).ToColor32();
    }
}
