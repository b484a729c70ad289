namespace Engine;

/// <summary>
/// Tween shortcuts for UI: rectangles, group opacity, colours and fills. Each targets its component, so it dies
/// with it and <see cref="Tween.KillTarget"/> finds it. Panels run them on real time with <c>SetUpdate(true)</c>.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position (with the depth) to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenAnchorPos3D(this RectTransform rect, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, end, duration).SetTarget(rect);
    }

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);
    }

    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), end, duration)
            .SetTarget(rect);
    }

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), end, duration)
            .SetTarget(rect);
    }

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);
    }

    /// <summary>Fades the group's opacity to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="end"/> (the other channels stay).</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.ToAlpha(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    /// <summary>Moves the image's fill amount to <paramref name="end"/> (0 to 1).</summary>
    public static Tweener<float> TweenFill(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => image.FillAmount, v => image.FillAmount = v, Mathf.Clamp01(end), duration).SetTarget(image);
    }
}
