using System.Runtime.InteropServices;

namespace Engine.Tests.Input;

using Input = Engine.Input;

/// <summary>
/// Real X events into a real window: a click and a key whose press and release reach the window between two frames,
/// sent through the X test extension (libXtst) in one go, as a quick tap on a touchpad does.
/// </summary>
public sealed class QuickTapWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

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
        // where the window lies on the screen: the pointer at the screen's middle, as the window reports it
        var (sw, sh) = x.ScreenSize;
        x.MoveTo(sw / 2, sh / 2);
        _run.Frames(3);
        var seen = Input.MousePosition;
        int ox = sw / 2 - (int)MathF.Round(seen.X), oy = sh / 2 - (Screen.Height - (int)MathF.Round(seen.Y));
        var at = ((RectTransform)button.Transform).ScreenRect().Center;
        x.MoveTo(ox + (int)at.X, oy + Screen.Height - (int)at.Y);
        _run.Frames(3);
        Assert.True(((RectTransform)button.Transform).ScreenRect().Contains(Input.MousePosition),
            $"the pointer is at {Input.MousePosition}, the button at {((RectTransform)button.Transform).ScreenRect()}");

        // down and up in one go: both reach the window before its next frame
        x.Button(1, true);
        x.Button(1, false);
        x.Sync();
        _run.Frames(4);
        Assert.Equal((1, 1, 1), (probe.MouseDowns, probe.MouseUps, probe.MouseTaps));
        Assert.Equal(1, clicks);

        x.Key("space", true);
        x.Key("space", false);
        x.Sync();
        _run.Frames(4);
        Assert.Equal((1, 1, 1), (probe.SpaceDowns, probe.SpaceUps, probe.SpaceTaps));

        // a slow click is one click, not two
        x.Button(1, true);
        x.Sync();
        _run.Frames(4);
        x.Button(1, false);
        x.Sync();
        _run.Frames(4);
        Assert.Equal((2, 2, 1), (probe.MouseDowns, probe.MouseUps, probe.MouseTaps));
        Assert.Equal(2, clicks);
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

        public (int Width, int Height) ScreenSize
        {
            get
            {
                int s = XDefaultScreen(_d);
                return (XDisplayWidth(_d, s), XDisplayHeight(_d, s));
            }
        }

        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(_d, -1, x, y, 0);
            Sync();
        }

        public void Button(uint button, bool press) => XTestFakeButtonEvent(_d, button, press, 0);

        public void Key(string keysym, bool press) => XTestFakeKeyEvent(_d, XKeysymToKeycode(_d, XStringToKeysym(keysym)), press, 0);

        public void Sync() => XSync(_d, false);

        public void Dispose() => XCloseDisplay(_d);

        [DllImport(X11)] static extern nint XOpenDisplay(string? name);
        [DllImport(X11)] static extern int XCloseDisplay(nint d);
        [DllImport(X11)] static extern int XSync(nint d, [MarshalAs(UnmanagedType.Bool)] bool discard);
        [DllImport(X11)] static extern int XDefaultScreen(nint d);
        [DllImport(X11)] static extern int XDisplayWidth(nint d, int screen);
        [DllImport(X11)] static extern int XDisplayHeight(nint d, int screen);
        [DllImport(X11)] static extern nuint XStringToKeysym(string name);
        [DllImport(X11)] static extern byte XKeysymToKeycode(nint d, nuint keysym);
        [DllImport(Xtst)] [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool XTestQueryExtension(nint d, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport(Xtst)] static extern int XTestFakeMotionEvent(nint d, int screen, int x, int y, nuint delay);
        [DllImport(Xtst)] static extern int XTestFakeButtonEvent(nint d, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
        [DllImport(Xtst)] static extern int XTestFakeKeyEvent(nint d, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
    }
}
