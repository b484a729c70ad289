namespace Korvane;

/// <summary>Size, anchor and pivot helpers for UI rectangles.</summary>
public static class RectTransformExtensions
{
    public static float GetWidth(this RectTransform rt) => rt.Rect.Width;
    public static float GetHeight(this RectTransform rt) => rt.Rect.Height;
    public static Vector2 GetSize(this RectTransform rt) => rt.Rect.Size;

    /// <summary>Sets the width, keeping the anchors (the size delta takes the difference).</summary>
    public static void SetWidth(this RectTransform rt, float width) => rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);

    public static void SetHeight(this RectTransform rt, float height) => rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);

    public static void SetSize(this RectTransform rt, Vector2 size)
    {
        rt.SetWidth(size.X);
        rt.SetHeight(size.Y);
    }

    /// <summary>Both anchors at one point of the parent (0..1).</summary>
    public static void SetAnchor(this RectTransform rt, Vector2 anchor) => rt.SetAnchors(anchor, anchor);

    public static void SetAnchors(this RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
    }

    /// <summary>Centre anchors, as the panels are authored.</summary>
    public static void SetAnchorsToCenter(this RectTransform rt) => rt.SetAnchor(new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Sets the pivot; with <paramref name="keepPosition"/> the rectangle stays where it is on screen (the anchored
    /// position moves by the change, in the rectangle's own scale, unturned).
    /// </summary>
    public static void SetPivot(this RectTransform rt, Vector2 pivot, bool keepPosition = false)
    {
        var before = rt.Pivot;
        var size = rt.Rect.Size;
        rt.Pivot = pivot;
        if (!keepPosition) return;
        var s = rt.LocalScale;
        var d = pivot - before;
        rt.AnchoredPosition += new Vector2(d.X * size.X * s.X, d.Y * size.Y * s.Y);
    }

    /// <summary>Insets from the parent's edges with stretched anchors: left, right, top, bottom.</summary>
    public static void SetInsets(this RectTransform rt, float left, float right, float top, float bottom)
    {
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }
}
