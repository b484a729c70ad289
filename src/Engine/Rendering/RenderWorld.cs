namespace Engine;

/// <summary>How a group of geometry is drawn: same shader, blending and (unless plain) the same material.</summary>
internal readonly record struct BatchKey(ShaderKind Kind, int Queue, Material? Material, int Layer, Texture2D? Texture)
{
    /// <summary>The key of a material; <paramref name="texture"/> stands in for a missing main texture (sprites, text, particles).</summary>
    public static BatchKey For(Material m, int layer, Texture2D? texture = null) =>
        new(m.Shader.Kind, m.RenderQueue, m.IsPlain ? null : m, layer, m.MainTexture is null ? texture : null);

    /// <summary>Plain materials are drawn together with their colour baked into the vertices.</summary>
    public bool Baked => Material is null;
}

/// <summary>One copy of a mesh drawn by an instanced draw: where it is, and the colour its vertices are multiplied by.</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Tint;

    public const int Size = 80;
}

/// <summary>
/// One draw: a mesh with a model matrix and the material whose shader, texture and values it uses; or, with
/// <see cref="InstanceCount"/> above 0, that many copies of the mesh from the list's instances.
/// </summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Model;
    /// <summary>The first of this draw's copies in <see cref="DrawList.Instances"/>, and how many (0: one copy at <see cref="Model"/>).</summary>
    public int InstanceStart, InstanceCount;
    public Material Material;
    /// <summary>Drawn instead of the material's main texture when that is missing.</summary>
    public Texture2D? Texture;
    /// <summary>The material's colour is already in the vertices.</summary>
    public bool Baked;
    public float Distance;
    public int Queue;
    public int SortingOrder;
}

/// <summary>What one camera draws this frame, ready for the backend.</summary>
internal sealed class DrawList
{
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();
    public Camera Camera = null!;
    public ViewInfo View;

    InstanceData[] _instances = new InstanceData[256];

    /// <summary>The copies drawn by instanced items, <see cref="InstanceTotal"/> of them used.</summary>
    public InstanceData[] Instances => _instances;
    public int InstanceTotal;

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        InstanceTotal = 0;
    }

    /// <summary>Room for <paramref name="n"/> more copies; returns where they start.</summary>
    public int ReserveInstances(int n)
    {
        if (InstanceTotal + n > _instances.Length) Array.Resize(ref _instances, Math.Max(_instances.Length * 2, InstanceTotal + n));
        int at = InstanceTotal;
        InstanceTotal += n;
        return at;
    }

    /// <summary>Triangles of an item, all its copies counted.</summary>
    public static int TrianglesOf(in DrawItem item) => item.Mesh.UploadIndexCount / 3 * Math.Max(1, item.InstanceCount);
}

/// <summary>Counters of the last drawn frame (for the debug overlay and the benches).</summary>
public static class RenderStats
{
    internal sealed class State
    {
        public int DrawCalls, Triangles, StaticChunks, StaticChunksDrawn, DynamicRenderers, Batches, UiDrawCalls, UiTriangles;
    }

    internal static State S => Runtime.Current.Service(static _ => new State());

    public static int DrawCalls => S.DrawCalls;
    public static int Triangles => S.Triangles;
    public static int StaticChunks => S.StaticChunks;
    public static int StaticChunksDrawn => S.StaticChunksDrawn;
    public static int DynamicRenderers => S.DynamicRenderers;

    /// <summary>Draws and triangles of the UI pass.</summary>
    public static int UiDrawCalls => S.UiDrawCalls;
    public static int UiTriangles => S.UiTriangles;
}

/// <summary>
/// The renderers, cameras and lights of the running engine, the static batches, and the per-camera culling,
/// batching and sorting that turn them into draw lists. Needs no GPU: the window backend draws the lists.
/// </summary>
internal sealed class RenderWorld
{
    public static RenderWorld Current => Runtime.Current.Service(static _ => new RenderWorld());

    /// <summary>Static geometry is grouped in cubes of this size (world units) and culled per group.</summary>
    public float ChunkSize = 32f;

    /// <summary>Moving meshes that cover less than this many pixels across are not drawn.</summary>
    public float MinPixels = 2f;

    readonly List<Renderer> _renderers = new();
    /// <summary>The renderers not in a static batch: the only ones culled one by one each frame.</summary>
    readonly List<Renderer> _dynamic = new();
    readonly List<Camera> _cameras = new();
    readonly List<Camera> _sortedCameras = new();
    bool _camerasDirty = true;
    readonly List<Light> _lights = new();
    readonly StaticBatcher _static;
    Material? _defaultLit, _defaultSprite;
    int _preparedFrame = -1;

    // per-frame scratch
    readonly List<GeometryWriter> _streams = new();
    int _streamsUsed;
    readonly Dictionary<BatchKey, GeometryWriter> _opaqueBatches = new();
    readonly Dictionary<BatchKey, Material> _batchMaterials = new();
    readonly List<TransparentCandidate> _transparent = new();
    public readonly DrawList Scratch = new();

    // copies of one mesh with one batch key, drawn by one instanced draw
    struct InstanceGroup
    {
        public Mesh Mesh;
        public BatchKey Key;
        public Material Material;
        public int Count, Start, Filled;
        public float Distance;
    }

    struct PendingInstance
    {
        public int Group;
        public InstanceData Data;
    }

    readonly Dictionary<(Mesh, BatchKey), int> _groupOf = new();
    readonly List<InstanceGroup> _groups = new();
    PendingInstance[] _pending = new PendingInstance[256];
    int _pendingCount;

    struct TransparentCandidate
    {
        public Renderer Renderer;
        public Mesh? Mesh;
        public BatchKey Key;
        public Material Material;
        public float Distance;
        public int Queue, Order;
    }

    // cached delegates: sorting with an IComparer makes a new delegate on every call
    static readonly Comparison<TransparentCandidate> TransparentOrder = CompareTransparent;
    static readonly Comparison<DrawItem> FrontToBack = (a, b) => CompareItems(a, b, false);
    static readonly Comparison<DrawItem> BackToFront = (a, b) => CompareItems(a, b, true);

    static int CompareTransparent(TransparentCandidate a, TransparentCandidate b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        return b.Distance.CompareTo(a.Distance); // far first
    }

    static int CompareItems(in DrawItem a, in DrawItem b, bool back)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        if (back)
        {
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            return b.Distance.CompareTo(a.Distance);
        }
        return a.Distance.CompareTo(b.Distance);
    }

    RenderWorld() => _static = new StaticBatcher(this);

    public Material DefaultLit => _defaultLit ??= new Material(Shader.Standard, new Color(0.8f, 0.8f, 0.8f)) { Name = "Default-Material" };
    public Material DefaultSprite => _defaultSprite ??= new Material(Shader.Sprites) { Name = "Sprites-Default" };
    public Material DefaultText => _defaultText ??= new Material(Shader.Text) { Name = "Font Material" };
    public Material DefaultParticle => _defaultParticle ??= new Material(Shader.Particles) { Name = "Default-Particle" };

    /// <summary>Shared by every blob shadow: drawn before other blended things so that all shadows go in one call.</summary>
    public Material ShadowMaterial => _shadow ??= new Material(Shader.Sprites) { Name = "Blob Shadow", RenderQueue = 2900 };

    public Texture2D BlobTexture => _blob ??= MakeDisc("Blob", 64, 0.55f, 1.6f);
    public Texture2D ParticleTexture => _particle ??= MakeDisc("Particle", 32, 0.2f, 1.2f);

    public IGroundProbe? GroundProbe;
    public float? FallbackGroundHeight;
    IGroundProbe? _staticGround;
    public IGroundProbe StaticGround => _staticGround ??= new StaticGroundProbe(this);
    IGroundProbe? _physicsGround;
    public IGroundProbe PhysicsGround => _physicsGround ??= new PhysicsGroundProbe();

    Material? _defaultText, _defaultParticle, _shadow;
    Texture2D? _blob, _particle;

    /// <summary>A white disc whose alpha falls from <paramref name="solid"/> of the radius to the edge.</summary>
    static Texture2D MakeDisc(string name, int size, float solid, float power)
    {
        var t = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = d <= solid ? 1f : MathF.Pow(Mathf.Clamp01(1f - (d - solid) / (1f - solid)), power);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;
    internal StaticBatcher Static => _static;

    // --- registration ---

    public void AddRenderer(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.CanBatchStatically && r.WantsStatic) _static.Add(r);
        else AddDynamic(r);
    }

    public void RemoveRenderer(Renderer r)
    {
        int i = r.WorldIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.WorldIndex = i;
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
        if (r.InStaticBatch) _static.Remove(r);
        RemoveDynamic(r);
    }

    /// <summary>A renderer drawn on its own from now on (also a static one that moved and left its batch).</summary>
    internal void AddDynamic(Renderer r)
    {
        if (r.DynamicIndex >= 0) return;
        r.DynamicIndex = _dynamic.Count;
        _dynamic.Add(r);
    }

    void RemoveDynamic(Renderer r)
    {
        int i = r.DynamicIndex;
        if (i < 0) return;
        int last = _dynamic.Count - 1;
        var moved = _dynamic[last];
        _dynamic[i] = moved;
        moved.DynamicIndex = i;
        _dynamic.RemoveAt(last);
        r.DynamicIndex = -1;
    }

    public void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        _camerasDirty = true;
    }

    public void RemoveCamera(Camera c)
    {
        _cameras.Remove(c);
        _camerasDirty = true;
    }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return null;
        }
    }

    public IReadOnlyList<Camera> SortedCameras()
    {
        if (_camerasDirty)
        {
            _sortedCameras.Clear();
            _sortedCameras.AddRange(_cameras);
            // stable: equal depths keep the order they were enabled in
            for (int i = 1; i < _sortedCameras.Count; i++)
            {
                var c = _sortedCameras[i];
                int j = i - 1;
                while (j >= 0 && _sortedCameras[j].Depth > c.Depth)
                {
                    _sortedCameras[j + 1] = _sortedCameras[j];
                    j--;
                }
                _sortedCameras[j + 1] = c;
            }
            _camerasDirty = false;
        }
        return _sortedCameras;
    }

    /// <summary>Depth can change at any time; the backend re-sorts each frame.</summary>
    public void InvalidateCameraOrder() => _camerasDirty = true;

    public void AddLight(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    public void RemoveLight(Light l) => _lights.Remove(l);

    public Light? BrightestLight()
    {
        Light? best = null;
        foreach (var l in _lights)
            if (best is null || l.Intensity > best.Intensity) best = l;
        return best;
    }

    // --- the frame ---

    /// <summary>Once per frame before the first camera: static batches brought up to date, per-frame shapes updated.</summary>
    public void PrepareFrame()
    {
        int frame = Runtime.Current.FrameCount;
        if (frame == _preparedFrame) return;
        _preparedFrame = frame;
        _streamsUsed = 0;
        _static.Update();
        for (int i = 0; i < _dynamic.Count; i++) _dynamic[i].PrepareFrame();
        var st = RenderStats.S;
        st.StaticChunks = _static.ChunkCount;
        st.DrawCalls = st.Triangles = st.StaticChunksDrawn = st.DynamicRenderers = st.Batches = 0;
    }

    GeometryWriter TakeStream()
    {
        if (_streamsUsed == _streams.Count) _streams.Add(new GeometryWriter());
        var s = _streams[_streamsUsed++];
        s.Reset();
        return s;
    }

    /// <summary>Culls, batches and sorts what <paramref name="camera"/> sees into <paramref name="list"/>.</summary>
    public void BuildDrawList(Camera camera, DrawList list)
    {
        PrepareFrame();
        list.Clear();
        list.Camera = camera;
        var view = new ViewInfo(camera);
        list.View = view;
        var mask = camera.CullingMask;
        var frustum = view.Frustum;
        float far = camera.FarClipPlane;
        // past the end of linear fog everything has the fog's colour: not worth drawing
        if (RenderSettings.Fog && RenderSettings.FogMode == FogMode.Linear && RenderSettings.FogEndDistance > 0)
            far = MathF.Min(far, RenderSettings.FogEndDistance);
        float pixelScale = PixelScale(camera);
        var st = RenderStats.S;

        // static chunks
        var chunks = _static.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var ch = chunks[i];
            if (ch.Mesh is null || !mask.Contains(ch.Key.Layer) || !frustum.Intersects(ch.Bounds)) continue;
            if (Distance(view, ch.Bounds) > far + ch.Bounds.Extents.Length()) continue;
            var item = new DrawItem
            {
                Mesh = ch.Mesh,
                Model = Matrix4x4.Identity,
                Material = ch.Material,
                Texture = ch.Key.Texture,
                Baked = ch.Key.Baked,
                Distance = Distance(view, ch.Bounds),
                Queue = ch.Key.Queue,
            };
            if (item.Queue >= 2500) list.Transparent.Add(item);
            else list.Opaque.Add(item);
            st.StaticChunksDrawn++;
        }

        // moving renderers: meshes are drawn as copies of the mesh the GPU holds, grouped by mesh and batch key;
        // renderers that write their own geometry are merged per batch key
        _opaqueBatches.Clear();
        _batchMaterials.Clear();
        _transparent.Clear();
        _groupOf.Clear();
        _groups.Clear();
        _pendingCount = 0;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (!mask.Contains(r.GameObject.Layer)) continue;
            var mesh = r.DrawMesh;
            var b = r.Bounds;
            if (!frustum.Intersects(b)) continue;
            float dist = Distance(view, b);
            float radius = b.Extents.Length();
            if (dist > far + radius) continue;
            if (mesh is not null)
            {
                // what it covers on screen: nothing drawn under a pixel, coarser shapes when small
                float pixels = PixelsAcross(dist, radius, pixelScale);
                if (pixels < MinPixels) continue;
                mesh = LodFor(mesh, pixels);
            }
            var mat = r.EffectiveMaterial;
            int queue = mat.RenderQueue;
            st.DynamicRenderers++;
            var key = BatchKey.For(mat, 0, r.TextureOverride);
            if (queue >= 2500)
            {
                _transparent.Add(new TransparentCandidate
                {
                    Renderer = r, Mesh = mesh, Key = key, Material = mat, Distance = dist, Queue = queue, Order = r.SortingOrder,
                });
                continue;
            }
            if (mesh is not null)
            {
                AddInstance(mesh, key, mat, r.DrawMatrix, dist);
                continue;
            }
            if (!_opaqueBatches.TryGetValue(key, out var w) || !w.HasRoom(4096))
            {
                if (w is not null) FlushOpaque(list, key, w);
                w = TakeStream();
                _opaqueBatches[key] = w;
                _batchMaterials[key] = mat;
            }
            r.WriteGeometry(view, w);
        }
        foreach (var kv in _opaqueBatches) FlushOpaque(list, kv.Key, kv.Value);
        PlaceInstances(list);

        // blended renderers: back to front; neighbours with the same mesh and key drawn as copies in one draw,
        // neighbours writing their geometry with the same key merged
        _transparent.Sort(TransparentOrder);
        GeometryWriter? run = null;
        TransparentCandidate runHead = default;
        int copies = -1; // the item of the open run of copies
        for (int i = 0; i < _transparent.Count; i++)
        {
            var c = _transparent[i];
            var mesh = c.Mesh;
            if (mesh is not null)
            {
                if (run is not null) { FlushTransparent(list, runHead, run); run = null; }
                var data = new InstanceData { Model = c.Renderer.DrawMatrix, Tint = TintOf(c.Key, c.Material) };
                if (copies >= 0 && runHead.Mesh == mesh && runHead.Key == c.Key)
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Transparent);
                    list.Instances[list.ReserveInstances(1)] = data;
                    span[copies].InstanceCount++;
                    continue;
                }
                int at = list.ReserveInstances(1);
                list.Instances[at] = data;
                copies = list.Transparent.Count;
                runHead = c;
                list.Transparent.Add(new DrawItem
                {
                    Mesh = mesh, Model = Matrix4x4.Identity, InstanceStart = at, InstanceCount = 1, Material = c.Material,
                    Texture = c.Key.Texture, Baked = c.Key.Baked, Distance = c.Distance, Queue = c.Queue, SortingOrder = c.Order,
                });
                RenderStats.S.Batches++;
                continue;
            }
            copies = -1;
            if (run is not null && (runHead.Key != c.Key || !run.HasRoom(4096)))
            {
                FlushTransparent(list, runHead, run);
                run = null;
            }
            if (run is null)
            {
                run = TakeStream();
                runHead = c;
            }
            c.Renderer.WriteGeometry(view, run);
        }
        if (run is not null) FlushTransparent(list, runHead, run);

        list.Opaque.Sort(FrontToBack);
        list.Transparent.Sort(BackToFront);
    }

    /// <summary>
    /// What an instanced copy's vertices are multiplied by: the material's colour where it is plain (batched
    /// with its colour baked in, as static chunks are), else white with the material's colour set for the draw.
    /// </summary>
    static Vector4 TintOf(in BatchKey key, Material mat) =>
        key.Baked ? new Vector4(mat.Color.R, mat.Color.G, mat.Color.B, mat.Color.A) : Vector4.One;

    void AddInstance(Mesh mesh, in BatchKey key, Material mat, in Matrix4x4 model, float dist)
    {
        if (!_groupOf.TryGetValue((mesh, key), out int g))
        {
            g = _groups.Count;
            _groupOf[(mesh, key)] = g;
            _groups.Add(new InstanceGroup { Mesh = mesh, Key = key, Material = mat, Distance = dist });
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_groups);
        ref var group = ref span[g];
        group.Count++;
        if (dist < group.Distance) group.Distance = dist;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new PendingInstance { Group = g, Data = new InstanceData { Model = model, Tint = TintOf(key, mat) } };
    }

    /// <summary>Lays the frame's copies out group by group and adds one instanced draw per group.</summary>
    void PlaceInstances(DrawList list)
    {
        var groups = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_groups);
        for (int g = 0; g < groups.Length; g++)
        {
            ref var group = ref groups[g];
            group.Start = list.ReserveInstances(group.Count);
            group.Filled = 0;
            list.Opaque.Add(new DrawItem
            {
                Mesh = group.Mesh, Model = Matrix4x4.Identity, InstanceStart = group.Start, InstanceCount = group.Count,
                Material = group.Material, Texture = group.Key.Texture, Baked = group.Key.Baked, Distance = group.Distance, Queue = group.Key.Queue,
            });
        }
        var instances = list.Instances;
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var p = ref _pending[i];
            ref var group = ref groups[p.Group];
            instances[group.Start + group.Filled++] = p.Data;
        }
        RenderStats.S.Batches += groups.Length;
    }

    void FlushOpaque(DrawList list, BatchKey key, GeometryWriter w)
    {
        if (w.IndexCount == 0) return;
        var mesh = w.Commit();
        list.Opaque.Add(new DrawItem
        {
            Mesh = mesh, Model = Matrix4x4.Identity, Material = _batchMaterials[key], Texture = key.Texture, Baked = key.Baked,
            Distance = Distance(list.View, mesh.Bounds), Queue = key.Queue,
        });
        RenderStats.S.Batches++;
    }

    static void FlushTransparent(DrawList list, TransparentCandidate head, GeometryWriter w)
    {
        if (w.IndexCount == 0) return;
        var mesh = w.Commit();
        list.Transparent.Add(new DrawItem
        {
            Mesh = mesh, Model = Matrix4x4.Identity, Material = head.Material, Texture = head.Key.Texture, Baked = head.Key.Baked,
            Distance = head.Distance, Queue = head.Queue, SortingOrder = head.Order,
        });
        RenderStats.S.Batches++;
    }

    static float Distance(in ViewInfo v, in Bounds b) => Vector3.Distance(v.Position, b.Center);

    /// <summary>Window pixels per world unit at distance 1 from <paramref name="camera"/>.</summary>
    static float PixelScale(Camera camera) => camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

    static float PixelsAcross(float distance, float radius, float pixelScale) =>
        distance > radius ? 2f * radius / distance * pixelScale : float.MaxValue;

    /// <summary>The coarser version of <paramref name="mesh"/> drawn when it covers <paramref name="pixels"/> across.</summary>
    static Mesh LodFor(Mesh mesh, float pixels)
    {
        if (mesh.Lods is { } lods)
            foreach (var (lod, below) in lods)
                if (pixels < below) mesh = lod;
        return mesh;
    }

    /// <summary>The mesh a moving renderer is drawn with through <paramref name="camera"/> (its coarser version when small on screen).</summary>
    internal static Mesh? MeshSeenBy(Renderer r, Camera camera)
    {
        if (r.DrawMesh is not { } mesh) return null;
        var b = r.Bounds;
        return LodFor(mesh, PixelsAcross(Vector3.Distance(camera.Transform.Position, b.Center), b.Extents.Length(), PixelScale(camera)));
    }
}
