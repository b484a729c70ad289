/*
 * Keeps merged geometry for renderers that stay still and rebuilds only the chunks whose contents
 * changed. Add queues a renderer, and Update then works in a fixed order: it places the queued
 * ones, compares each entry with its renderer, hands moved renderers back to the world, and last
 * rebuilds or drops dirty chunks. Changes reach a chunk through its Dirty flag, so the steps that
 * set it must come before that last pass. _entries and _entryList hold the same entries, one for
 * lookup and one for iteration.
 */
namespace Engine;

/// <summary>
/// Merges static renderers into a few large meshes: one per cube of space, per batch key (shader, blending,
/// layer and, for textured materials, the material), so that a whole course draws in a handful of calls and
/// is culled a cube at a time. Changes are picked up once per frame: a renderer switched off or on, a new
/// mesh or material, or a colour change rebuilds its chunk; a static renderer that moves leaves the batch
/// and is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>
    /// What the renderer looked like when it was last placed or built; Update finds changes by
    /// comparing against it. Chunk is null while the renderer has no mesh.
    /// </summary>
    internal sealed class Entry
    {
        public Renderer Renderer = null!;
        public Chunk? Chunk;
        public Mesh? Mesh;
        public int MeshVersion;
        public Material Material = null!;
        public int MaterialVersion;
        public long TransformVersion;
        public int Layer;
        public Bounds Bounds;
    }

    internal sealed class Chunk
    {
        public BatchKey Key;
        public (int, int, int) Cell;
        public readonly List<Entry> Entries = new();
        public readonly GeometryWriter Writer = new();
        public Mesh? Mesh;
        public Material Material = null!;
        public Bounds Bounds;
        public bool Dirty = true;
        /// <summary>
        /// Raised by Place but not lowered when an entry leaves; Rebuild counts afresh. Until then
        /// it can only overstate what the remaining entries use.
        /// </summary>
        public int Vertices;
    }

    readonly RenderWorld _world;
    readonly Dictionary<Renderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> _entryList = new();
    readonly Dictionary<((int, int, int) Cell, BatchKey Key), List<Chunk>> _byCell = new();
    readonly List<Chunk> _chunks = new();
    readonly List<Renderer> _pending = new();
    readonly List<Renderer> _demote = new();

    public StaticBatcher(RenderWorld world) => _world = world;

    public IReadOnlyList<Chunk> Chunks => _chunks;
    public IReadOnlyList<Entry> Entries => _entryList;
    public int ChunkCount => _chunks.Count;

    /// <summary>Queued; it joins a chunk at the next frame's update.</summary>
    public void Add(Renderer r)
    {
        r.InStaticBatch = true;
        _pending.Add(r);
    }

    public void Remove(Renderer r)
    {
        r.InStaticBatch = false;
        // The renderer may still be queued and have no entry yet, so both places are cleared.
        _pending.Remove(r);
        if (!_entries.Remove(r, out var e)) return;
        _entryList.Remove(e);
        if (e.Chunk is not null)
        {
            e.Chunk.Entries.Remove(e);
            e.Chunk.Dirty = true;
        }
    }

    public void Update()
    {
        for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
        _pending.Clear();

        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            var r = e.Renderer;
            if (r.Transform.Version != e.TransformVersion)
            {
                // Remove would shift _entryList during this loop, so moved renderers are collected
                // and handled after it.
                _demote.Add(r);
                continue;
            }
            var mesh = r.DrawMesh;
            var mat = r.EffectiveMaterial;
            int layer = r.GameObject.Layer;
            // An entry without a chunk compares its key with null and so always lands here. It is
            // tried again each update until it has a mesh, and the code below can rely on e.Chunk
            // being set.
            if (mesh != e.Mesh || mat != e.Material || layer != e.Layer || BatchKey.For(mat, layer, r.TextureOverride) != e.Chunk?.Key)
            {
                Detach(e);
                Place(e);
                continue;
            }
            // A material's new version matters only for a baked key, where Rebuild writes the
            // material's colour into the vertices.
            if ((mesh is not null && mesh.Version != e.MeshVersion) || (e.Chunk!.Key.Baked && mat.Version != e.MaterialVersion))
            {
                e.MeshVersion = mesh?.Version ?? 0;
                e.MaterialVersion = mat.Version;
                e.Chunk.Dirty = true;
            }
        }

        // a static renderer that moved is drawn as a moving one from now on
        for (int i = 0; i < _demote.Count; i++)
        {
            var r = _demote[i];
            // Remove marks the old chunk dirty, so the pass below takes out the stale geometry in
            // this same update.
            Remove(r);
            r.DemotedFromStatic = true;
            _world.AddDynamic(r);
        }
        _demote.Clear();

        // Runs backwards because RemoveAt shifts the later chunks, which have already been
        // visited.
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var ch = _chunks[i];
            if (!ch.Dirty) continue;
            if (ch.Entries.Count == 0)
            {
                _chunks.RemoveAt(i);
                if (ch.Mesh is not null) GpuResources.Release(ch.Mesh);
                if (_byCell.TryGetValue((ch.Cell, ch.Key), out var list)) list.Remove(ch);
                continue;
            }
            Rebuild(ch);
        }
    }

    void Insert(Renderer r)
    {
        // Skips a renderer that was queued twice, or removed while a second copy of it was still
        // in the queue.
        if (!r.InStaticBatch || _entries.ContainsKey(r)) return;
        var e = new Entry { Renderer = r };
        _entries[r] = e;
        _entryList.Add(e);
        Place(e);
    }

    void Detach(Entry e)
    {
        if (e.Chunk is null) return;
        e.Chunk.Entries.Remove(e);
        e.Chunk.Dirty = true;
        e.Chunk = null;
    }

    void Place(Entry e)
    {
        var r = e.Renderer;
        e.Mesh = r.DrawMesh;
        e.MeshVersion = e.Mesh?.Version ?? 0;
        e.Material = r.EffectiveMaterial;
        e.MaterialVersion = e.Material.Version;
        e.TransformVersion = r.Transform.Version;
        e.Layer = r.GameObject.Layer;
        // The entry stays registered without a chunk, so Update notices when a mesh appears.
        if (e.Mesh is null) return;
        var key = BatchKey.For(e.Material, e.Layer, r.TextureOverride);
        e.Bounds = r.Bounds;
        var c = r.Bounds.Center / _world.ChunkSize;
        // Floor rather than a plain cast, which rounds towards zero and would merge the cells on
        // both sides of it. With a chunk size of 10, a centre at x = -3 gives -0.3 and cell -1,
        // while x = 3 gives cell 0.
        var cell = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
        if (!_byCell.TryGetValue((cell, key), out var list))
        {
            list = new List<Chunk>();
            _byCell[(cell, key)] = list;
        }
        int verts = e.Mesh.UploadVertexCount;
        Chunk? chunk = null;
        // The first chunk with room wins. If the limit were 1000, a mesh of 300 vertices would
        // pass over a chunk holding 800 and, with no other in the list, open a second one for the
        // same cell and key.
        foreach (var ch in list)
            if (ch.Vertices + verts <= Mesh.MaxVertices) { chunk = ch; break; }
        if (chunk is null)
        {
            chunk = new Chunk { Key = key, Cell = cell, Material = e.Material };
            list.Add(chunk);
            _chunks.Add(chunk);
        }
        chunk.Entries.Add(e);
        chunk.Vertices += verts;
        chunk.Dirty = true;
        e.Chunk = chunk;
    }

    /// <summary>
    /// Needs at least one entry, because the first one supplies the material; Update drops empty
    /// chunks before calling this.
    /// </summary>
    static void Rebuild(Chunk ch)
    {
        var w = ch.Writer;
        w.Reset();
        int verts = 0;
        foreach (var e in ch.Entries)
        {
            var mesh = e.Mesh!;
            if (!w.HasRoom(mesh.UploadVertexCount))
            {
                Log.WarningOnce("static-too-big:" + mesh.Name, $"mesh '{mesh.Name}' has more than {Mesh.MaxVertices} vertices and is not drawn");
                continue;
            }
            e.MeshVersion = mesh.Version;
            e.MaterialVersion = e.Material.Version;
            // White leaves the material's colour out of the vertices when the key is not baked.
            w.Append(mesh, e.Renderer.DrawMatrix, ch.Key.Baked ? e.Material.Color : Color.White);
            verts += mesh.UploadVertexCount;
        }
        ch.Vertices = verts;
        // The entries share one batch key, so the first one's material stands for the whole chunk.
        ch.Material = ch.Entries[0].Material;
        ch.Mesh = w.Commit();
        ch.Mesh.Dynamic = false;
        ch.Bounds = ch.Mesh.Bounds;
        ch.Dirty = false;
    }
}
