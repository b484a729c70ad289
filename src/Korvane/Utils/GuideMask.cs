namespace Korvane;

/// <summary>
/// A tutorial spotlight: a graphic over its whole rectangle, drawn in its colour everywhere but over the
/// <see cref="target"/> (widened by <see cref="padding"/>), that stops pointers everywhere but there, so that only
/// the target can be pressed.
/// </summary>
public sealed class GuideMask : Graphic
{
    /// <summary>The rectangle left open; with none the mask covers everything.</summary>
    public RectTransform? target;
    /// <summary>Extra room around the target, in this rectangle's units.</summary>
    public Vector2 padding;

    public GuideMask() => color = new Color(0f, 0f, 0f, 0.7f);

    /// <summary>The open part in this rectangle's local space, clamped to it; false when there is none.</summary>
    public bool TryGetHole(out Rect hole)
    {
        hole = default;
        if (!target.IsAlive() || !target!.GameObject.ActiveInHierarchy) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var toLocal = RectTransform.WorldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toLocal);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var r = RectTransform.Rect;
        x0 = MathF.Max(r.XMin, x0 - padding.X); y0 = MathF.Max(r.YMin, y0 - padding.Y);
        x1 = MathF.Min(r.XMax, x1 + padding.X); y1 = MathF.Min(r.YMax, y1 + padding.Y);
        if (x1 <= x0 || y1 <= y0) return false;
        hole = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }

    public override bool IsHit(Vector2 local)
    {
        if (!RectTransform.Rect.Contains(local)) return false;
        return !TryGetHole(out var hole) || !hole.Contains(local);
    }

    protected override void Populate(UiMeshBuilder b)
    {
        b.SetTexture(null);
        var c = Color * Tint;
        var r = RectTransform.Rect;
        var min = new Vector2(r.XMin, r.YMin);
        var max = new Vector2(r.XMax, r.YMax);
        if (!TryGetHole(out var h))
        {
            b.Quad(min, max, Vector2.Zero, Vector2.One, c);
            return;
        }
        // four bands around the hole: below, above, left of it and right of it
        b.Quad(min, new Vector2(max.X, h.YMin), Vector2.Zero, Vector2.One, c);
        b.Quad(new Vector2(min.X, h.YMax), max, Vector2.Zero, Vector2.One, c);
        b.Quad(new Vector2(min.X, h.YMin), new Vector2(h.XMin, h.YMax), Vector2.Zero, Vector2.One, c);
        b.Quad(new Vector2(h.XMax, h.YMin), new Vector2(max.X, h.YMax), Vector2.Zero, Vector2.One, c);
    }
}
