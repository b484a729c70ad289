using Engine;
using Engine.Backend;
using Xunit;

namespace TestSupport;

/// <summary>
/// A fresh engine on a fake clock that draws into a real window: frames of a fixed length, a scripted pointer for
/// clicks, screen captures, and the log kept in <see cref="LogSink"/>. Start it, set up what the test needs, then
/// <see cref="Open"/> the window.
/// </summary>
public sealed class WindowRun : IDisposable
{
    public readonly MemoryLogSink LogSink = new();
    public readonly ScriptedInput Script = new();
    public readonly FakeClock Clock = new();
    public readonly Runtime Runtime;

    /// <summary>The engine's data folder (the store's), deleted on dispose.</summary>
    public readonly TempFolder Data = new();

    /// <summary>Seconds per frame.</summary>
    public double FrameSeconds { get; set; }

    bool _open;

    public WindowRun(double frameSeconds = 1 / 60.0)
    {
        FrameSeconds = frameSeconds;
        Log.Reset(console: false);
        Log.AddSink(LogSink, evenWhenDisabled: true);
        Runtime = Runtime.Start(new RuntimeOptions
        {
            Headless = false,
            Clock = Clock,
            DataPath = Data.Path,
        });
    }

    public void Open(int width, int height, string title)
    {
        OpenWindow(Runtime, new WindowOptions { Width = width, Height = height, Title = title });
        _open = true;
    }

    /// <summary>
    /// Opens the window, trying again for a few seconds when the display refuses one: test assemblies that run at
    /// the same time share one virtual display, and a window asked for while another closes can fail.
    /// </summary>
    public static void OpenWindow(Runtime runtime, WindowOptions options)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                WindowHost.Open(runtime, options);
                return;
            }
            catch (InvalidOperationException) when (attempt < 5)
            {
                Thread.Sleep(500 * attempt);
            }
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(FrameSeconds);
            Runtime.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>A press and release of the scripted pointer at the middle of a UI element (the script must be the input).</summary>
    public void Click(Transform target)
    {
        var at = ((RectTransform)target).ScreenRect().Center;
        Script.At(Script.Frame).PointerDown(at).At(Script.Frame + 1).PointerUp();
        Frames(2);
    }

    /// <summary>The next frame's pixels, also written to <paramref name="path"/> as a PNG when given.</summary>
    public ScreenCapture Capture(string? path = null)
    {
        var shot = Screen.CaptureNextFrame();
        if (path is not null) Screen.RequestScreenshot(path);
        Frames(1);
        Assert.True(shot.Done, "the frame was not read back");
        return shot;
    }

    public void Dispose()
    {
        if (_open) WindowHost.Close(Runtime);
        Runtime.Stop();
        Log.Reset();
        Data.Dispose();
    }
}
