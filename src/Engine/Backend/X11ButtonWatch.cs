using System.Runtime.InteropServices;

namespace Engine.Backend;

/// <summary>
/// Every mouse-button press and release the X server reports (XInput 2 raw events on the root window), on a
/// connection of its own. The window library keeps only the state of each button at the end of its event poll, so a
/// click that goes down and up between two frames leaves no trace there; this watch counts such clicks. Linux with an
/// X server (or XWayland) only: without one, or without libXi, it does not open and quick clicks stay unseen.
/// </summary>
internal sealed unsafe class X11ButtonWatch
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0;
    const int EventSize = 192; // sizeof(XEvent) on 64-bit

    readonly nint _display;
    readonly int _opcode;
    readonly bool[] _pressed = new bool[3];
    readonly delegate* unmanaged<nint, int> _xPending;
    readonly delegate* unmanaged<nint, byte*, int> _xNextEvent;
    readonly delegate* unmanaged<nint, XGenericEventCookie*, int> _xGetEventData;
    readonly delegate* unmanaged<nint, XGenericEventCookie*, void> _xFreeEventData;

    X11ButtonWatch(nint x11, nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _xPending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _xNextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _xGetEventData = (delegate* unmanaged<nint, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _xFreeEventData = (delegate* unmanaged<nint, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
    }

    static readonly Dictionary<string, X11ButtonWatch?> ByDisplay = new();

    /// <summary>
    /// The process's watch on the display named by DISPLAY, opened with the first window there and kept to the end of
    /// the run (its connection and libraries with it): a connection opened and closed with each window made a later
    /// window crash in its GL set-up (Mesa under Xvfb, after a few windows in one process); one connection per display
    /// for the run does not.
    /// </summary>
    public static X11ButtonWatch? Shared
    {
        get
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return null;
            lock (ByDisplay)
            {
                if (!ByDisplay.TryGetValue(name, out var watch)) ByDisplay[name] = watch = TryOpen(name);
                return watch;
            }
        }
    }

    /// <summary>A watch on the named display, or null where there is none to be had.</summary>
    static X11ButtonWatch? TryOpen(string displayName)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint d = 0;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var nameBytes = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            fixed (byte* dn = nameBytes) d = open(dn);
            if (d == 0) throw new InvalidOperationException();
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
                if (query(d, n, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException();
            // 2.1 and later deliver raw events also while another client holds a grab (the window's own implicit one
            // from the press to the release)
            int major = 2, minor = 2;
            if (version(d, &major, &minor) != 0) throw new InvalidOperationException();
            // raw button events of every device; a master repeats its slave's, so only a device's own are counted
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            select(d, root(d), &mask, 1);
            flush(d);
            return new X11ButtonWatch(x11, d, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (d != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(d);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Reads what came since the last call and adds to <paramref name="clicks"/> (0 left, 1 right, 2 middle) each
    /// press that was also released within it.
    /// </summary>
    public void Drain(Span<int> clicks)
    {
        for (int b = 0; b < 3; b++) _pressed[b] = false;
        byte* ev = stackalloc byte[EventSize];
        while (_xPending(_display) > 0)
        {
            _xNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != _opcode) continue;
            if (_xGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->Header.EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->DeviceId != raw->SourceId) continue;
                int b = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (b < 0) continue;
                if (cookie->Header.EvType == XIRawButtonPress) _pressed[b] = true;
                else if (_pressed[b])
                {
                    _pressed[b] = false;
                    clicks[b]++;
                }
            }
            finally { _xFreeEventData(_display, cookie); }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>What every generic (extension) event of the X server starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
