using System.Runtime.InteropServices;

namespace Engine.Backend;

/// <summary>
/// Every mouse-button press and release the X server reports (XInput 2 raw events on the root window), on a
/// connection of its own. The window library keeps only the state of each button at the end of its event poll, so a
/// click that goes down and up between two frames leaves no trace there; this watch counts such clicks. Linux with an
/// X server (or XWayland) only: without one, or without libXi, it does not open and quick clicks stay unseen.
/// </summary>
internal sealed unsafe class X11ButtonWatch : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0;
    const int EventSize = 192; // sizeof(XEvent) on 64-bit

    nint _display;
    readonly int _opcode;
    readonly bool[] _pressed = new bool[3];

    X11ButtonWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the display the window is on, or null where there is none to be had.</summary>
    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(null);
            if (d == 0) return null;
            if (!XQueryExtension(d, "XInputExtension", out int opcode, out _, out _))
            {
                XCloseDisplay(d);
                return null;
            }
            // 2.1 and later deliver raw events also while another client holds a grab (the window's own implicit one
            // from the press to the release)
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            // raw button events of every device; a master repeats its slave's, so only a device's own are counted
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ButtonWatch(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what came since the last call and adds to <paramref name="clicks"/> (0 left, 1 right, 2 middle) each
    /// press that was also released within it.
    /// </summary>
    public void Drain(Span<int> clicks)
    {
        if (_display == 0) return;
        for (int b = 0; b < 3; b++) _pressed[b] = false;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (!XGetEventData(_display, cookie)) continue;
            try
            {
                if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->DeviceId != raw->SourceId) continue;
                int b = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (b < 0) continue;
                if (cookie->EvType == XIRawButtonPress) _pressed[b] = true;
                else if (_pressed[b])
                {
                    _pressed[b] = false;
                    clicks[b]++;
                }
            }
            finally { XFreeEventData(_display, cookie); }
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)] static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)] static extern bool XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
