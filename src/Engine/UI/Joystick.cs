namespace Engine;

/// <summary>
/// The on-screen stick. Its own rectangle is the area it answers in (give it a see-through image to catch
/// pointers); the <see cref="Background"/> ring floats to where a finger lands in the area and the
/// <see cref="Handle"/> (a child of the ring, anchored at its middle) follows the finger within the ring.
/// <see cref="Direction"/> is the handle's offset over the ring's radius, never longer than 1. While no pointer
/// holds it, W/A/S/D and the arrow keys drive it (a diagonal is normalised to length 1).
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Joystick : UIBehaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    [SerializeField] RectTransform? background;
    [SerializeField] RectTransform? handle;
    [SerializeField] float handleRange = 1f;
    [SerializeField] float deadZone;
    [SerializeField] bool floating = true;
    [SerializeField] bool keys = true;

    const int NoPointer = int.MinValue;
    int _pointer = NoPointer;
    Vector2 _touch, _keys;
    Vector2 _rest;
    bool _restKnown;

    public RectTransform? Background { get => background; set { background = value; _restKnown = false; } }
    public RectTransform? Handle { get => handle; set => handle = value; }

    /// <summary>How far the handle may leave the middle, in ring radii.</summary>
    public float HandleRange { get => handleRange; set => handleRange = MathF.Max(0.01f, value); }

    /// <summary>Deflections shorter than this (0 to 1) count as none.</summary>
    public float DeadZone { get => deadZone; set => deadZone = Mathf.Clamp01(value); }

    /// <summary>The ring jumps to the finger (else it stays where it was placed).</summary>
    public bool Floating { get => floating; set => floating = value; }

    /// <summary>W/A/S/D and the arrows drive the stick while no pointer holds it.</summary>
    public bool Keys { get => keys; set => keys = value; }

    /// <summary>Where the stick points: x right, y up, length 0 to 1.</summary>
    public Vector2 Direction => _pointer != NoPointer ? _touch : _keys;

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => _pointer != NoPointer;

    protected override void Start() => RememberRest();

    void RememberRest()
    {
        if (_restKnown || background is null) return;
        _rest = background.AnchoredPosition;
        _restKnown = true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_pointer != NoPointer || background is null) return;
        RememberRest();
        _pointer = e.PointerId;
        if (floating && background.Parent is RectTransform area && area.ScreenPointToLocal(e.Position, out var p))
            background.SetPivotPosition(p + (background.Pivot - new Vector2(0.5f, 0.5f)) * background.Rect.Size);
        Follow(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.PointerId == _pointer) e.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == _pointer) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == _pointer) Let();
    }

    void Let()
    {
        _pointer = NoPointer;
        _touch = Vector2.Zero;
        if (floating && background is not null && _restKnown) background.AnchoredPosition = _rest;
        ShowHandle(Vector2.Zero);
    }

    void Follow(Vector2 screen)
    {
        if (background is null || !background.ScreenPointToLocal(screen, out var local)) return;
        var r = background.Rect;
        float radius = MathF.Max(1e-3f, r.Width * 0.5f * handleRange);
        var v = (local - r.Center) / radius;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        _touch = v;
        ShowHandle(v);
    }

    void ShowHandle(Vector2 v)
    {
        if (handle is null || background is null) return;
        handle.AnchoredPosition = v * (background.Rect.Width * 0.5f * handleRange);
    }

    protected override void Update()
    {
        if (!keys)
        {
            _keys = Vector2.Zero;
            return;
        }
        float x = (Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow) ? 1f : 0f);
        float y = (Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow) ? 1f : 0f) - (Input.GetKey(Key.S) || Input.GetKey(Key.DownArrow) ? 1f : 0f);
        var k = new Vector2(x, y);
        if (k.LengthSquared() > 1f) k = Vector2.Normalize(k);
        bool changed = k != _keys;
        _keys = k;
        if (_pointer == NoPointer && changed) ShowHandle(k);
    }

    protected override void OnDisable()
    {
        if (_pointer != NoPointer) Let();
        _keys = Vector2.Zero;
    }
}

/// <summary>
/// An area that turns drags into a per-frame movement, for turning the camera: the pointer that went down on
/// it (a finger, or the left button where no other control is on top) drives <see cref="Delta"/> until it is
/// released; the right mouse button pressed anywhere over the area drives it too.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class DragArea : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pointer id used for the right mouse button.</summary>
    public const int RightMouse = -1;

    [SerializeField] bool rightMouseButton = true;

    Vector2 _last;
    bool _fresh;

    /// <summary>Whether the right mouse button drives the area.</summary>
    public bool RightMouseButton { get => rightMouseButton; set => rightMouseButton = value; }

    /// <summary>This frame's movement of the driving pointer, window pixels (x right, y up).</summary>
    public Vector2 Delta { get; private set; }

    public bool Pressed { get; private set; }

    /// <summary>The driving pointer (<see cref="RightMouse"/> for the right button).</summary>
    public int PointerId { get; private set; } = int.MinValue;

    public void OnPointerDown(PointerEventData e)
    {
        if (Pressed) return;
        Pressed = true;
        PointerId = e.PointerId;
        _last = e.Position;
        _fresh = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Pressed && e.PointerId == PointerId) Pressed = false;
    }

    protected override void Update()
    {
        if (!Pressed && rightMouseButton && Input.MousePresent && Input.GetMouseButtonDown(1) &&
            RectTransform.ScreenRect().Contains(Input.MousePosition))
        {
            Pressed = true;
            PointerId = RightMouse;
            _last = Input.MousePosition;
            _fresh = true;
        }
        if (!Pressed)
        {
            Delta = Vector2.Zero;
            return;
        }
        Vector2 pos;
        if (PointerId == RightMouse)
        {
            if (!Input.GetMouseButton(1)) { Release(); return; }
            pos = Input.MousePosition;
        }
        else if (!TryPointer(PointerId, out pos)) { Release(); return; }
        Delta = _fresh ? Vector2.Zero : pos - _last;
        _fresh = false;
        _last = pos;
    }

    static bool TryPointer(int id, out Vector2 pos)
    {
        var ps = Input.Pointers;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Id == id)
            {
                pos = ps[i].Position;
                return ps[i].Pressed || ps[i].Up;
            }
        pos = default;
        return false;
    }

    void Release()
    {
        Pressed = false;
        Delta = Vector2.Zero;
    }

    protected override void OnDisable() => Release();
}
