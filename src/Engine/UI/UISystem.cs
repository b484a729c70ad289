namespace Engine;

/// <summary>
/// The UI of one engine: the enabled canvases, the layout pass, the per-frame list of what pointers can hit,
/// the routing of pointers, and the draw list the window backend draws after the 3D scene.
/// </summary>
internal sealed class UISystem : EngineModule
{
    public static UISystem Current => Runtime.Current.Service(static _ => new UISystem());

    public static UISystem? Existing => Runtime.HasCurrent ? Runtime.Current.TryService<UISystem>() : null;

    /// <summary>Something that layout depends on changed (a rectangle, a text, an activation, the hierarchy).</summary>
    public static void MarkChanged()
    {
        var s = Existing;
        if (s is not null) s._version++;
    }

    public bool EventsEnabled = true;

    readonly List<Canvas> _canvases = new();
    int _version = 1, _laidOut;
    int _screenW, _screenH;

    struct Unit
    {
        public Canvas Canvas;
        public int Order, Seq;
        public bool World;
        public Camera? Camera;
    }

    struct VisitState
    {
        public float Alpha;
        public bool Blocks, Clipped;
        public Rect Clip;
    }

    internal struct HitEntry
    {
        public Graphic Graphic;
        public bool Clipped;
        public Rect Clip;
        public Camera? Camera;
    }

    /// <summary>A drawn graphic's corners (window pixels, or world units with a camera) for the debug outlines.</summary>
    internal struct DebugRect
    {
        public Vector3 A, B, C, D;
        public bool HitTarget;
        public Camera? Camera;
        public bool Clipped;
        public Rect Clip;
    }

    readonly List<Unit> _units = new();
    readonly List<HitEntry> _hits = new();
    readonly UiDrawList _draw = new();
    readonly UiMeshBuilder _builder;
    readonly List<DebugRect> _debug = new();
    readonly List<PointerEventData> _pointers = new();
    readonly List<GameObject> _chainScratch = new();
    bool _walkDraw;
    public bool CollectDebug;

    public UISystem() => _builder = new UiMeshBuilder(_draw);

    public override void HierarchyChanged(Transform t) => _version++;

    public void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _version++;
    }

    public void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _version++;
    }

    // --- the frame ---

    public override void AfterFixedSteps()
    {
        Prepare(forceLayout: false);
        BuildHitList();
        if (EventsEnabled) RoutePointers();
    }

    /// <summary>Sizes and places the root canvases, runs layout if anything changed, and orders the canvases.</summary>
    public void Prepare(bool forceLayout)
    {
        if (Screen.Width != _screenW || Screen.Height != _screenH)
        {
            _screenW = Screen.Width;
            _screenH = Screen.Height;
            _version++;
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive() && c.IsActiveAndEnabled && c.IsRootCanvas) Place(c);
        }
        if (forceLayout || _version != _laidOut)
        {
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.IsAlive() && c.IsActiveAndEnabled && c.IsRootCanvas) LayoutNode(c.Transform);
            }
            _laidOut = _version;
        }
        CollectUnits();
    }

    void Place(Canvas c)
    {
        var rt = c.RectTransform;
        if (c.RenderMode == RenderMode.WorldSpace)
        {
            rt.StopDriving();
            return;
        }
        float sw = Screen.Width, sh = Screen.Height;
        float s = c.ComputeScale(sw, sh);
        rt.DriveAsRoot(new Vector2(sw / s, sh / s));
        // world space of a screen canvas is window pixels: the root sits in the middle, unturned, scaled
        var want = new Vector3(sw * 0.5f, sh * 0.5f, 0f);
        if (Vector3.DistanceSquared(rt.Position, want) > 1e-6f) rt.Position = want;
        if (rt.Parent is not null && rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        else if (rt.Parent is null && rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        var ps = rt.Parent?.LossyScale ?? Vector3.One;
        var ls = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), s / NonZero(ps.Z));
        if (Vector3.DistanceSquared(rt.LocalScale, ls) > 1e-10f) rt.LocalScale = ls;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    static void LayoutNode(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (t is RectTransform)
        {
            var fitter = go.GetComponent<ContentSizeFitter>();
            if (fitter is not null && fitter.Enabled) fitter.Fit();
            var group = go.GetComponent<LayoutGroup>();
            if (group is not null && group.Enabled) group.Arrange();
        }
        for (int i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i));
    }

    // --- canvases in order ---

    void CollectUnits()
    {
        _units.Clear();
        int seq = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive() || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            bool world = c.RenderMode == RenderMode.WorldSpace;
            Camera? cam = world ? c.WorldCamera ?? Camera.Main : null;
            if (world && (cam is null || !cam.IsActiveAndEnabled)) continue;
            _units.Add(new Unit { Canvas = c, Order = c.SortingOrder, Seq = seq++, World = world, Camera = cam });
            FindNested(c.Transform, world, cam, ref seq);
        }
        // world canvases first (under the screen ones), then by order, then as found
        for (int i = 1; i < _units.Count; i++)
        {
            var u = _units[i];
            int j = i - 1;
            while (j >= 0 && Before(u, _units[j])) { _units[j + 1] = _units[j]; j--; }
            _units[j + 1] = u;
        }
    }

    static bool Before(in Unit a, in Unit b)
    {
        if (a.World != b.World) return a.World;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Seq < b.Seq;
    }

    void FindNested(Transform t, bool world, Camera? cam, ref int seq)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            var cv = c.GameObject.GetComponent<Canvas>();
            if (cv is not null)
            {
                if (!cv.Enabled) continue;
                if (cv.OverrideSorting) _units.Add(new Unit { Canvas = cv, Order = cv.SortingOrder, Seq = seq++, World = world, Camera = cam });
            }
            FindNested(c, world, cam, ref seq);
        }
    }

    // --- walking the canvases ---

    void WalkUnit(in Unit u)
    {
        var st = new VisitState { Alpha = 1f, Blocks = true };
        // what groups and masks above a nested canvas pass down to it
        bool groupsDone = false;
        for (var p = u.Canvas.Transform.Parent; p is not null; p = p.Parent)
        {
            var go = p.GameObject;
            var g = go.GetComponent<CanvasGroup>();
            if (!groupsDone && g is not null && g.Enabled)
            {
                st.Alpha *= g.Alpha;
                st.Blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) groupsDone = true;
            }
            var m = go.GetComponent<Mask>();
            if (!u.World && m is not null && m.Enabled && p is RectTransform mrt) Clip(ref st, mrt.ScreenRect());
        }
        Visit(u.Canvas.Transform, st, u.Canvas, u, root: true);
    }

    static void Clip(ref VisitState st, Rect r)
    {
        if (!st.Clipped)
        {
            st.Clip = r;
            st.Clipped = true;
            return;
        }
        float x0 = MathF.Max(st.Clip.XMin, r.XMin), y0 = MathF.Max(st.Clip.YMin, r.YMin);
        float x1 = MathF.Min(st.Clip.XMax, r.XMax), y1 = MathF.Min(st.Clip.YMax, r.YMax);
        st.Clip = Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    void Visit(Transform t, VisitState st, Canvas canvas, in Unit u, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (!root)
        {
            var cv = go.GetComponent<Canvas>();
            if (cv is not null)
            {
                if (!cv.Enabled || cv.OverrideSorting) return; // hidden, or drawn in its own turn
                canvas = cv;
            }
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            if (group.IgnoreParentGroups)
            {
                st.Alpha = group.Alpha;
                st.Blocks = group.BlocksRaycasts;
            }
            else
            {
                st.Alpha *= group.Alpha;
                st.Blocks &= group.BlocksRaycasts;
            }
        }
        var rt = t as RectTransform;
        rt?.EnsureLayout();
        var mask = rt is not null ? go.GetComponent<Mask>() : null;
        bool masking = mask is not null && mask.Enabled;
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.Enabled && rt is not null)
        {
            bool hitTarget = g.RaycastTarget && st.Blocks && RaycasterOn(canvas);
            if (_walkDraw)
            {
                if (st.Alpha > 0f && !(masking && !mask!.ShowMaskGraphic)) Emit(g, rt, st, u, hitTarget);
            }
            else if (hitTarget)
            {
                _hits.Add(new HitEntry { Graphic = g, Clipped = st.Clipped, Clip = st.Clip, Camera = u.World ? u.Camera : null });
            }
        }
        if (masking && !u.World) Clip(ref st, rt!.ScreenRect());
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), st, canvas, u, root: false);
    }

    static bool RaycasterOn(Canvas canvas)
    {
        var r = canvas.GameObject.GetComponent<GraphicRaycaster>();
        return r is not null && r.Enabled;
    }

    void Emit(Graphic g, RectTransform rt, in VisitState st, in Unit u, bool hitTarget)
    {
        var cam = u.World ? u.Camera : null;
        var m = rt.LocalToWorldMatrix;
        _builder.Begin(m, st.Alpha, st.Clipped, st.Clip, cam);
        try
        {
            var comps = g.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Shadow { Enabled: true } sh) continue;
                for (int k = 0; k < sh.CopyCount; k++)
                {
                    _builder.SetEffect(sh.CopyOffset(k), sh.EffectColor);
                    g.Populate(_builder);
                }
            }
            _builder.ClearEffect();
            g.Populate(_builder);
        }
        catch (Exception e)
        {
            Runtime.Current.HandleException(e, $"drawing {g.GetType().Name} on '{g.Name}'");
        }
        if (CollectDebug && !(st.Clipped && (st.Clip.Width <= 0 || st.Clip.Height <= 0)))
        {
            var r = rt.Rect;
            _debug.Add(new DebugRect
            {
                A = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
                B = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
                C = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
                D = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m),
                HitTarget = hitTarget,
                Camera = cam,
                Clipped = st.Clipped,
                Clip = st.Clip,
            });
        }
    }

    /// <summary>Rebuilds the list of what pointers can hit, in drawing order.</summary>
    public void BuildHitList()
    {
        _hits.Clear();
        _walkDraw = false;
        for (int i = 0; i < _units.Count; i++) WalkUnit(_units[i]);
    }

    /// <summary>The frame's triangles, canvases in order (the window backend draws them after the 3D scene).</summary>
    public UiDrawList BuildDrawList()
    {
        Prepare(forceLayout: false);
        _draw.Clear();
        _debug.Clear();
        _walkDraw = true;
        for (int i = 0; i < _units.Count; i++) WalkUnit(_units[i]);
        _walkDraw = false;
        return _draw;
    }

    public IReadOnlyList<DebugRect> DebugRects => _debug;

    /// <summary>The topmost hit graphic at a screen position, from the last hit list.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            var g = h.Graphic;
            if (!g.IsAlive() || !g.IsActiveAndEnabled) continue;
            if (h.Clipped && !h.Clip.Contains(screen)) continue;
            if (!g.RectTransform.ScreenPointToLocal(screen, h.Camera, out var local)) continue;
            if (g.IsHit(local)) return g;
        }
        return null;
    }

    // --- pointers ---

    PointerEventData Data(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d;
        var n = new PointerEventData(id);
        _pointers.Add(n);
        return n;
    }

    public GameObject? PointerOver(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d.SeenFrame == Time.FrameCount && d.CurrentTarget.IsAlive() ? d.CurrentTarget : null;
        return null;
    }

    public bool PointerConsumed(int id)
    {
        foreach (var d in _pointers)
            if (d.PointerId == id) return d.IsPressed && (d.PointerPress.IsAlive() || d.PointerDrag.IsAlive());
        return false;
    }

    void RoutePointers()
    {
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Count; i++) Route(pointers[i]);
        // pointers that vanished without a release (focus lost, finger gone)
        for (int i = 0; i < _pointers.Count; i++)
        {
            var d = _pointers[i];
            if (d.SeenFrame == Time.FrameCount) continue;
            if (d.IsPressed) Release(d, null);
            if (d.PointerEnter is not null) Hover(d, null);
        }
        var wheel = Input.MouseScrollDelta;
        if (wheel != Vector2.Zero && Input.MousePresent)
        {
            var d = Data(0);
            d.ScrollDelta = wheel;
            d.Reset();
            EventSystem.ExecuteHierarchy(d.CurrentTarget, d, EventSystem.Scroll);
            d.ScrollDelta = Vector2.Zero;
        }
    }

    void Route(in Pointer p)
    {
        var d = Data(p.Id);
        d.SeenFrame = Time.FrameCount;
        d.Delta = d.IsPressed || p.Id == 0 ? p.Position - d.Position : Vector2.Zero;
        d.Position = p.Position;
        d.Reset();
        var hit = Raycast(p.Position)?.GameObject;
        d.CurrentTarget = hit;

        Hover(d, hit);
        if (p.Down) Press(d, hit);
        if (d.IsPressed && !p.Up) DragStep(d);
        if (p.Up && d.IsPressed)
        {
            if (!p.Down) DragStep(d);
            Release(d, hit);
        }
        if (p.Up && p.Id != 0) Hover(d, null); // a lifted finger is over nothing
    }

    void Press(PointerEventData d, GameObject? hit)
    {
        d.IsPressed = true;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.Delta = Vector2.Zero;
        var press = EventSystem.ExecuteHierarchy(hit, d, EventSystem.Down) ?? EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.RealtimeSinceStartup;
        d.ClickCount = press is not null && press == d.PointerPress && now - d.ClickTime < EventSystem.MultiClickTime ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        d.PointerPress = press;
        d.PointerDrag = EventSystem.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag is not null) EventSystem.Execute(d.PointerDrag, d, EventSystem.InitDrag);
    }

    void DragStep(PointerEventData d)
    {
        if (d.PointerDrag is null) return;
        if (!d.PointerDrag.IsAlive())
        {
            d.PointerDrag = null;
            return;
        }
        if (!d.Dragging)
        {
            bool far = !d.UseDragThreshold ||
                       Vector2.DistanceSquared(d.PressPosition, d.Position) >= EventSystem.DragThreshold * EventSystem.DragThreshold;
            if (!far) return;
            EventSystem.Execute(d.PointerDrag, d, EventSystem.BeginDrag);
            d.Dragging = true;
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                // the drag takes the pointer: the pressed object lets go and gets no click
                EventSystem.Execute(d.PointerPress, d, EventSystem.Up);
                d.EligibleForClick = false;
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero) EventSystem.Execute(d.PointerDrag, d, EventSystem.Drag);
    }

    void Release(PointerEventData d, GameObject? hit)
    {
        var press = d.PointerPress;
        EventSystem.Execute(press, d, EventSystem.Up);
        var clickHandler = EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        if (press is not null && press == clickHandler && d.EligibleForClick) EventSystem.Execute(press, d, EventSystem.Click);
        if (d.Dragging && d.PointerDrag is not null) EventSystem.Execute(d.PointerDrag, d, EventSystem.EndDrag);
        d.IsPressed = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached (the hit object and its parents).</summary>
    void Hover(PointerEventData d, GameObject? hit)
    {
        if (hit == d.PointerEnter && (hit is null || hit.IsAlive())) return;
        var fresh = _chainScratch;
        fresh.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) fresh.Add(t.GameObject);
        var old = d.Hovered;
        for (int i = 0; i < old.Count; i++)
            if (!fresh.Contains(old[i])) EventSystem.Execute(old[i], d, EventSystem.Exit);
        d.PointerEnter = hit;
        // exits from the inside out, enters from the outside in
        for (int i = fresh.Count - 1; i >= 0; i--)
            if (!old.Contains(fresh[i])) EventSystem.Execute(fresh[i], d, EventSystem.Enter);
        old.Clear();
        old.AddRange(fresh);
    }
}
