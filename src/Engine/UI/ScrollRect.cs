namespace Engine;

public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging (or the mouse wheel) moves its <see cref="Content"/> inside the <see cref="Viewport"/>
/// (give the viewport a <see cref="Mask"/> to clip it), on one or both axes, with inertia after release and the
/// content kept within its ends. It runs on real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] RectTransform? content;
    [SerializeField] RectTransform? viewport;
    [SerializeField] bool horizontal;
    [SerializeField] bool vertical = true;
    [SerializeField] ScrollMovement movementType = ScrollMovement.Elastic;
    [SerializeField] float elasticity = 0.1f;
    [SerializeField] bool inertia = true;
    [SerializeField] float decelerationRate = 0.135f;
    [SerializeField] float scrollSensitivity = 60f;

    Vector2 _velocity;
    bool _dragging;
    Vector2 _pointerStart, _contentStart, _prevPosition;
    bool _hasPrev;

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible area (this object's rectangle when none is set).</summary>
    public RectTransform Viewport { get => viewport ?? RectTransform; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovement MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds (roughly) an elastic pull takes to spring back.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the view is over the content, per axis from 0 to 1: x 0 at the left end, y 0 at the bottom end
    /// (so a list that starts at its top reads y = 1). Setting it moves the content there.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content is null) return Vector2.Zero;
            Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
            return new Vector2(Norm(vMin.X, vMax.X, cMin.X, cMax.X), Norm(vMin.Y, vMax.Y, cMin.Y, cMax.Y));
        }
        set
        {
            if (content is null) return;
            Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
            var d = Vector2.Zero;
            float hidden = (cMax.X - cMin.X) - (vMax.X - vMin.X);
            if (hidden > 0) d.X = (vMin.X - hidden * Mathf.Clamp01(value.X)) - cMin.X;
            hidden = (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y);
            if (hidden > 0) d.Y = (vMin.Y - hidden * Mathf.Clamp01(value.Y)) - cMin.Y;
            content.AnchoredPosition += d;
            _velocity = Vector2.Zero;
        }
    }

    static float Norm(float vMin, float vMax, float cMin, float cMax)
    {
        float hidden = (cMax - cMin) - (vMax - vMin);
        return hidden <= 0 ? 0f : Mathf.Clamp01((vMin - cMin) / hidden);
    }

    /// <summary>The viewport's and the content's boxes in the viewport's local space.</summary>
    void Bounds(out Vector2 vMin, out Vector2 vMax, out Vector2 cMin, out Vector2 cMax)
    {
        var vp = Viewport;
        var vr = vp.Rect;
        vMin = vr.Position;
        vMax = new Vector2(vr.XMax, vr.YMax);
        var cr = content!.Rect;
        var m = content.LocalToWorldMatrix * vp.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(cr.XMin, cr.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(cr.XMax, cr.YMax, 0), m);
        cMin = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        cMax = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>How far the content must move (viewport units) to be back within its ends; zero when it is.</summary>
    Vector2 Overshoot(Vector2 extra)
    {
        Bounds(out var vMin, out var vMax, out var cMin, out var cMax);
        cMin += extra;
        cMax += extra;
        var pivot = content!.Pivot;
        return new Vector2(
            horizontal ? Axis(vMin.X, vMax.X, cMin.X, cMax.X, pivot.X) : 0f,
            vertical ? Axis(vMin.Y, vMax.Y, cMin.Y, cMax.Y, pivot.Y) : 0f);
    }

    static float Axis(float vMin, float vMax, float cMin, float cMax, float pivot)
    {
        // content smaller than the view counts as the view's size, placed by its pivot
        float excess = (vMax - vMin) - (cMax - cMin);
        if (excess > 0)
        {
            cMin -= excess * pivot;
            cMax += excess * (1 - pivot);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / MathF.Max(1e-3f, viewSize) + 1)) * viewSize * MathF.Sign(over);

    /// <summary>Converts a distance in window pixels to the viewport's units (its scale on screen).</summary>
    float PixelsToUnits()
    {
        var m = Viewport.LocalToWorldMatrix;
        float s = new Vector2(m.M11, m.M12).Length();
        return s > 1e-6f ? 1f / s : 1f;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || content is null || !IsActiveAndEnabled) return;
        _dragging = true;
        _pointerStart = e.PressPosition; // the content follows the finger from where it went down
        _contentStart = content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var delta = (e.Position - _pointerStart) * PixelsToUnits();
        var pos = _contentStart + new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        var over = Overshoot(pos - content.AnchoredPosition);
        if (movementType == ScrollMovement.Clamped) pos += over;
        else if (movementType == ScrollMovement.Elastic)
        {
            var vs = Viewport.Rect.Size;
            if (over.X != 0) pos.X = pos.X + over.X - RubberDelta(over.X, vs.X);
            if (over.Y != 0) pos.Y = pos.Y + over.Y - RubberDelta(over.Y, vs.Y);
        }
        content.AnchoredPosition = pos;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        _dragging = false;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content is null || !IsActiveAndEnabled) return;
        var d = e.ScrollDelta;
        // the wheel turned away from the player (positive) shows what is above: the content moves down
        var move = vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        if (horizontal && vertical) move.X = d.X;
        var pos = content.AnchoredPosition + move * scrollSensitivity;
        if (movementType == ScrollMovement.Clamped) pos += Overshoot(pos - content.AnchoredPosition);
        content.AnchoredPosition = pos;
        _velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var pos = content.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            var over = Overshoot(Vector2.Zero);
            var next = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? over.X : over.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == ScrollMovement.Elastic && o != 0)
                {
                    // spring back to the end
                    float target = p + o;
                    p = Mathf.SmoothDamp(p, target, ref v, elasticity, dt);
                    if (MathF.Abs(target - p) < 0.5f) { p = target; v = 0; }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { next.X = p; _velocity.X = v; }
                else { next.Y = p; _velocity.Y = v; }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                var o2 = Overshoot(next - pos);
                next += o2;
                if (o2.X != 0) _velocity.X = 0;
                if (o2.Y != 0) _velocity.Y = 0;
            }
            if (next != pos) content.AnchoredPosition = next;
        }
        if (_dragging && inertia && dt > 0)
        {
            var cur = content.AnchoredPosition;
            if (_hasPrev) _velocity = Vector2.Lerp(_velocity, (cur - _prevPosition) / dt, MathF.Min(1f, dt * 10f));
            _prevPosition = cur;
            _hasPrev = true;
        }
    }
}
