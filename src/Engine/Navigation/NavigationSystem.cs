namespace Engine;

/// <summary>
/// The navigation of one engine (in its service registry): the surfaces and their meshes, the off-mesh links and the
/// agents. Meshes are rebuilt on first use after a scene was loaded or unloaded or a surface changed; links are placed
/// on them again whenever they or the meshes change. Each frame, after the tweens and before the animators, every
/// agent steps on scaled time: it heads for its next corner, chooses a velocity that keeps clear of the agents near
/// it, moves over the floor, and agents that still overlap are pushed apart.
/// </summary>
internal sealed class NavigationSystem : EngineModule
{
    public static NavigationSystem Get() => Runtime.Current.Service(static rt => new NavigationSystem(rt));

    public static NavigationSystem? Find() => Runtime.HasCurrent ? Runtime.Current.TryService<NavigationSystem>() : null;

    /// <summary>Before the animators (order 0) in the animation stage.</summary>
    public override int Order => -100;

    readonly Runtime _rt;
    readonly List<NavMeshSurface> _surfaces = new();
    readonly List<OffMeshLink> _links = new();
    readonly List<NavMeshAgent> _agents = new();
    readonly List<NavLink> _placed = new();
    int _version;
    bool _linksDirty;
    bool _building;

    /// <summary>Rises whenever a mesh is built or dropped: agents then bind again.</summary>
    public int MeshGeneration { get; private set; }

    /// <summary>Rises whenever the links are placed again: agents with a path plan again.</summary>
    public int LinkGeneration { get; private set; }

    public IReadOnlyList<NavMeshSurface> Surfaces => _surfaces;
    public IReadOnlyList<NavMeshAgent> Agents => _agents;
    public IReadOnlyList<OffMeshLink> Links => _links;

    NavigationSystem(Runtime rt)
    {
        _rt = rt;
        rt.Scenes.SceneLoaded += OnSceneLoaded;
        rt.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => MarkDirty();

    void OnSceneUnloaded(Scene scene) => MarkDirty();

    public override void Shutdown()
    {
        _rt.Scenes.SceneLoaded -= OnSceneLoaded;
        _rt.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    public void MarkDirty() => _version++;

    public void LinksChanged() => _linksDirty = true;

    // --- registration ---

    public void Add(NavMeshSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
        MarkDirty();
    }

    public void Remove(NavMeshSurface s)
    {
        if (!_surfaces.Remove(s)) return;
        s.Data = null;
        s.BuiltVersion = -1;
        MarkDirty();
        MeshGeneration++;
        _linksDirty = true;
    }


    public void Add(OffMeshLink l)
    {
        if (!_links.Contains(l)) _links.Add(l);
        l.SeenVersion = int.MinValue;
        _linksDirty = true;
    }

    public void Remove(OffMeshLink l)
    {
        if (!_links.Remove(l)) return;
        l.Link.Mesh = null;
        _linksDirty = true;
    }

    public void Add(NavMeshAgent a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _agents.Count;
        _agents.Add(a);
    }

    public void Remove(NavMeshAgent a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != a) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].SystemIndex = i;
        _agents.RemoveAt(last);
        a.SystemIndex = -1;
    }

    // --- meshes ---

    /// <summary>Rebuilds the meshes that are out of date and places the links again when anything changed.</summary>
    public void EnsureUpToDate()
    {
        if (_building) return;
        bool rebuilt = false;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (s.BuiltVersion == _version) continue;
            BuildNow(s);
            rebuilt = true;
        }
        if (rebuilt) _linksDirty = true;
        for (int i = 0; i < _links.Count && !_linksDirty; i++)
            if (_links[i].Transform.Version != _links[i].SeenVersion) _linksDirty = true;
        if (_linksDirty) PlaceLinks();
    }

    /// <summary>Builds <paramref name="s"/> now, then places the links on the meshes again.</summary>
    public void Build(NavMeshSurface s)
    {
        if (!_surfaces.Contains(s)) return;
        BuildNow(s);
        PlaceLinks();
    }

    void BuildNow(NavMeshSurface s)
    {
        _building = true;
        try
        {
            var data = NavMeshBuilder.BuildFromScenes(s.Settings, out var problem, out double ms);
            s.Data = data;
            s.BuiltVersion = _version;
            s.LastBuildMilliseconds = ms;
            var owner = s.GameObject.HierarchyPath;
            if (data is null) Log.Warning($"Navigation mesh of '{owner}' not built: {problem}");
            else Log.Info($"Navigation mesh of '{owner}' built in {ms:0.0} ms: {data.Rects.Length} polygons in {data.IslandCount} pieces");
        }
        catch (Exception e)
        {
            s.Data = null;
            s.BuiltVersion = _version;
            _rt.HandleException(e, $"building the navigation mesh of '{s.GameObject.HierarchyPath}'");
        }
        finally { _building = false; }
        MeshGeneration++;
    }

    void PlaceLinks()
    {
        _linksDirty = false;
        _placed.Clear();
        foreach (var l in _links)
        {
            var link = l.Link;
            link.Owner = l;
            link.Mesh = null;
            l.SeenVersion = l.Transform.Version;
            var a = l.Transform.TransformPoint(l.StartPoint);
            var b = l.Transform.TransformPoint(l.EndPoint);
            if (!NearestAsBuilt(a, OffMeshLink.SnapDistance, NavMesh.AllAreas, out var ma, out int sa, out var pa)
                || !NearestAsBuilt(b, OffMeshLink.SnapDistance, NavMesh.AllAreas, out var mb, out int sb, out var pb) || ma != mb)
            {
                if (_surfaces.Count > 0 && AnyMesh())
                    Log.WarningOnce($"offmeshlink-{l.InstanceId}-{MeshGeneration}",
                        $"Off-mesh link on '{l.GameObject.HierarchyPath}': its ends are not both within {OffMeshLink.SnapDistance} m of one navigation mesh; it is left out");
                continue;
            }
            link.Start = pa;
            link.End = pb;
            link.StartSpan = sa;
            link.EndSpan = sb;
            link.StartRect = ma!.SpanRect[sa];
            link.EndRect = ma.SpanRect[sb];
            link.Bidirectional = l.Bidirectional;
            link.Area = l.Area;
            link.Mesh = ma;
            _placed.Add(link);
        }
        foreach (var s in _surfaces) s.Data?.SetLinks(_placed);
        LinkGeneration++;
    }

    bool AnyMesh()
    {
        foreach (var s in _surfaces)
            if (s.Data is not null) return true;
        return false;
    }

    /// <summary>The nearest floor point over every mesh (brought up to date first).</summary>
    public bool Nearest(Vector3 p, float maxDistance, int areaMask, out NavMeshData? mesh, out int span, out Vector3 point)
    {
        EnsureUpToDate();
        return NearestAsBuilt(p, maxDistance, areaMask, out mesh, out span, out point);
    }

    bool NearestAsBuilt(Vector3 p, float maxDistance, int areaMask, out NavMeshData? mesh, out int span, out Vector3 point)
    {
        mesh = null;
        span = NavMeshData.NoSpan;
        point = default;
        float best = float.MaxValue;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var data = _surfaces[i].Data;
            if (data is null || !data.FindNearest(p, maxDistance, areaMask, out int s, out var q)) continue;
            float d = Vector3.DistanceSquared(p, q);
            if (d >= best) continue;
            best = d;
            mesh = data;
            span = s;
            point = q;
        }
        return mesh is not null;
    }

    // --- the step ---

    public override void Animate()
    {
        // meshes are built on first use: with no agent there is nothing to step
        if (_agents.Count == 0) return;
        EnsureUpToDate();
        float dt = Time.DeltaTime;
        var agents = _agents;
        for (int i = 0; i < agents.Count; i++) Guarded(agents[i], 0, dt);
        if (dt > 0f)
        {
            SortAlongAxis();
            for (int i = 0; i < _sorted; i++) ChooseVelocity(_order[i], i);
            for (int i = 0; i < agents.Count; i++) Guarded(agents[i], 1, dt);
            SortAlongAxis();
            Separate();
        }
        for (int i = 0; i < agents.Count; i++) Guarded(agents[i], 2, dt);
    }

    void Guarded(NavMeshAgent a, int stage, float dt)
    {
        try
        {
            switch (stage)
            {
                case 0: a.Prepare(dt); break;
                case 1: a.Integrate(dt); break;
                default: a.Finish(dt); break;
            }
        }
        catch (Exception e)
        {
            _rt.HandleException(e, $"navigation agent on '{a.GameObject.HierarchyPath}'");
        }
    }

    // --- keeping apart ---

    const float Horizon = 1.5f;
    const int MaxNeighbours = 8;
    readonly int[] _near = new int[MaxNeighbours];
    readonly float[] _nearDist = new float[MaxNeighbours];

    // the agents on a mesh, sorted along the axis their positions spread most on, for finding neighbours
    NavMeshAgent[] _order = new NavMeshAgent[16];
    float[] _key = new float[16];
    int _sorted;
    bool _alongZ;
    float _maxRadius;

    /// <summary>Sampled velocities around the wanted one (a rotation and a share of the speed), the straight way first.</summary>
    static readonly (float Cos, float Sin, float Share, float Bias)[] Samples = BuildSamples();

    static (float, float, float, float)[] BuildSamples()
    {
        var list = new List<(float Angle, float Share)> { (0f, 1f) };
        foreach (var a in new[] { 20f, 40f, 65f, 90f, 125f })
        {
            list.Add((a, 1f));
            list.Add((-a, 1f));
        }
        foreach (var a in new[] { 0f, 30f, 60f })
        {
            list.Add((a, 0.5f));
            if (a != 0f) list.Add((-a, 0.5f));
        }
        list.Add((0f, 0f));
        var result = new (float, float, float, float)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // positive angles turn right (clockwise seen from above); a slight cost on turning left makes two agents
            // meeting head on pass each other on the same side
            float rad = -list[i].Angle * Mathf.Deg2Rad;
            result[i] = (MathF.Cos(rad), MathF.Sin(rad), list[i].Share, list[i].Angle < 0f ? 0.05f : 0f);
        }
        return result;
    }

    void SortAlongAxis()
    {
        var agents = _agents;
        if (_order.Length < agents.Count)
        {
            _order = new NavMeshAgent[agents.Count * 2];
            _key = new float[agents.Count * 2];
        }
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        _maxRadius = 0f;
        int n = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Mesh is null) continue;
            minX = MathF.Min(minX, a.Pos.X);
            maxX = MathF.Max(maxX, a.Pos.X);
            minZ = MathF.Min(minZ, a.Pos.Z);
            maxZ = MathF.Max(maxZ, a.Pos.Z);
            _maxRadius = MathF.Max(_maxRadius, a.Radius);
            _order[n++] = a;
        }
        _sorted = n;
        _alongZ = maxZ - minZ > maxX - minX;
        for (int i = 0; i < n; i++) _key[i] = _alongZ ? _order[i].Pos.Z : _order[i].Pos.X;
        // insertion sort: the order changes little from one frame to the next
        for (int i = 1; i < n; i++)
        {
            var a = _order[i];
            float k = _key[i];
            int j = i - 1;
            while (j >= 0 && _key[j] > k)
            {
                _order[j + 1] = _order[j];
                _key[j + 1] = _key[j];
                j--;
            }
            _order[j + 1] = a;
            _key[j + 1] = k;
        }
    }

    static bool Near(NavMeshAgent a, NavMeshAgent b)
    {
        if (b == a || b.Mesh != a.Mesh || b.Mesh is null || b.OnLinkInternal) return false;
        return MathF.Abs(a.Pos.Y - b.Pos.Y) < (a.Height + b.Height) * 0.5f;
    }

    /// <summary>
    /// Keeps the wanted velocity when it touches no neighbour within the horizon; otherwise picks, among velocities sampled
    /// around it, the one that best trades keeping to the wanted way against the time before touching a neighbour that
    /// goes on as it moves now.
    /// </summary>
    void ChooseVelocity(NavMeshAgent a, int at)
    {
        a.Chosen = a.Desired;
        if (a.Desired == Vector2.Zero) return;
        float speed = a.Desired.Length();
        float reach = a.Radius + speed * Horizon;
        float window = reach + _maxRadius + 4f; // a neighbour may itself come closer by its speed within the horizon
        float key = _key[at];
        var p = new Vector2(a.Pos.X, a.Pos.Z);
        int n = 0;
        for (int dir = -1; dir <= 1; dir += 2)
            for (int j = at + dir; j >= 0 && j < _sorted; j += dir)
            {
                if (MathF.Abs(_key[j] - key) > window) break;
                var b = _order[j];
                if (!Near(a, b)) continue;
                var q = new Vector2(b.Pos.X, b.Pos.Z);
                var vb = new Vector2(b.VelocityXZ.X, b.VelocityXZ.Z);
                float d = Vector2.Distance(p, q) - b.Radius;
                if (d > reach + vb.Length() * Horizon) continue;
                if (n < MaxNeighbours)
                {
                    _near[n] = j;
                    _nearDist[n] = d;
                    n++;
                    continue;
                }
                int worst = 0;
                for (int k = 1; k < n; k++)
                    if (_nearDist[k] > _nearDist[worst]) worst = k;
                if (d < _nearDist[worst])
                {
                    _near[worst] = j;
                    _nearDist[worst] = d;
                }
            }
        if (n == 0 || SoonestTouch(a, p, a.Desired, n) >= Horizon) return;
        float bestScore = float.MaxValue;
        var best = a.Desired;
        var dirV = a.Desired / speed;
        for (int i = 0; i < Samples.Length; i++)
        {
            var (c, s, share, bias) = Samples[i];
            var v = new Vector2(dirV.X * c - dirV.Y * s, dirV.X * s + dirV.Y * c) * (speed * share);
            float score = Vector2.Distance(v, a.Desired) / speed + bias;
            if (score >= bestScore) continue;
            float tMin = SoonestTouch(a, p, v, n);
            if (tMin < Horizon) score += 2f * (Horizon - tMin) / Horizon;
            if (score < bestScore)
            {
                bestScore = score;
                best = v;
            }
        }
        a.Chosen = best;
    }

    float SoonestTouch(NavMeshAgent a, Vector2 p, Vector2 v, int n)
    {
        float tMin = Horizon;
        for (int k = 0; k < n; k++)
        {
            var b = _order[_near[k]];
            var rel = new Vector2(b.Pos.X, b.Pos.Z) - p;
            var w = v - new Vector2(b.VelocityXZ.X, b.VelocityXZ.Z);
            float t = TimeToTouch(rel, w, a.Radius + b.Radius);
            if (t < tMin) tMin = t;
        }
        return tMin;
    }

    /// <summary>Seconds until two discs <paramref name="r"/> apart (centre to centre) touch, moving at relative velocity <paramref name="w"/>.</summary>
    static float TimeToTouch(Vector2 rel, Vector2 w, float r)
    {
        float c = rel.LengthSquared() - r * r;
        float b = Vector2.Dot(rel, w);
        if (c < 0f) return b > 0f ? 0f : float.PositiveInfinity; // touching already: only closing in counts
        float a = w.LengthSquared();
        if (a < 1e-8f || b <= 0f) return float.PositiveInfinity;
        float disc = b * b - a * c;
        if (disc < 0f) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>Agents that still overlap are pushed apart over the floor; one standing still gives way only to another standing still.</summary>
    void Separate()
    {
        for (int i = 0; i < _sorted; i++)
        {
            var a = _order[i];
            if (a.OnLinkInternal) continue;
            for (int j = i + 1; j < _sorted; j++)
            {
                var b = _order[j];
                float r = a.Radius + b.Radius;
                if (_key[j] - _key[i] > 2f * _maxRadius) break;
                if (!Near(a, b)) continue;
                var d = new Vector2(a.Pos.X - b.Pos.X, a.Pos.Z - b.Pos.Z);
                float dist2 = d.LengthSquared();
                if (dist2 >= r * r) continue;
                float dist = MathF.Sqrt(dist2);
                var axis = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.39996f), MathF.Sin(i * 2.39996f));
                float overlap = r - dist;
                float wa = a.Moving ? 1f : 0f, wb = b.Moving ? 1f : 0f;
                if (wa + wb == 0f) wa = wb = 1f;
                float sum = wa + wb;
                if (wa > 0f) a.Push(axis * (overlap * wa / sum));
                if (wb > 0f) b.Push(-axis * (overlap * wb / sum));
            }
        }
    }
}
