using System.Runtime.InteropServices;

namespace Tessel.Platform.Raylib;

/// <summary>
/// The left button's presses and releases as the X server reports them, one by one, read on a connection
/// of our own. The window library keeps only the button's state once a frame, so a press and release that
/// arrive together (a touchpad tap, a quick click) leave no trace there; these raw events keep them.
/// <see cref="TryOpen"/> gives null where there is no X display or no input extension (Wayland, old servers).
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int MaxPerFrame = 32;

    // Byte offsets on 64-bit Linux: the generic event cookie's extension, evtype and data; the raw event's detail.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int RawDetail = 56;

    private nint display;
    private readonly int opcode;
    // Raw events name the physical button; the window sees it through the pointer mapping (left-handed mice).
    private readonly byte[] logical = new byte[256];

    private X11ButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadMapping();
    }

    private void ReadMapping()
    {
        for (var i = 0; i < logical.Length; i++) logical[i] = (byte)i;
        var map = stackalloc byte[255];
        var n = XGetPointerMapping(display, map, 255);
        for (var i = 0; i < n && i < 255; i++) logical[i + 1] = map[i];
    }

    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64 && RuntimeInformation.ProcessArchitecture != Architecture.Arm64)
            return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint d = 0;
        try
        {
            d = XOpenDisplay(0);
            if (d == 0) return null;
            if (XQueryExtension(d, "XInputExtension", out var op, out _, out _) == 0) { _ = XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            // From 2.1 on raw events also arrive while the window holds the pointer, so no release is missed.
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) { _ = XCloseDisplay(d); return null; }
            var bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0) { _ = XCloseDisplay(d); return null; }
            // XFlush and XNextEvent return nothing worth reading; XCloseDisplay neither.
            _ = XFlush(d);
            return new X11ButtonEvents(d, op);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != 0) _ = XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>Whether events wait to be drained (read without taking them, so a sleeping window can wake for a click).</summary>
    public bool HasPending => display != 0 && XPending(display) > 0;

    /// <summary>Adds the left button's changes since the last call, oldest first: true for a press.</summary>
    public void Drain(List<bool> into)
    {
        if (display == 0) return;
        var ev = stackalloc byte[192];
        var taken = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev == MappingNotify)
            {
                ReadMapping();
                continue;
            }
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            try
            {
                var type = *(int*)(ev + CookieEvtype);
                var data = *(byte**)(ev + 48);
                if (data is null || type is not (RawButtonPress or RawButtonRelease)) continue;
                var physical = *(int*)(data + RawDetail);
                if (physical is < 0 or > 255 || logical[physical] != LeftButton) continue;
                if (taken++ < MaxPerFrame) into.Add(type == RawButtonPress);
            }
            finally { XFreeEventData(display, ev); }
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
