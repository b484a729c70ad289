namespace Korvane;

/// <summary>Screen rectangles of cameras.</summary>
public static class CameraTools
{
    /// <summary>The pixels <paramref name="camera"/> draws into, or the whole window without a camera.</summary>
    public static Rect GetScreenRect(Camera? camera) =>
        camera.IsAlive() ? camera!.PixelRect : new Rect(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>The main camera's screen rectangle.</summary>
    public static Rect GetMainScreenRect() => GetScreenRect(Camera.Main);
}
