namespace Engine;

/// <summary>Something drawn each frame, in ascending order (3D scene, then UI, then overlays).</summary>
public abstract class RenderPass
{
    public virtual int Order => 0;
    public abstract void Draw();
}

/// <summary>The drawing surface as the game sees it. Headless, nothing is drawn and the size is the default.</summary>
public static class Screen
{
    internal sealed class State
    {
        public int Width = 1280, Height = 720;
        public readonly List<RenderPass> Passes = new();
        public string? ScreenshotPath;
        public string? ScreenshotError;
        public int ScreenshotsWritten;
        public ScreenCapture? Capture;
        public Color ClearColor = new(0.53f, 0.75f, 0.95f);
    }

    internal static State S => Runtime.Current.Service(static _ => new State());

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => 96f;

    /// <summary>The colour the frame is cleared to before anything is drawn.</summary>
    public static Color ClearColor
    {
        get => S.ClearColor;
        set => S.ClearColor = value;
    }

    internal static void SetSize(int w, int h)
    {
        S.Width = Math.Max(1, w);
        S.Height = Math.Max(1, h);
    }

    public static void AddPass(RenderPass pass)
    {
        var list = S.Passes;
        if (list.Contains(pass)) return;
        list.Add(pass);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemovePass(RenderPass pass) => S.Passes.Remove(pass);

    internal static IReadOnlyList<RenderPass> Passes => S.Passes;

    /// <summary>Writes the next drawn frame to a PNG file (windowed only).</summary>
    public static void RequestScreenshot(string path) => S.ScreenshotPath = path;

    /// <summary>How many requested screenshots were written.</summary>
    public static int ScreenshotsWritten => S.ScreenshotsWritten;

    /// <summary>Why the last requested screenshot could not be written (one line, also logged); null when it was.</summary>
    public static string? ScreenshotError => S.ScreenshotError;

    internal static void ScreenshotDone(string? error)
    {
        S.ScreenshotError = error;
        if (error is null) S.ScreenshotsWritten++;
    }

    /// <summary>
    /// Reads back the next drawn frame into <see cref="ScreenCapture.Pixels"/> (windowed only; headless the
    /// capture never completes).
    /// </summary>
    public static ScreenCapture CaptureNextFrame() => S.Capture = new ScreenCapture();

    internal static ScreenCapture? TakeCaptureRequest()
    {
        var c = S.Capture;
        S.Capture = null;
        return c;
    }

    internal static string? TakeScreenshotRequest()
    {
        var p = S.ScreenshotPath;
        S.ScreenshotPath = null;
        return p;
    }
}

/// <summary>A frame read back from the window: pixels with row 0 at the bottom, as textures store them.</summary>
public sealed class ScreenCapture
{
    public Texture2D? Pixels { get; internal set; }
    public bool Done => Pixels is not null;

    /// <summary>The pixel at (x, y) in screen coordinates (y up from the bottom-left).</summary>
    public Color At(int x, int y) =>
        Pixels is { } p ? p.GetPixel(Math.Clamp(x, 0, p.Width - 1), Math.Clamp(y, 0, p.Height - 1)) : Color.Clear;

    /// <summary>The mean colour of the square of pixels within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public Color Average(Vector2 at, int radius = 3)
    {
        Color sum = default;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                sum += At((int)at.X + dx, (int)at.Y + dy);
                n++;
            }
        return sum * (1f / n);
    }
}
