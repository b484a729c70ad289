using System.Runtime.InteropServices;

namespace Engine.Tests.Input;

using Input = Engine.Input;

/// <summary>
/// Real X events into a real window: a click and a key whose press and release reach the window between two frames,
/// sent through the X test extension (libXtst) in one go, as a quick tap on a touchpad does. The window goes on an X
/// server of the test's own where Xvfb is installed, so no other test run's window takes the events.
/// </summary>
public sealed class QuickTapWindowTests : IDisposable
{
    readonly PrivateDisplay? _display = PrivateDisplay.TryStart();
    readonly WindowRun _run = new();

    public void Dispose()
    {
        // the window closes before its server stops
        _run.Dispose();
        _display?.Dispose();
    }

    /// <summary>Counts what the input shows each frame.</summary>
    sealed class Probe : Behaviour
    {
        public int MouseDowns, MouseUps, MouseTaps, SpaceDowns, SpaceUps, SpaceTaps;

        protected override void Update()
        {
            bool md = Input.GetMouseButtonDown(0), mu = Input.GetMouseButtonUp(0);
            bool kd = Input.GetKeyDown(Key.Space), ku = Input.GetKeyUp(Key.Space);
            MouseDowns += md ? 1 : 0;
            MouseUps += mu ? 1 : 0;
            MouseTaps += md && mu ? 1 : 0;
            SpaceDowns += kd ? 1 : 0;
            SpaceUps += ku ? 1 : 0;
            SpaceTaps += kd && ku ? 1 : 0;
        }
    }

    [DisplayFact]
    public void A_click_and_a_key_pressed_and_released_between_two_frames_count_once_each_and_a_slow_click_too()
    {
        _run.Open(640, 360, "quick taps test");
        Probe probe = null!;
        Button button = null!;
        int clicks = 0;
        SceneManager.CreateScene("Taps", _ =>
        {
            probe = new GameObject("Probe").AddComponent<Probe>();
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var rt = (RectTransform)new GameObject("Button", typeof(RectTransform)).Transform;
            rt.SetParent(canvas.Transform, false);
            rt.SizeDelta = new Vector2(600, 300);
            rt.GameObject.AddComponent<Image>();
            button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });
        _run.Frames(5);

        using var x = XTest.Open();
        // other test runs may have windows on the same display: ours goes on top, and the pointer to the button
        var at = ((RectTransform)button.Transform).ScreenRect().Center;
        x.PointAtOwnWindow((int)at.X, Screen.Height - (int)at.Y);
        _run.Frames(3);
        Assert.True(((RectTransform)button.Transform).ScreenRect().Contains(Input.MousePosition),
            $"the pointer is at {Input.MousePosition}, the button at {((RectTransform)button.Transform).ScreenRect()}");

        // down and up in one go: both reach the window before its next frame
        void Send(Func<bool> seen, Action send) => Deliver(x, at, seen, send);
        Send(() => probe.MouseDowns > 0, () => { x.Button(1, true); x.Button(1, false); });
        Assert.Equal((1, 1, 1), (probe.MouseDowns, probe.MouseUps, probe.MouseTaps));
        Assert.Equal(1, clicks);

        Send(() => probe.SpaceDowns > 0, () => { x.Key("space", true); x.Key("space", false); });
        Assert.Equal((1, 1, 1), (probe.SpaceDowns, probe.SpaceUps, probe.SpaceTaps));

        // a slow click is one click, not two
        Send(() => probe.MouseDowns > 1, () => x.Button(1, true));
        Send(() => probe.MouseUps > 1, () => x.Button(1, false));
        Assert.Equal((2, 2, 1), (probe.MouseDowns, probe.MouseUps, probe.MouseTaps));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Sends X events with the pointer over (<paramref name="at"/>) in this test's window, raised first, and runs a few
    /// frames, until <paramref name="seen"/> holds; at most three times, since the solution's test projects run side by
    /// side and a window of another one can come over ours between the raise and the events.
    /// </summary>
    void Deliver(XTest x, Vector2 at, Func<bool> seen, Action send)
    {
        for (int attempt = 0; attempt < 3 && !seen(); attempt++)
        {
            x.PointAtOwnWindow((int)at.X, Screen.Height - (int)at.Y);
            send();
            x.Sync();
            _run.Frames(4);
        }
    }

    /// <summary>Fake input through the X test extension, on a connection of its own.</summary>
    sealed class XTest : IDisposable
    {
        const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
        readonly nint _d;

        XTest(nint d) => _d = d;

        public static XTest Open()
        {
            nint d;
            try { d = XOpenDisplay(null); }
            catch (DllNotFoundException e) { throw new InvalidOperationException("needs libX11 (apt-get install libx11-6)", e); }
            Assert.True(d != 0, "could not open the display");
            try
            {
                Assert.True(XTestQueryExtension(d, out _, out _, out _, out _), "the X server has no XTEST extension");
            }
            catch (DllNotFoundException e) { throw new InvalidOperationException("needs libXtst (apt-get install libxtst6)", e); }
            return new XTest(d);
        }

        /// <summary>
        /// Raises this process's window (the one whose _NET_WM_PID is ours) above any other on the display and puts
        /// the pointer at (<paramref name="x"/>, <paramref name="y"/>) inside it, pixels from its top-left corner.
        /// </summary>
        public void PointAtOwnWindow(int x, int y)
        {
            nint root = XDefaultRootWindow(_d), pidAtom = XInternAtom(_d, "_NET_WM_PID", false);
            // a window manager puts the window in a frame of its own: look two levels down, raise the top one
            nint top = 0, own = 0;
            foreach (var w in Children(root))
            {
                if (IsOwn(w, pidAtom)) (top, own) = (w, w);
                else
                    foreach (var inner in Children(w))
                        if (IsOwn(inner, pidAtom)) (top, own) = (w, inner);
                if (own != 0) break;
            }
            Assert.True(own != 0, "no window of this process on the display");
            XRaiseWindow(_d, top);
            XTranslateCoordinates(_d, own, root, x, y, out int rx, out int ry, out _);
            XTestFakeMotionEvent(_d, -1, rx, ry, 0);
            Sync();
        }

        unsafe List<nint> Children(nint w)
        {
            var list = new List<nint>();
            if (XQueryTree(_d, w, out _, out _, out var children, out uint count) == 0) return list;
            for (uint i = 0; i < count; i++) list.Add(((nint*)children)[i]);
            if (children != 0) XFree(children);
            return list;
        }

        unsafe bool IsOwn(nint w, nint pidAtom)
        {
            if (XGetWindowProperty(_d, w, pidAtom, 0, 1, false, 6 /* CARDINAL */, out _, out int format, out nuint items, out _, out var data) != 0)
                return false;
            bool own = data != 0 && format == 32 && items == 1 && *(long*)data == Environment.ProcessId;
            if (data != 0) XFree(data);
            return own;
        }

        public void Button(uint button, bool press) => XTestFakeButtonEvent(_d, button, press, 0);

        public void Key(string keysym, bool press) => XTestFakeKeyEvent(_d, XKeysymToKeycode(_d, XStringToKeysym(keysym)), press, 0);

        public void Sync() => XSync(_d, false);

        public void Dispose() => XCloseDisplay(_d);

        [DllImport(X11)] static extern nint XOpenDisplay(string? name);
        [DllImport(X11)] static extern int XCloseDisplay(nint d);
        [DllImport(X11)] static extern int XSync(nint d, [MarshalAs(UnmanagedType.Bool)] bool discard);
        [DllImport(X11)] static extern nint XDefaultRootWindow(nint d);
        [DllImport(X11)] static extern nint XInternAtom(nint d, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
        [DllImport(X11)] static extern int XQueryTree(nint d, nint w, out nint root, out nint parent, out nint children, out uint count);
        [DllImport(X11)]
        static extern int XGetWindowProperty(nint d, nint w, nint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete,
            nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
        [DllImport(X11)] static extern int XFree(nint data);
        [DllImport(X11)] static extern int XRaiseWindow(nint d, nint w);
        [DllImport(X11)]
        [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool XTranslateCoordinates(nint d, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
        [DllImport(X11)] static extern nuint XStringToKeysym(string name);
        [DllImport(X11)] static extern byte XKeysymToKeycode(nint d, nuint keysym);
        [DllImport(Xtst)] [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool XTestQueryExtension(nint d, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport(Xtst)] static extern int XTestFakeMotionEvent(nint d, int screen, int x, int y, nuint delay);
        [DllImport(Xtst)] static extern int XTestFakeButtonEvent(nint d, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
        [DllImport(Xtst)] static extern int XTestFakeKeyEvent(nint d, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
    }
}
