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

    public Texture2D RenderToTexture(DrawList list, int width, int height, Color clearColor)
    {
        var target = new Texture2D(width, height);
        target.Fill(clearColor.ToColor32());
        var px = target.Pixels;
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
            // A soft shadow as dark as its middle, where its seventeen copies all overlap.
            var shade = c.Material is { ShaderName: Material.SoftShadowShader } s ? 1f - MathF.Pow(1f - s.GetFloat(Material.RingAlpha), 17) : 1f;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var col = c.Color;
                if (c.Texture is { } tex)
                {
                    var u = c.Uv0.X + (c.Uv1.X - c.Uv0.X) * ((x + 0.5f - full.X) / full.Width);
                    var v = c.Uv0.Y + (c.Uv1.Y - c.Uv0.Y) * ((y + 0.5f - full.Y) / full.Height);
                    var tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
                    var ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                    col = tex.GetPixel(tx, ty).ToColor() * col;
                }
                if (gain != 1f) col = new Color(Math.Min(1f, col.R * gain), Math.Min(1f, col.G * gain), Math.Min(1f, col.B * gain), col.A);
                if (shade != 1f) col = c.Color with { A = c.Color.A * col.A * shade };
                if (col.A <= 0) continue;
                ref var dst = ref px[y * width + x];
                var d = dst.ToColor();
                var a = col.A;
                dst = new Color(col.R * a + d.R * (1 - a), col.G * a + d.G * (1 - a), col.B * a + d.B * (1 - a), a + d.A * (1 - a)).ToColor32();
            }
        }
        return target;
    }
}
