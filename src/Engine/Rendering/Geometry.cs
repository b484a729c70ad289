/*
 * Captures what a renderer needs from a camera, tests boxes against the camera's view volume, and
 * collects world-space geometry into one streamed mesh. ViewInfo copies the pose and matrices once
 * and builds its Frustum from their product, so moving the camera afterwards does not change it.
 * GeometryWriter works in cycles: Reset, then vertices and indices through the writing methods,
 * then Commit, which passes arrays and counts to the mesh. Its arrays grow but never shrink, so
 * later cycles reuse them. The writing methods do not test the vertex limit, so callers ask
 * HasRoom first.
 */
namespace Engine;

/// <summary>What a renderer needs to know about the camera it is drawn for.</summary>
public readonly struct ViewInfo
{
    public ViewInfo(Camera camera)
    {
        Camera = camera;
        var t = camera.Transform;
        Position = t.Position;
        Rotation = t.Rotation;
        Forward = Vector3.Transform(Vec.Forward, Rotation);
        Up = Vector3.Transform(Vec.Up, Rotation);
        Right = Vector3.Transform(Vec.Right, Rotation);
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        // With row vectors the left matrix applies first: world to camera, then camera to clip.
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection);
    }

    public Camera Camera { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public Vector3 Right { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }
}

/// <summary>The six planes of a view volume, for culling boxes.</summary>
public readonly struct Frustum
{
    readonly Plane _l, _r, _b, _t, _n, _f;

    /// <summary>From a world-to-clip matrix (row vectors; clip depth -w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        // With row vectors each clip coordinate is the dot product of the point and a matrix
        // column. The bound -w <= x therefore becomes (c4 + c1) · p >= 0, and x <= w becomes (c4 -
        // c1) · p >= 0, which leaves each normal pointing into the volume.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Make(c4 + c1);
        _r = Make(c4 - c1);
        _b = Make(c4 + c2);
        _t = Make(c4 - c2);
        _n = Make(c4 + c3);
        _f = Make(c4 - c3);
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        // The box's half-size measured along the normal. With extents (1, 2, 3) and normal (0, 1,
        // 0) it is 2, so the box is rejected once its centre lies more than 2 outside the plane.
        float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.Center) + p.D >= -r;
    }
}

/// <summary>Appends world-space vertices and triangles to a mesh that is rebuilt every frame.</summary>
public sealed class GeometryWriter
{
    /// <summary>
    /// The vertex arrays run in parallel and must keep equal lengths, because capacity is checked
    /// on this one alone; only the first _vc entries hold data.
    /// </summary>
    Vector3[] _p = new Vector3[256];
    Vector3[] _n = new Vector3[256];
    Vector2[] _uv = new Vector2[256];
    Vector2[] _uv2 = new Vector2[256];
    Color32[] _c = new Color32[256];
    int[] _i = new int[384];
    int _vc, _ic;
    Vector3 _min, _max;

    internal readonly Mesh Mesh = new("Stream") { Dynamic = true };

    public int VertexCount => _vc;
    public int IndexCount => _ic;

    internal void Reset()
    {
        _vc = 0;
        _ic = 0;
        // Inverted limits, so the first vertex written sets both corners.
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    /// <summary>Room for this many more vertices without passing the 65,535 a draw can hold.</summary>
    public bool HasRoom(int vertices) => _vc + vertices <= Mesh.MaxVertices;

    /// <summary>Reserves room; returns the index of the first new vertex.</summary>
    public int Reserve(int vertices, int indices)
    {
        // Only capacity changes here; the counts advance when data is written, so reserving twice
        // in a row returns the same index.
        if (_vc + vertices > _p.Length) GrowVertices(_vc + vertices);
        if (_ic + indices > _i.Length) Array.Resize(ref _i, Math.Max(_i.Length * 2, _ic + indices));
        return _vc;
    }

    void GrowVertices(int need)
    {
        // Doubling keeps single-vertex growth rare, while a larger need wins: from 256, a need of
        // 257 gives 512 and a need of 600 gives 600.
        int n = Math.Max(_p.Length * 2, need);
        Array.Resize(ref _p, n);
        Array.Resize(ref _n, n);
        Array.Resize(ref _uv, n);
        Array.Resize(ref _uv2, n);
        Array.Resize(ref _c, n);
    }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color32 c) => Vertex(p, n, uv, default, c);

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Vector2 uv2, Color32 c)
    {
        if (_vc >= _p.Length) GrowVertices(_vc + 1);
        _p[_vc] = p;
        _n[_vc] = n;
        _uv[_vc] = uv;
        _uv2[_vc] = uv2;
        _c[_vc] = c;
        _min = Vector3.Min(_min, p);
        _max = Vector3.Max(_max, p);
        return _vc++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (_ic + 3 > _i.Length) Array.Resize(ref _i, _i.Length * 2);
        _i[_ic++] = a;
        _i[_ic++] = b;
        _i[_ic++] = c;
    }

    /// <summary>A quad facing the viewer when its corners run counter-clockwise on screen.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        // Both triangles share the diagonal a-c and keep the quad's winding.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends a mesh transformed to world space, its colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, in Matrix4x4 m, Color tint)
    {
        var v = mesh.Vertices;
        int count = mesh.UploadVertexCount;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var uvs2 = mesh.Uv2;
        // An optional array shorter than the vertex count is treated as absent, and a default is
        // written instead.
        bool hasUv2 = uvs2 is not null && uvs2.Length >= count;
        var cols = mesh.Colors;
        var cols32 = mesh.Colors32;
        bool hasN = normals is not null && normals.Length >= count;
        bool hasUv = uvs is not null && uvs.Length >= count;
        Matrix4x4 nm = m;
        // Uneven scale would tilt normals off their surface, so they take the inverse transpose:
        // under scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalising. A matrix
        // that cannot be inverted is used as it is.
        if (hasN && !IsRigid(m) && Matrix4x4.Invert(m, out var inv)) nm = Matrix4x4.Transpose(inv);
        var tris = mesh.Triangles;
        int ti = mesh.UploadIndexCount;
        int baseV = Reserve(count, ti);
        Color32 t32 = tint;
        bool white = t32 == new Color32(255, 255, 255, 255);
        for (int k = 0; k < count; k++)
        {
            var p = Vector3.Transform(v[k], m);
            _p[baseV + k] = p;
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
            _n[baseV + k] = hasN ? Vector3.TransformNormal(normals![k], nm).Normalized() : Vec.Up;
            _uv[baseV + k] = hasUv ? uvs![k] : default;
            _uv2[baseV + k] = hasUv2 ? uvs2![k] : default;
            Color32 c;
            // Colors32 takes precedence over Colors; a vertex with neither counts as white and
            // gets the plain tint.
            if (cols32 is not null) c = cols32[k];
            else if (cols is not null && cols.Length > k) c = cols[k];
            else { _c[baseV + k] = t32; continue; }
            _c[baseV + k] = white ? c : Multiply(c, t32);
        }
        // Mesh indices start at 0, so they shift by the vertices already present: with 100
        // written, index 2 becomes 102.
        for (int k = 0; k < ti; k++) _i[_ic + k] = tris[k] + baseV;
        _ic += ti;
        _vc += count;
    }

    static bool IsRigid(in Matrix4x4 m)
    {
        // uniform scale keeps normals' directions
        float a = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        // Compares squared axis lengths relative to the first, so scale (2, 2, 2) passes with 4,
        // 4, 4.
        float b = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float c = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Abs(a - b) < 1e-4f * a && MathF.Abs(a - c) < 1e-4f * a;
    }

    /// <summary>
    /// Adding 127 rounds to nearest: 10 * 20 gives 327 / 255 = 1, where plain division gives 0.
    /// Full 255 * 255 still yields 255.
    /// </summary>
    internal static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>Hands what was written to the mesh (no copy).</summary>
    internal Mesh Commit()
    {
        // With no vertices the limits are still inverted, so empty bounds replace them.
        var b = _vc > 0 ? Bounds.FromMinMax(_min, _max) : default;
        Mesh.SetStream(_p, _n, _uv, _uv2, _c, _i, _vc, _ic, b);
        return Mesh;
    }
}
