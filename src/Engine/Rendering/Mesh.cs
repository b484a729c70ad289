namespace Engine;

/// <summary>What drawing needs of <see cref="Bounds"/> beyond the box itself.</summary>
public static class BoundsExtensions
{
    /// <summary>Grows the box to hold <paramref name="other"/>.</summary>
    public static void Encapsulate(this ref Bounds b, Bounds other)
    {
        var min = Vector3.Min(b.Min, other.Min);
        var max = Vector3.Max(b.Max, other.Max);
        b = Bounds.FromMinMax(min, max);
    }

    /// <summary>The axis-aligned box that holds this box after the transform.</summary>
    public static Bounds Transformed(this in Bounds b, in Matrix4x4 m)
    {
        var c = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = ex };
    }
}

/// <summary>
/// Triangle geometry as plain CPU data. Front faces wind counter-clockwise seen from outside, so in this
/// left-handed frame the outward normal of triangle (a, b, c) is (c - a) x (b - a);
/// the window backend uploads a mesh the first time it is drawn and again after <see cref="Version"/> rises.
/// Meshes drawn by the window keep at most 65,535 vertices.
/// </summary>
public sealed class Mesh : EngineObject, ICloneCallback
{
    public const int MaxVertices = 65535;

    Vector3[] _vertices = [];
    Vector3[]? _normals;
    Vector2[]? _uv;
    Vector2[]? _uv2;
    Color[]? _colors;
    int[] _triangles = [];
    Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Rises on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU copy (null until drawn in a window).</summary>
    internal object? Gpu;

    // streams built each frame (batches, lines, particles) keep arrays larger than what they use
    internal Color32[]? Colors32;
    internal int UsedVertices = -1, UsedIndices = -1;

    internal int UploadVertexCount => UsedVertices >= 0 ? UsedVertices : _vertices.Length;
    internal int UploadIndexCount => UsedIndices >= 0 ? UsedIndices : _triangles.Length;

    /// <summary>Points the mesh at stream arrays without copying; <paramref name="vertices"/> and <paramref name="indices"/> say how much is used.</summary>
    internal void SetStream(Vector3[] p, Vector3[] n, Vector2[] uv, Vector2[] uv2, Color32[] c, int[] tris, int vertices, int indices, Bounds bounds)
    {
        _vertices = p;
        _normals = n;
        _uv = uv;
        _uv2 = uv2;
        _colors = null;
        Colors32 = c;
        _triangles = tris;
        UsedVertices = vertices;
        UsedIndices = indices;
        _bounds = bounds;
        Changed();
    }

    /// <summary>
    /// Coarser versions of this mesh for moving things that look small on screen: the first whose
    /// threshold (projected diameter in pixels) is above the size is drawn instead.
    /// </summary>
    internal (Mesh Mesh, float BelowPixels)[]? Lods;

    /// <summary>Set when only the vertex data changes every frame (lines, particles): uploaded as a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; UsedVertices = -1; RecalculateBounds(); Changed(); }
    }

    public Vector3[]? Normals
    {
        get => _normals;
        set { _normals = value; Changed(); }
    }

    public Vector2[]? Uv
    {
        get => _uv;
        set { _uv = value; Changed(); }
    }

    /// <summary>Second texture coordinates (a text's face texture runs along them).</summary>
    public Vector2[]? Uv2
    {
        get => _uv2;
        set { _uv2 = value; Changed(); }
    }

    /// <summary>Per-vertex colours (white when absent).</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Colors32 = null; Changed(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; UsedIndices = -1; Changed(); }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    void Changed() => Version++;

    public void Clear()
    {
        _vertices = [];
        _normals = null;
        _uv = null;
        _uv2 = null;
        _colors = null;
        _triangles = [];
        Colors32 = null;
        UsedVertices = UsedIndices = -1;
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (faces weighted by area), pointing outward.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // counter-clockwise front faces in a left-handed frame: outward is (c - a) x (b - a)
            var fn = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        Changed();
    }

    void ICloneCallback.OnCloned(object copy)
    {
        var m = (Mesh)copy;
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[]?)_normals?.Clone();
        m._uv = (Vector2[]?)_uv?.Clone();
        m._uv2 = (Vector2[]?)_uv2?.Clone();
        m._colors = (Color[]?)_colors?.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._bounds = _bounds;
        m.Dynamic = Dynamic;
        m.Changed();
    }

    protected internal override void OnDestroyed() => GpuResources.Release(this);
}
