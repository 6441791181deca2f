using System.Runtime.InteropServices;

namespace Burnthrough.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, however quickly they follow each other.
/// The window library only keeps the button's state at each frame, so a click whose press and release
/// arrive within one frame (a fast click, a touchpad tap) leaves no trace there. The X server's input
/// extension reports each edge on a connection of our own; where it is not available (no X, no
/// extension) <see cref="Open"/> returns null and the window falls back to the library's state.
/// </summary>
public sealed unsafe partial class RawClicks : IDisposable
{
    const string XLib = "libX11.so.6";
    const string XiLib = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // An XEvent is a union of 24 longs.
    const int EventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // The fields every generic event starts with.
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public XGenericEventHead head;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
    {
        public XGenericEventHead head;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [LibraryImport(XLib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(XLib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(XLib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(XLib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(XLib)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(XLib)]
    private static partial int XNextEvent(IntPtr display, void* e);

    [LibraryImport(XLib)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(XLib)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(XLib)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(XiLib)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(XiLib)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    IntPtr _display;
    readonly int _opcode;
    readonly void* _event;
    readonly List<bool> _edges = new(8);

    RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>A connection that hears the left button's raw presses and releases, or null where it cannot.</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                // Before 2.1 raw events stop whenever another client grabs the pointer.
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The left button's edges since the last call, oldest first: true for a press, false for a release.
    /// Raw events come from the whole screen; the caller decides which ones were meant for the window.
    /// </summary>
    public IReadOnlyList<bool> TakeEdges()
    {
        _edges.Clear();
        if (_display == IntPtr.Zero) return _edges;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->head.type != GenericEvent || cookie->head.extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEventHead*)cookie->data;
                if (raw->detail != LeftButton) continue;
                if (cookie->head.evtype == XIRawButtonPress) _edges.Add(true);
                else if (cookie->head.evtype == XIRawButtonRelease) _edges.Add(false);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
        return _edges;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }
}
