/*
 * Builds quad commands whose corners run from (X, Y) through (X, YMax) and (XMax, YMax) to (XMax,
 * Y), the turn being applied to each corner before the command is made.
 */
using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.Raylib.Tests;

/// <summary>Draw commands for renderer tests: a rectangle, optionally textured, clipped or turned about its centre.</summary>
internal static class TestQuads
{
    public static DrawCommand Quad(Rect r, Color? color = null, Texture2D? texture = null, Rect? clip = null, float turn = 0, Material? material = null)
    {
        var c = r.Center;
        // Angles are in radians; zero skips the rotation so the corners keep their exact values.
        Vector2 Turn(Vector2 p) => turn == 0 ? p : Vector2.Transform(p - c, Matrix3x2.CreateRotation(turn)) + c;
        return new DrawCommand
        {
            Kind = DrawKind.Quad, Element = null!, Texture = texture, Color = color ?? Color.White, Clip = clip, Material = material,
            C0 = Turn(new(r.X, r.Y)), C1 = Turn(new(r.X, r.YMax)), C2 = Turn(new(r.XMax, r.YMax)), C3 = Turn(new(r.XMax, r.Y)),
        };
    }
}
