using System.Runtime.InteropServices;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Shows parts of the window's back buffer without swapping (GLX_MESA_copy_sub_buffer): the back
/// buffer then keeps the whole last frame, so a frame that changed in places is redrawn and shown only
/// there. A swap copies (or, in a software rasteriser, puts) the whole window every frame; this copies
/// what changed. Made only where the current GLX context has the extension; elsewhere frames are swapped.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;

    private SubBufferPresenter(nint display, nint drawable, nint copy)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>The presenter for the window whose GL context is current, or null where it cannot be had.</summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // The window library loaded this one already: this only finds it.
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay) ||
                !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions) ||
                !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
                return null;
            var display = ((delegate* unmanaged<nint>)currentDisplay)();
            var drawable = ((delegate* unmanaged<nint>)currentDrawable)();
            // An EGL or Wayland window has no current GLX drawable.
            if (display == 0 || drawable == 0) return null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
                return null;
            var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            var list = ((delegate* unmanaged<nint, int, byte*>)queryExtensions)(display, screen);
            if (list is null || !Marshal.PtrToStringUTF8((nint)list)!.Split(' ').Contains(Extension)) return null;
            // Mesa answers any name with a stub: only the extension list above says it works.
            var name = "glXCopySubBufferMESA\0"u8;
            nint copy;
            fixed (byte* n = name) copy = ((delegate* unmanaged<byte*, nint>)getProc)(n);
            return copy == 0 ? null : new SubBufferPresenter(display, drawable, copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Shows the back buffer's pixels in <paramref name="r"/> (GL coordinates); flushes drawing first.</summary>
    public void Show(PixelRect r)
    {
        if (r.IsEmpty) return;
        copySubBuffer(display, drawable, r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>The top-level window of that title (the GL drawable is a GLX window of its own, not it), or 0.</summary>
    private nint TopWindow(nint x11, string title)
    {
        if (!NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf) || !NativeLibrary.TryGetExport(x11, "XQueryTree", out var query) ||
            !NativeLibrary.TryGetExport(x11, "XFetchName", out var fetch) || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
            return 0;
        var root = ((delegate* unmanaged<nint, nint>)rootOf)(display);
        nint r, parent, children;
        uint count;
        if (((delegate* unmanaged<nint, nint, nint*, nint*, nint*, uint*, int>)query)(display, root, &r, &parent, &children, &count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = ((nint*)children)[i];
                nint name;
                if (((delegate* unmanaged<nint, nint, nint*, int>)fetch)(display, w, &name) == 0 || name == 0) continue;
                var found = Marshal.PtrToStringUTF8(name) == title;
                _ = ((delegate* unmanaged<nint, int>)free)(name);
                if (found) return w;
            }
            return 0;
        }
        finally
        {
            if (children != 0) _ = ((delegate* unmanaged<nint, int>)free)(children);
        }
    }

    /// <summary>
    /// The pixels the window shows now as the display server has them (not the GL front buffer, which
    /// a software rasteriser may keep apart), bottom row first as RGBA bytes; null when they cannot be read.
    /// </summary>
    public byte[]? ReadShown(string title, int width, int height)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XGetImage", out var getImage)) return null;
        var window = TopWindow(x11, title);
        if (window == 0) return null;
        const nint allPlanes = -1;
        const int zPixmap = 2;
        var image = ((delegate* unmanaged<nint, nint, int, int, uint, uint, nint, int, nint>)getImage)(display, window, 0, 0, (uint)width, (uint)height, allPlanes, zPixmap);
        if (image == 0) return null;
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (LP64).
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            if (*(int*)(image + 48) != 32) return null;
            var bytes = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var row = data + (long)(height - 1 - y) * stride;
                for (var x = 0; x < width; x++)
                {
                    // A 24-bit visual's pixel is 0x00RRGGBB, little end first.
                    var o = (y * width + x) * 4;
                    bytes[o] = row[x * 4 + 2];
                    bytes[o + 1] = row[x * 4 + 1];
                    bytes[o + 2] = row[x * 4];
                    bytes[o + 3] = 255;
                }
            }
            return bytes;
        }
        finally
        {
            // XDestroyImage is a macro over the image's own destroy function (at 96).
            var destroy = *(delegate* unmanaged<nint, int>*)(image + 96);
            _ = destroy(image);
        }
    }
}
