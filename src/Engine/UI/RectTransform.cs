namespace Engine;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The layout rectangle of a UI object: anchors in its parent's rectangle, a pivot, an anchored position and a
/// size delta.
/// </summary>
/// <remarks>
/// UI coordinates. Every rectangle has its own local space: units of the canvas (reference pixels, 1920 × 1080
/// for the game's landscape canvas), x right, y up, origin at the rectangle's pivot. <see cref="Rect"/> is the
/// rectangle in that space, so its lower-left corner is (−pivot.x · width, −pivot.y · height).
/// In the parent's space the anchors span the points min + size · anchor of the parent's rectangle; the
/// <em>anchor reference point</em> is where the pivot would sit with a zero anchored position (the anchors' box
/// interpolated by the pivot), and the pivot sits at reference point + <see cref="AnchoredPosition"/>. The
/// rectangle's size is the anchors' box plus <see cref="SizeDelta"/>: with both anchors at one point the size
/// delta is the size; with stretched anchors it is how much bigger than the anchors' box the rectangle is
/// (negative: smaller). <see cref="OffsetMin"/> and <see cref="OffsetMax"/> give the same as edge insets.
/// The root rectangle of a screen canvas is the canvas in reference units with its pivot in the middle, so a
/// centre-anchored child at anchored x = −740 with width 400 and pivot 0.5 ends at x = −540: just off the left
/// edge of a root 1080 units wide (see <see cref="OffScreenOffset"/>).
/// The transform's local position is kept in step: its x and y are the pivot's place in the parent's space, its z
/// is the anchored depth. Writing the local or world position of a UI object moves its anchored position to match.
/// World space of a screen canvas is window pixels, x right and y up from the bottom-left, as pointer positions
/// from <see cref="Input"/>.
/// </remarks>
public sealed class RectTransform : Transform
{
    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);

    Rect _rect;
    Vector2 _anchorRef;
    bool _dirty = true;
    int _seenParentVersion = -1;
    RectTransform? _seenParent;
    bool _applied;
    Vector2 _appliedLocal;

    // a root canvas drives its own rectangle: the canvas in reference units
    bool _driven;
    Vector2 _drivenSize;

    /// <summary>Rises whenever this rectangle's size or place in its parent changes.</summary>
    internal int LayoutVersion { get; private set; }

    // --- the authored values ---

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Changed(); } }
    }

    /// <summary>The point the rectangle turns and scales about, in 0..1 of its own size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Changed(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return anchoredPosition; }
        set
        {
            EnsureLayout();
            if (anchoredPosition != value) { anchoredPosition = value; Changed(); }
        }
    }

    /// <summary>The anchored position with the local depth as z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { EnsureLayout(); return new Vector3(anchoredPosition, LocalPosition.Z); }
        set
        {
            EnsureLayout();
            var lp = LocalPosition;
            if (lp.Z != value.Z)
            {
                LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
                _appliedLocal = new Vector2(lp.X, lp.Y);
            }
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Changed(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Changed();
        }
    }

    // --- the results ---

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>Width and height in the parent's units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Where the pivot sits with a zero anchored position, in the parent's local space.</summary>
    public Vector2 AnchorReferencePoint
    {
        get { EnsureLayout(); return _anchorRef; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect(out _);
        int i = (int)axis;
        var sd = sizeDelta;
        float span = i == 0 ? parent.Width * (anchorMax.X - anchorMin.X) : parent.Height * (anchorMax.Y - anchorMin.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Puts the pivot at <paramref name="parentLocal"/>, a point of the parent's local space.</summary>
    public void SetPivotPosition(Vector2 parentLocal) => AnchoredPosition = parentLocal - AnchorReferencePoint;

    /// <summary>Stretches the rectangle over its parent's whole rectangle (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>
    /// How far from the root canvas's centre this rectangle must sit to be just outside it, per axis:
    /// (W/2 + w · pivot.x, H/2 + h · pivot.y), with W × H the root canvas and w × h this rectangle.
    /// A panel animates in from (−X, y) to show from the left, (X, y) from the right, (x, Y) from the top and so on.
    /// </summary>
    public Vector2 OffScreenOffset()
    {
        var root = RootCanvasRect();
        var own = Rect;
        return new Vector2(root.Width * 0.5f + own.Width * pivot.X, root.Height * 0.5f + own.Height * pivot.Y);
    }

    /// <summary>The rectangle of the root canvas above this one (its own if it is a root), or this rectangle.</summary>
    public Rect RootCanvasRect()
    {
        RectTransform top = this;
        for (Transform? t = this; t is not null; t = t.Parent)
            if (t is RectTransform rt && rt.GameObject.GetComponent<Canvas>() is not null) top = rt;
        return top.Rect;
    }

    /// <summary>The four corners in world space (window pixels for a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The box around the rectangle on screen (pixels, y up); for a world canvas, as its camera sees it.</summary>
    public Rect ScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var cam = CanvasCamera();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = cam is null ? c[i] : cam.WorldToScreenPoint(c[i]);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// The point of this rectangle's plane under a screen position (pixels, y up), in its local space;
    /// false when the plane is edge-on or behind the camera.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local) => ScreenPointToLocal(screen, CanvasCamera(), out local);

    internal bool ScreenPointToLocal(Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        Vector3 origin, dir;
        if (camera is null)
        {
            origin = new Vector3(screen, -100000f);
            dir = Vec.Forward;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screen);
            origin = ray.Origin;
            dir = ray.Direction;
        }
        var m = LocalToWorldMatrix;
        var p0 = m.Translation;
        var n = Vector3.TransformNormal(Vec.Forward, m);
        float denom = Vector3.Dot(n, dir);
        if (MathF.Abs(denom) < 1e-9f) return false;
        float t = Vector3.Dot(p0 - origin, n) / denom;
        if (camera is not null && t < 0) return false;
        var hit = origin + dir * t;
        var l = Vector3.Transform(hit, WorldToLocalMatrix);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>The camera a world canvas above this rectangle is seen through (null on a screen canvas).</summary>
    internal Camera? CanvasCamera()
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsRootCanvas)
                return c.RenderMode == RenderMode.WorldSpace ? c.WorldCamera ?? Camera.Main : null;
        }
        return null;
    }

    // --- layout ---

    void Changed()
    {
        _dirty = true;
        UISystem.MarkChanged();
        EnsureLayout();
    }

    /// <summary>Root canvases set their rectangle here: the canvas in reference units, pivot in the middle.</summary>
    internal void DriveAsRoot(Vector2 size)
    {
        if (_driven && _drivenSize == size) return;
        _driven = true;
        _drivenSize = size;
        _dirty = true;
        UISystem.MarkChanged();
    }

    internal void StopDriving()
    {
        if (!_driven) return;
        _driven = false;
        _dirty = true;
        _applied = false;
        UISystem.MarkChanged();
    }

    Rect ParentRect(out int version)
    {
        if (Parent is RectTransform p)
        {
            var r = p.Rect;
            version = p.LayoutVersion;
            return r;
        }
        version = 0;
        return default;
    }

    /// <summary>Brings the rectangle and the local position up to date with the anchors and the parent's rectangle.</summary>
    internal void EnsureLayout()
    {
        if (_driven)
        {
            if (!_dirty) return;
            var s = _drivenSize;
            _rect = new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
            _dirty = false;
            LayoutVersion++;
            return;
        }

        var parent = Parent as RectTransform;
        parent?.EnsureLayout();
        var lp = LocalPosition;
        var lxy = new Vector2(lp.X, lp.Y);
        bool moved = _applied && lxy != _appliedLocal; // someone wrote the local or world position
        if (!_dirty && !moved && parent == _seenParent && (parent is null || parent.LayoutVersion == _seenParentVersion)) return;

        var pr = ParentRect(out int pv);
        var pmin = new Vector2(pr.X, pr.Y);
        var psize = new Vector2(pr.Width, pr.Height);
        var aMin = pmin + psize * anchorMin;
        var aMax = pmin + psize * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var anchorRef = aMin + (aMax - aMin) * pivot;
        // keep where the object was put (re-parenting with the world position kept lands here too);
        // otherwise the anchored position holds and the local position follows it
        if (moved) anchoredPosition = lxy - anchorRef;
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = anchorRef + anchoredPosition;
        bool changed = rect != _rect || anchorRef != _anchorRef || !_applied;
        _rect = rect;
        _anchorRef = anchorRef;
        _seenParent = parent;
        _seenParentVersion = pv;
        _dirty = false;
        if (local != lxy) LocalPosition = new Vector3(local, lp.Z);
        _appliedLocal = local;
        _applied = true;
        if (changed || moved) LayoutVersion++;
    }
}
