namespace Engine;

/// <summary>
/// The UI of one engine: the enabled canvases, the layout pass, the per-frame list of what pointers can hit,
/// and the draw list the window backend draws after the 3D scene; <see cref="PointerRouter"/> routes the pointers.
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
    readonly PointerRouter _router;
    bool _walkDraw;
    public bool CollectDebug;

    public UISystem()
    {
        _builder = new UiMeshBuilder(_draw);
        _router = new PointerRouter(this);
    }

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
        if (EventsEnabled) _router.RoutePointers();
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

    public GameObject? PointerOver(int id) => _router.PointerOver(id);

    public bool PointerConsumed(int id) => _router.PointerConsumed(id);
}
