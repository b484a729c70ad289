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
        /// <summary>The root canvas it is under (itself for a root).</summary>
        public Canvas Root;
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

    readonly List<Unit> _allUnits = new();
    readonly List<Unit> _units = new();
    int _unitsVersion = -1, _hitsVersion = -1, _hitsFrame = -1;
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
        long t = FrameProfiler.Begin();
        Prepare(forceLayout: false);
        RefreshHits();
        if (EventsEnabled) _router.RoutePointers();
        FrameProfiler.End(ProfileStage.UI, t);
    }

    /// <summary>
    /// Makes the hit list current: the one the last drawn frame's walk built serves while nothing that decides
    /// what pointers hit has changed since; otherwise the tree is walked for the hits alone.
    /// </summary>
    public void RefreshHits()
    {
        if (_hitsVersion == _version && _hitsFrame >= Runtime.Current.FrameCount - 1) return;
        BuildHitList();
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

    /// <summary>The canvases drawn in their own turn, in order, found again only when something changed.</summary>
    void CollectUnits()
    {
        if (_unitsVersion != _version)
        {
            _unitsVersion = _version;
            _allUnits.Clear();
            int seq = 0;
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (!c.IsAlive() || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
                bool world = c.RenderMode == RenderMode.WorldSpace;
                _allUnits.Add(new Unit { Canvas = c, Root = c, Order = c.SortingOrder, Seq = seq++, World = world });
                FindNested(c.Transform, c, world, ref seq);
            }
            // world canvases first (under the screen ones), then by order, then as found
            for (int i = 1; i < _allUnits.Count; i++)
            {
                var u = _allUnits[i];
                int j = i - 1;
                while (j >= 0 && Before(u, _allUnits[j])) { _allUnits[j + 1] = _allUnits[j]; j--; }
                _allUnits[j + 1] = u;
            }
        }
        // a world canvas is seen through its camera of this frame
        _units.Clear();
        for (int i = 0; i < _allUnits.Count; i++)
        {
            var u = _allUnits[i];
            if (u.World)
            {
                var cam = u.Root.WorldCamera ?? Camera.Main;
                if (cam is null || !cam.IsActiveAndEnabled) continue;
                u.Camera = cam;
            }
            _units.Add(u);
        }
    }

    static bool Before(in Unit a, in Unit b)
    {
        if (a.World != b.World) return a.World;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Seq < b.Seq;
    }

    void FindNested(Transform t, Canvas root, bool world, ref int seq)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            var cv = UiNode.Of(c.GameObject).Canvas;
            if (cv is not null)
            {
                if (!cv.Enabled) continue;
                if (cv.OverrideSorting) _allUnits.Add(new Unit { Canvas = cv, Root = root, Order = cv.SortingOrder, Seq = seq++, World = world });
            }
            FindNested(c, root, world, ref seq);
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
            var node = UiNode.Of(p.GameObject);
            var g = node.Group;
            if (!groupsDone && g is not null && g.Enabled)
            {
                st.Alpha *= g.Alpha;
                st.Blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) groupsDone = true;
            }
            var m = node.Mask;
            if (!u.World && m is not null && m.Enabled && p is RectTransform mrt) Clip(ref st, mrt.ScreenRect());
        }
        Visit(u.Canvas.Transform, st, RaycasterOn(u.Canvas), u, root: true);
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

    /// <summary>
    /// One object and what is below it: its hit entry, and in the drawing walk its triangles. A branch that is
    /// fully transparent and lets pointers through is left, unless a group below could make it visible again.
    /// </summary>
    void Visit(Transform t, VisitState st, bool raycaster, in Unit u, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var node = UiNode.Of(go);
        if (!root && node.Canvas is { } cv)
        {
            if (!cv.Enabled || cv.OverrideSorting) return; // hidden, or drawn in its own turn
            raycaster = RaycasterOn(cv);
        }
        var group = node.Group;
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
        if (st.Alpha <= 0f && !st.Blocks && IgnoringGroups == 0 && !CollectDebug) return;
        var rt = t as RectTransform;
        rt?.EnsureLayout();
        var mask = rt is not null ? node.Mask : null;
        bool masking = mask is not null && mask.Enabled;
        var g = node.Graphic;
        if (g is not null && g.Enabled && rt is not null)
        {
            bool hitTarget = g.RaycastTarget && st.Blocks && raycaster;
            if (hitTarget) _hits.Add(new HitEntry { Graphic = g, Clipped = st.Clipped, Clip = st.Clip, Camera = u.World ? u.Camera : null });
            if (_walkDraw && !(masking && !mask!.ShowMaskGraphic)) Emit(g, node, rt, st, u, hitTarget);
        }
        if (masking && !u.World) Clip(ref st, rt!.ScreenRect());
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), st, raycaster, u, root: false);
    }

    static bool RaycasterOn(Canvas canvas) => UiNode.Of(canvas.GameObject).Raycaster is { Enabled: true };

    /// <summary>Enabled canvas groups that ignore the groups above them (while there are none, a transparent branch can be skipped).</summary>
    internal int IgnoringGroups;

    /// <summary>The graphic's triangles, unless they would be fully transparent; its debug outline when asked (also for invisible hit targets).</summary>
    void Emit(Graphic g, UiNode node, RectTransform rt, in VisitState st, in Unit u, bool hitTarget)
    {
        var cam = u.World ? u.Camera : null;
        var m = rt.LocalToWorldMatrix;
        bool visible = st.Alpha > 0f && g.DrawColor.A > 0f;
        if (visible)
        {
            _builder.Begin(m, st.Alpha, st.Clipped, st.Clip, cam);
            try
            {
                var shadows = node.Shadows;
                for (int i = 0; i < shadows.Length; i++)
                {
                    var sh = shadows[i];
                    if (!sh.Enabled || sh._destroyed) continue;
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
        }
        if (CollectDebug && (visible || hitTarget) && !(st.Clipped && (st.Clip.Width <= 0 || st.Clip.Height <= 0)))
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
        _hitsVersion = _version;
        _hitsFrame = Runtime.Current.FrameCount;
    }

    /// <summary>
    /// The frame's triangles, canvases in order (the window backend draws them after the 3D scene); the same
    /// walk makes the hit list that the next frame's pointers use.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        Prepare(forceLayout: false);
        _draw.Clear();
        _debug.Clear();
        _hits.Clear();
        _walkDraw = true;
        for (int i = 0; i < _units.Count; i++) WalkUnit(_units[i]);
        _walkDraw = false;
        _hitsVersion = _version;
        _hitsFrame = Runtime.Current.FrameCount;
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
