using SkiaSharp;

namespace Tessel.Studio;

/// <summary>Styles of generated picture; <see cref="PictureGenerator"/> picks one from the seed.</summary>
public enum PictureStyle { Sunset, Night, Sea, Forest, Geometric, Balloons }

/// <summary>
/// Draws pleasant pictures for sample puzzles: gradients, a sun or moon, hills, waves, trees or
/// shapes. The same seed and size always give the same pixels.
/// </summary>
public static class PictureGenerator
{
    public static readonly int StyleCount = Enum.GetValues<PictureStyle>().Length;

    public static SKBitmap Generate(int seed, int width, int height) =>
        Generate((PictureStyle)(((seed % StyleCount) + StyleCount) % StyleCount), seed, width, height);

    public static SKBitmap Generate(PictureStyle style, int seed, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var rng = new Random(seed);
        var painter = new Painter(canvas, width, height, rng);
        switch (style)
        {
            case PictureStyle.Sunset: painter.Sunset(); break;
            case PictureStyle.Night: painter.Night(); break;
            case PictureStyle.Sea: painter.Sea(); break;
            case PictureStyle.Forest: painter.Forest(); break;
            case PictureStyle.Geometric: painter.Geometric(); break;
            default: painter.Balloons(); break;
        }
        canvas.Flush();
        return bitmap;
    }

    private sealed class Painter(SKCanvas canvas, float w, float h, Random rng)
    {
        private float R(float min, float max) => min + (float)rng.NextDouble() * (max - min);

        // Skia takes saturation and value in percent.
        private static SKColor Hsv(float hue, float s, float v) => SKColor.FromHsv(((hue % 360) + 360) % 360, s * 100, v * 100);

        private void Sky(SKColor top, SKColor bottom, float until = 1f)
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * until), [top, bottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, paint);
        }

        private void Disc(float x, float y, float r, SKColor color, float glow)
        {
            using var paint = new SKPaint { IsAntialias = true };
            if (glow > 0)
            {
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * glow, [color.WithAlpha(120), color.WithAlpha(0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, r * glow, paint);
                paint.Shader = null;
            }
            paint.Color = color;
            canvas.DrawCircle(x, y, r, paint);
        }

        /// <summary>A band of rolling hills from <paramref name="baseY"/> down to the bottom edge.</summary>
        private void Hills(float baseY, float amplitude, SKColor top, SKColor bottom, int bumps)
        {
            using var path = new SKPathBuilder();
            path.MoveTo(0, h);
            path.LineTo(0, baseY);
            var phase = R(0, MathF.Tau);
            var steps = 48;
            for (var i = 0; i <= steps; i++)
            {
                var x = w * i / steps;
                var t = (float)i / steps;
                var y = baseY - amplitude * (0.6f * MathF.Sin(t * bumps * MathF.PI + phase) + 0.4f * MathF.Sin(t * bumps * 2.3f * MathF.PI + phase * 1.7f));
                path.LineTo(x, y);
            }
            path.LineTo(w, h);
            path.Close();
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
            canvas.Fill(path, paint);
        }

        private void Cloud(float x, float y, float s, byte alpha)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
            canvas.DrawOval(x, y, s * 1.6f, s * 0.55f, paint);
            canvas.DrawCircle(x - s * 0.6f, y - s * 0.2f, s * 0.55f, paint);
            canvas.DrawCircle(x + s * 0.3f, y - s * 0.45f, s * 0.7f, paint);
        }

        public void Sunset()
        {
            var hue = R(0, 40);
            Sky(Hsv(hue + 250, 0.55f, 0.45f), Hsv(hue + 20, 0.75f, 1f), 0.65f);
            Disc(R(0.25f, 0.75f) * w, h * R(0.38f, 0.48f), w * R(0.09f, 0.13f), Hsv(hue + 45, 0.6f, 1f), 3f);
            for (var i = 0; i < 3; i++) Cloud(R(0.1f, 0.9f) * w, R(0.08f, 0.3f) * h, w * R(0.06f, 0.1f), 150);
            for (var i = 0; i < 4; i++)
            {
                var v = 0.55f - i * 0.12f;
                Hills(h * (0.5f + i * 0.12f), h * R(0.03f, 0.07f), Hsv(hue + 300 - i * 15, 0.5f, v), Hsv(hue + 280 - i * 15, 0.6f, v * 0.6f), 2 + i);
            }
        }

        public void Night()
        {
            Sky(Hsv(235, 0.8f, 0.12f), Hsv(255, 0.6f, 0.45f));
            using (var star = new SKPaint { IsAntialias = true })
            {
                for (var i = 0; i < 140; i++)
                {
                    star.Color = SKColors.White.WithAlpha((byte)R(90, 255));
                    canvas.DrawCircle(R(0, w), R(0, h * 0.7f), R(0.8f, 2.6f), star);
                }
            }
            var mx = R(0.2f, 0.8f) * w;
            var my = h * R(0.15f, 0.3f);
            var mr = w * 0.09f;
            Disc(mx, my, mr, new SKColor(250, 245, 220), 2.4f);
            Disc(mx + mr * 0.45f, my - mr * 0.2f, mr * 0.85f, Hsv(238, 0.75f, 0.2f), 0);
            Hills(h * 0.62f, h * 0.08f, Hsv(250, 0.45f, 0.3f), Hsv(250, 0.5f, 0.15f), 3);
            Hills(h * 0.78f, h * 0.05f, Hsv(220, 0.5f, 0.2f), Hsv(220, 0.5f, 0.08f), 5);
            using var window = new SKPaint { IsAntialias = true, Color = new SKColor(255, 214, 120) };
            for (var i = 0; i < 6; i++) canvas.DrawRect(R(0.05f, 0.95f) * w, R(0.82f, 0.95f) * h, w * 0.012f, w * 0.016f, window);
        }

        public void Sea()
        {
            var hue = R(180, 215);
            Sky(Hsv(hue + 10, 0.55f, 0.95f), Hsv(hue - 20, 0.2f, 1f), 0.5f);
            Disc(R(0.2f, 0.8f) * w, h * 0.22f, w * 0.08f, new SKColor(255, 236, 150), 2.2f);
            for (var i = 0; i < 4; i++) Cloud(R(0.1f, 0.9f) * w, R(0.06f, 0.32f) * h, w * R(0.05f, 0.09f), 220);
            using var paint = new SKPaint { IsAntialias = true };
            var horizon = h * 0.5f;
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, h), [Hsv(hue, 0.7f, 0.75f), Hsv(hue + 15, 0.9f, 0.35f)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, horizon, w, h - horizon, paint);
            paint.Shader = null;
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            for (var row = 0; row < 14; row++)
            {
                var y = horizon + (h - horizon) * (row + 0.5f) / 14f;
                paint.StrokeWidth = 2 + row * 0.5f;
                paint.Color = SKColors.White.WithAlpha((byte)(60 + row * 8));
                for (var k = 0; k < 4; k++)
                {
                    var x = R(0, w);
                    var len = w * R(0.05f, 0.12f);
                    using var wave = new SKPathBuilder();
                    wave.MoveTo(x, y);
                    wave.QuadTo(x + len / 2, y - 6 - row * 0.6f, x + len, y);
                    canvas.Fill(wave, paint);
                }
            }
            // A sailing boat.
            paint.Style = SKPaintStyle.Fill;
            var bx = R(0.25f, 0.7f) * w;
            var by = horizon + (h - horizon) * 0.35f;
            var s = w * 0.12f;
            paint.Color = new SKColor(120, 70, 40);
            using (var hull = new SKPathBuilder())
            {
                hull.MoveTo(bx - s, by);
                hull.LineTo(bx + s, by);
                hull.LineTo(bx + s * 0.7f, by + s * 0.3f);
                hull.LineTo(bx - s * 0.7f, by + s * 0.3f);
                hull.Close();
                canvas.Fill(hull, paint);
            }
            paint.Color = new SKColor(250, 250, 245);
            using (var sail = new SKPathBuilder())
            {
                sail.MoveTo(bx, by - s * 1.5f);
                sail.LineTo(bx, by - s * 0.05f);
                sail.LineTo(bx + s * 0.85f, by - s * 0.05f);
                sail.Close();
                canvas.Fill(sail, paint);
            }
            paint.Color = Hsv(R(0, 360), 0.7f, 0.9f);
            using (var sail2 = new SKPathBuilder())
            {
                sail2.MoveTo(bx - s * 0.05f, by - s * 1.3f);
                sail2.LineTo(bx - s * 0.05f, by - s * 0.05f);
                sail2.LineTo(bx - s * 0.7f, by - s * 0.05f);
                sail2.Close();
                canvas.Fill(sail2, paint);
            }
        }

        public void Forest()
        {
            var hue = R(80, 140);
            Sky(Hsv(200, 0.45f, 0.95f), Hsv(50, 0.25f, 1f), 0.6f);
            Disc(R(0.15f, 0.85f) * w, h * 0.16f, w * 0.07f, new SKColor(255, 244, 180), 2.5f);
            for (var i = 0; i < 3; i++) Cloud(R(0.1f, 0.9f) * w, R(0.08f, 0.28f) * h, w * R(0.05f, 0.08f), 230);
            using var trunk = new SKPaint { IsAntialias = true, Color = new SKColor(95, 62, 40) };
            using var leaves = new SKPaint { IsAntialias = true };
            for (var layer = 0; layer < 3; layer++)
            {
                var baseY = h * (0.5f + layer * 0.15f);
                Hills(baseY, h * 0.03f, Hsv(hue + layer * 8, 0.55f, 0.75f - layer * 0.15f), Hsv(hue + layer * 8, 0.65f, 0.5f - layer * 0.1f), 2 + layer);
                var count = 7 + layer * 3;
                for (var i = 0; i < count; i++)
                {
                    var x = w * (i + R(0.1f, 0.9f)) / count;
                    var size = w * (0.05f + layer * 0.025f) * R(0.8f, 1.25f);
                    var y = baseY + R(-0.01f, 0.03f) * h;
                    canvas.DrawRect(x - size * 0.08f, y - size * 0.4f, size * 0.16f, size * 0.5f, trunk);
                    leaves.Color = Hsv(hue + R(-15, 15), 0.7f, 0.45f + layer * 0.08f);
                    for (var tier = 0; tier < 3; tier++)
                    {
                        using var tri = new SKPathBuilder();
                        var ty = y - size * 0.3f - tier * size * 0.45f;
                        var tw = size * (0.7f - tier * 0.15f);
                        tri.MoveTo(x - tw, ty);
                        tri.LineTo(x + tw, ty);
                        tri.LineTo(x, ty - size * 0.8f);
                        tri.Close();
                        canvas.Fill(tri, leaves);
                    }
                }
            }
        }

        public void Geometric()
        {
            var hue = R(0, 360);
            Sky(Hsv(hue, 0.35f, 0.98f), Hsv(hue + 60, 0.45f, 0.9f));
            using var paint = new SKPaint { IsAntialias = true };
            for (var i = 0; i < 26; i++)
            {
                paint.Color = Hsv(hue + R(-80, 120), R(0.45f, 0.85f), R(0.6f, 1f)).WithAlpha((byte)R(150, 235));
                var x = R(0, w);
                var y = R(0, h);
                var s = R(0.06f, 0.22f) * w;
                switch (rng.Next(3))
                {
                    case 0:
                        canvas.DrawCircle(x, y, s * 0.6f, paint);
                        break;
                    case 1:
                        canvas.Save();
                        canvas.RotateDegrees(R(0, 90), x, y);
                        canvas.DrawRoundRect(x - s / 2, y - s / 2, s, s, s * 0.12f, s * 0.12f, paint);
                        canvas.Restore();
                        break;
                    default:
                        using (var tri = new SKPathBuilder())
                        {
                            var a = R(0, MathF.Tau);
                            for (var k = 0; k < 3; k++)
                            {
                                var px = x + s * 0.7f * MathF.Cos(a + k * MathF.Tau / 3);
                                var py = y + s * 0.7f * MathF.Sin(a + k * MathF.Tau / 3);
                                if (k == 0) tri.MoveTo(px, py); else tri.LineTo(px, py);
                            }
                            tri.Close();
                            canvas.Fill(tri, paint);
                        }
                        break;
                }
            }
        }

        public void Balloons()
        {
            Sky(Hsv(205, 0.6f, 0.9f), Hsv(190, 0.15f, 1f));
            for (var i = 0; i < 5; i++) Cloud(R(0.05f, 0.95f) * w, R(0.05f, 0.9f) * h, w * R(0.05f, 0.1f), 200);
            Hills(h * 0.86f, h * 0.03f, Hsv(110, 0.5f, 0.75f), Hsv(120, 0.6f, 0.5f), 3);
            using var paint = new SKPaint { IsAntialias = true };
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(80, 80, 80, 180) };
            for (var i = 0; i < 9; i++)
            {
                var x = R(0.08f, 0.92f) * w;
                var y = R(0.12f, 0.7f) * h;
                var r = w * R(0.05f, 0.09f);
                var hue = R(0, 360);
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 1.4f,
                    [Hsv(hue, 0.35f, 1f), Hsv(hue, 0.85f, 0.8f)], SKShaderTileMode.Clamp);
                canvas.DrawOval(x, y, r, r * 1.2f, paint);
                paint.Shader = null;
                using var str = new SKPathBuilder();
                str.MoveTo(x, y + r * 1.2f);
                str.CubicTo(x - r * 0.3f, y + r * 1.8f, x + r * 0.3f, y + r * 2.2f, x, y + r * 2.8f);
                canvas.Fill(str, line);
            }
        }
    }
}
