using Raylib_cs;

namespace Engine.Backend;

public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Escape Course";

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>4× multisampling: smooth edges, but it costs the software renderer about as much as the scene itself.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }
}

/// <summary>Runs the engine in a desktop window on Raylib until the window closes or the game quits.</summary>
public static class WindowHost
{
    /// <summary>True when a display is reachable (a window can be opened).</summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; the caller then loads its first scene and calls <see cref="Run"/>.</summary>
    public static void Open(Runtime rt, WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window");
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        GpuCache.NewContext();
        Fonts.Load();
        rt.SetService(new WindowFrameModule());
        Screen.AddPass(new SceneRenderer());
        Screen.AddPass(new UiRenderer());
        Screen.AddPass(new DebugOverlay());
        PhysicsDebugPass.Install();
        Input.Source = new RaylibInputSource();
        AudioSystem.Instance.Output = RaylibAudioOutput.Open();
    }

    /// <summary>Frames stop waiting for a target rate (a benchmark that calls <see cref="Runtime.Frame"/> itself).</summary>
    public static void RemoveFrameCap() => Raylib.SetTargetFPS(0);

    /// <summary>The main loop. Returns after delivering the quit road (focus loss, pause) and closing the window.</summary>
    public static void Run(Runtime rt, WindowOptions options)
    {
        int applied = int.MinValue;
        int frames = 0;
        try
        {
            while (true)
            {
                int cap = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
                if (cap != applied)
                {
                    Raylib.SetTargetFPS(cap);
                    applied = cap;
                }
                bool last = options.Frames > 0 && frames == options.Frames - 1;
                if (last && options.ScreenshotPath is not null) Screen.RequestScreenshot(options.ScreenshotPath);
                rt.Frame();
                frames++;
                if (last || Raylib.WindowShouldClose() || Application.QuitRequested) break;
            }
        }
        finally
        {
            rt.DeliverQuit();
            Close(rt);
        }
    }

    /// <summary>Sets the window's inner size in pixels, as dragging its edges does; the game sees it from the next frame.</summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.IsWindowReady()) Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Closes the audio device and the window (Run does this when it returns).</summary>
    public static void Close(Runtime rt)
    {
        var audio = rt.TryService<AudioSystem>();
        audio?.Output?.Close();
        if (audio is not null) audio.Output = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>Window events at the start of the frame; clear, the render passes and the buffer swap in the draw stage.</summary>
internal sealed class WindowFrameModule : EngineModule
{
    public override int Order => -10000;

    public override void BeginFrame()
    {
        GpuResources.FreePending();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Application.SetFocus(Raylib.IsWindowFocused());
        Application.SetPaused(Raylib.IsWindowMinimized());
    }

    public override void Render()
    {
        Raylib.BeginDrawing();
        if (!FirstCameraClearsWindow())
        {
            var c = Screen.ClearColor;
            Raylib.ClearBackground(new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8));
        }
        var passes = Screen.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            try { passes[i].Draw(); }
            catch (Exception e) { Runtime.Current.HandleException(e, $"render pass {passes[i].GetType().Name}"); }
        }
        var capture = Screen.TakeCaptureRequest();
        if (capture is not null) Capture(capture);
        var shot = Screen.TakeScreenshotRequest();
        if (shot is not null) SaveScreenshot(shot);
        long swap = FrameProfiler.Begin();
        Raylib.EndDrawing();
        FrameProfiler.End(ProfileStage.Swap, swap);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinishLinux();

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glFinish")]
    static extern void GlFinishWindows();

    static bool _finishFailed;

    /// <summary>While profiling with the GPU finished between passes: waits until the GPU has done what it was given.</summary>
    internal static void FinishGpuIfProfiling()
    {
        if (_finishFailed || !FrameProfiler.FinishGpuBetweenPasses) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsWindows()) GlFinishWindows();
            else GlFinishLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _finishFailed = true;
        }
    }

    /// <summary>Clearing costs the software renderer a millisecond; skip it when a camera clears the whole window anyway.</summary>
    static bool FirstCameraClearsWindow()
    {
        var cams = Camera.AllCameras;
        Camera? first = null;
        for (int i = 0; i < cams.Count && first is null; i++)
            if (cams[i].TargetTexture is null) first = cams[i];
        if (first is null) return false;
        return first.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor &&
               first.Rect is { X: <= 0, Y: <= 0, XMax: >= 1, YMax: >= 1 };
    }

    static unsafe void Capture(ScreenCapture capture)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var colors = Raylib.LoadImageColors(img);
        try
        {
            int w = img.Width, h = img.Height;
            var tex = new Texture2D(w, h) { Name = "Screen" };
            var px = tex.Pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = colors[y * w + x];
                    px[(h - 1 - y) * w + x] = new Color32(c.R, c.G, c.B, c.A);
                }
            capture.Pixels = tex;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes the frame as a PNG; a file that cannot be written is one line in the log and in <see cref="Screen.ScreenshotError"/>.</summary>
    static unsafe void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive(); // pending batched draws must reach the framebuffer first
        var img = Raylib.LoadImageFromScreen();
        byte* png = null;
        string? error = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (png is null || size <= 0) error = "the frame could not be encoded as PNG";
            else
            {
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var fs = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
                fs.Write(new ReadOnlySpan<byte>(png, size));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message.TrimEnd().TrimEnd('.');
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(img);
        }
        if (error is not null)
        {
            error = $"could not write the screenshot '{full}': {error}";
            Log.Error(error);
        }
        Screen.ScreenshotDone(error);
    }
}
