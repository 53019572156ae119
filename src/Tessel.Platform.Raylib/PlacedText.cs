using System.Numerics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Text;

namespace Tessel.Platform.Raylib;

/// <summary>A text's rasterised picture and the corners it is drawn at, in drawing coordinates.</summary>
internal readonly record struct PlacedText(RasterizedText Raster, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
{
    /// <summary>The text's picture and its corners in drawing coordinates, or null when it shows nothing.</summary>
    public static PlacedText? Of(DrawCommand c, DrawTarget target, TextRasterizer text)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0) return null;
        var scale = c.Scale > 0 ? c.Scale : 1f;
        var width = Vector2.Distance(c.C0, c.C3) / scale;
        var height = Vector2.Distance(c.C0, c.C1) / scale;
        var raster = text.Rasterize(c.Text, c.FontSize, c.Bold, width, c.Alignment, scale * target.PixelScale, height, c.MinFitScale,
            c.SingleLine);
        if (raster is null) return null;

        var at = TextPlacement.Place(new Vector2(width, height), new Vector2(raster.Width, raster.Height), c.Alignment);
        var rad = c.Rotation * MathF.PI / 180f;
        var ex = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * scale;
        var ey = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * scale;
        var origin = c.C0 + ex * at.X + ey * at.Y;
        var right = ex * raster.Width;
        var up = ey * raster.Height;

        var p0 = target.Map(origin);
        var p1 = target.Map(origin + up);
        var p2 = target.Map(origin + up + right);
        var p3 = target.Map(origin + right);
        if (c.Rotation % 360 == 0)
        {
            // Upright text lands on whole pixels so its glyphs stay as sharp as they were rasterised.
            var snap = new Vector2(MathF.Round(p1.X), MathF.Round(p1.Y)) - p1;
            var w = raster.Texture.Width;
            var h = raster.Texture.Height;
            p1 += snap;
            p0 = p1 + new Vector2(0, h * MathF.Sign(p0.Y - p1.Y));
            p2 = p1 + new Vector2(w, 0);
            p3 = p0 + new Vector2(w, 0);
        }
        return new PlacedText(raster, p0, p1, p2, p3);
    }
}
