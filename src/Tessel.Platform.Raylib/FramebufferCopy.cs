using Raylib_cs;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Copies an off-screen frame onto the window pixel for pixel: one quad of its texture, nearest
/// sampled, with blending off, so the copy is exact and costs only the memory it moves.
/// </summary>
/// <remarks>
/// Not glBlitFramebuffer: the software rasteriser builds its blit shader anew in every process (some
/// 25 ms at the first copy), while a quad drawn with the default shader comes from its shader cache.
/// </remarks>
internal static class FramebufferCopy
{
    public static void ToScreen(Texture2D frame)
    {
        Rlgl.DrawRenderBatchActive();
        // The scissor would cut the copy as it cuts drawing.
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        float w = frame.Width, h = frame.Height;
        // Ending texture mode sets the window's view up for the size it opened at, not the size it has now.
        Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(frame.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's first row is the frame's bottom one.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }
}
