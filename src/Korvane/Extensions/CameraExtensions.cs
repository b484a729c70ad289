namespace Korvane;

/// <summary>What a camera sees: its screen rectangle and the size of its view at a distance.</summary>
public static class CameraExtensions
{
    /// <summary>The window pixels the camera draws into (y up from the bottom-left).</summary>
    public static Rect ScreenRect(this Camera camera) => camera.PixelRect;

    /// <summary>Width and height of the view on the plane <paramref name="distance"/> in front of the camera.</summary>
    public static Vector2 ViewSizeAt(this Camera camera, float distance)
    {
        float h = 2f * distance * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector2(h * camera.Aspect, h);
    }

    /// <summary>
    /// The box in world x and y around what the camera sees on the plane <paramref name="distance"/> in front of it
    /// (for a camera looking along z: the visible part of that plane).
    /// </summary>
    public static Rect WorldRect(this Camera camera, float distance)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = camera.ViewportToWorldPoint(new Vector3(i & 1, i >> 1, distance));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>True when <paramref name="world"/> is in front of the camera and inside its view.</summary>
    public static bool IsVisible(this Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }
}
