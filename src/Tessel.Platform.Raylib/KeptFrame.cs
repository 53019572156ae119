using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>
/// An off-screen copy of the window's last frame, for redrawing only what changed. Colour only: the
/// renderer never tests depth, and a depth buffer the window's size would be memory for nothing.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    private RenderTexture2D target;
    private bool failed;

    public RenderTexture2D Target => target;

    /// <summary>Whether it holds the frame drawn last (false until the first frame is drawn into it).</summary>
    public bool Holds { get; set; }

    /// <summary>
    /// Makes sure there is a copy of the window's size; false when none can be made (then frames are drawn
    /// whole, as they always can be). <paramref name="made"/> is the message when it could not be made.
    /// </summary>
    public unsafe bool Fit(int width, int height, out string? made)
    {
        made = null;
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (failed || width <= 0 || height <= 0) return false;
        Dispose();
        var fbo = Rlgl.LoadFramebuffer();
        var colour = fbo == 0 ? 0 : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (colour != 0)
        {
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadTexture(colour);
                colour = 0;
            }
        }
        Rlgl.DisableFramebuffer();
        if (colour == 0)
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            failed = true;
            made = $"renderer: no off-screen copy of the {width}x{height} window could be made; every frame is drawn whole";
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // Copied to the window pixel for pixel: nothing may be blended between neighbours.
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        return true;
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
        Holds = false;
    }
}
