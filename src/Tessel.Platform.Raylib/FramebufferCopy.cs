using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Copies an off-screen framebuffer onto the window's pixel for pixel (glBlitFramebuffer, nearest): no
/// shading and no blending, so the copy is exact and costs only the memory it moves.
/// </summary>
internal static partial class FramebufferCopy
{
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    public static void ToScreen(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // The scissor would cut the copy as it cuts drawing.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs binds this entry point without its parameters; the native one takes corners and a mask.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
