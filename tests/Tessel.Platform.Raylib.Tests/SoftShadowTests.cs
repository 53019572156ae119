/*
 * Checks that the one-pass soft shadow material matches a slower reference made by blending many
 * copies. The same backdrop goes into two draw lists: one gets a faint black quad per offset in
 * SoftShadowShader.Ring, the other a single enlarged quad whose material carries the reach. One
 * renderer turns both into 300 by 300 textures, which are compared pixel by pixel within a small
 * tolerance. The renderer draws through the open window, so the window comes first and Initialize
 * precedes drawing.
 */
using System.Numerics;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Rendering;
using Tessel.Platform.Text;
using Color = Tessel.Platform.Graphics.Color;
using Color32 = Tessel.Platform.Graphics.Color32;
using Material = Tessel.Platform.Rendering.Material;
using Texture2D = Tessel.Platform.Graphics.Texture2D;
using static Tessel.Platform.Raylib.Tests.TestQuads;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>The soft shadow drawn in one pass shows what seventeen faint copies of the shape laid round a ring show.</summary>
[Collection(RaylibWindow.Name)]
public sealed class SoftShadowTests(FontAssets fonts) : IClassFixture<FontAssets>
{
    [Theory]
    [InlineData(9f, 0f)]
    [InlineData(14f, MathF.PI / 2)]
    public void One_pass_draws_what_the_ring_of_copies_draws(float reach, float turn)
    {
        using var window = TestWindow.Open(300, 300, "soft shadow test");
        if (window is null) return;
        using var text = new TextRasterizer(fonts.Chain);
        using var renderer = new RaylibRenderer(text, new Log());
        renderer.Initialize();
        // An atlas page: a round soft-edged shape on the left, an opaque neighbour on the right that
        // the shadow must not pick up.
        var page = new Texture2D(120, 60);
        for (var y = 0; y < 60; y++)
        for (var x = 0; x < 120; x++)
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(30, 30));
            // Alpha falls from full at 20.9 pixels from the centre to zero at 26, so d = 25 gives
            // 50; the ramp makes errors in the sampling offsets visible.
            page.SetPixel(x, y, x >= 60 ? new Color32(255, 0, 0, 255) : new Color32(200, 100, 50, (byte)Math.Clamp((26 - d) * 50, 0, 255)));
        }
        Vector2 uv0 = new(0, 0), uv1 = new(0.5f, 1);
        var piece = new Rect(90, 80, 120, 130);
        const float alpha = 0.03f;

        var copies = Backdrop();
        foreach (var r in SoftShadowShader.Ring)
        {
            var c = Quad(new Rect(piece.X + r.X * reach, piece.Y + r.Y * reach, piece.Width, piece.Height), new Color(0, 0, 0, alpha), page, turn: turn);
            (c.Uv0, c.Uv1) = (uv0, uv1);
            copies.Add(c);
        }
        var onePass = Backdrop();
        var m = Material.SoftShadow(alpha);
        // Grow is measured in piece widths and heights, Reach in page coordinates: for a reach of
        // 9, GrowU is 9 / 120 = 0.075 and ReachU half that, 0.0375, as the piece spans half the
        // page.
        m.SetFloat(Material.GrowU, reach / piece.Width);
        m.SetFloat(Material.GrowV, reach / piece.Height);
        m.SetFloat(Material.ReachU, reach / piece.Width * (uv1.X - uv0.X));
        m.SetFloat(Material.ReachV, reach / piece.Height * (uv1.Y - uv0.Y));
        var soft = Quad(new Rect(piece.X - reach, piece.Y - reach, piece.Width + 2 * reach, piece.Height + 2 * reach), Color.Black, page, turn: turn, material: m);
        (soft.Uv0, soft.Uv1) = (uv0, uv1);
        onePass.Add(soft);

        var expected = renderer.RenderToTexture(copies, 300, 300, Color.White);
        var shown = renderer.RenderToTexture(onePass, 300, 300, Color.White);

        var worst = 0;
        var darkened = 0;
        for (var i = 0; i < expected.Pixels.Length; i++)
        {
            var (a, b) = (expected.Pixels[i], shown.Pixels[i]);
            worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            // Guards against two blank pictures agreeing: the backdrop's red is about 230, and
            // seventeen blends at 0.03 bring it near 137.
            if (a.R < 200) darkened++;
        }
        Assert.True(darkened > 1000, $"the copies darkened only {darkened} pixels");
        // Seventeen blends round to whole steps each; one pass rounds once.
        Assert.True(worst <= 4, $"a pixel differs by {worst} of 255");
    }

    private static DrawList Backdrop()
    {
        var list = new DrawList();
        list.Add(Quad(new Rect(0, 0, 300, 300), new Color(0.9f, 0.85f, 0.7f, 1)));
        return list;
    }
}
