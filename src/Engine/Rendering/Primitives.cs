namespace Engine;

/// <summary>The built-in meshes. Ramp, Stairs, Torus and Ring are unit-sized generated shapes, sized by the transform's scale.</summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Quad, Ramp, Stairs, Torus, Ring }

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/>. Faces are given counter-clockwise as seen
/// from outside (see <see cref="Mesh"/>).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>A flat quad; corners counter-clockwise seen from the side the normal points to.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2? uvSize = null)
    {
        var n = Vector3.Cross(p2 - p0, p1 - p0).Normalized();
        var s = uvSize ?? Vector2.One;
        int i = AddVertex(p0, n, new Vector2(0, 0));
        AddVertex(p1, n, new Vector2(s.X, 0));
        AddVertex(p2, n, new Vector2(s.X, s.Y));
        AddVertex(p3, n, new Vector2(0, s.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A flat triangle, counter-clockwise seen from outside.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a).Normalized();
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(0, 1));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>An axis-aligned box between two corners, each face with its own normal.</summary>
    public void AddBox(Vector3 min, Vector3 max)
    {
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        var sx = max.X - min.X;
        var sy = max.Y - min.Y;
        var sz = max.Z - min.Z;
        // each face: corners counter-clockwise seen from outside
        AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), new(sx, sy)); // -Z (front)
        AddQuad(new(x1, y0, z1), new(x0, y0, z1), new(x0, y1, z1), new(x1, y1, z1), new(sx, sy)); // +Z
        AddQuad(new(x0, y0, z1), new(x0, y0, z0), new(x0, y1, z0), new(x0, y1, z1), new(sz, sy)); // -X
        AddQuad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), new(sz, sy)); // +X
        AddQuad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), new(sx, sz)); // +Y
        AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y0, z0), new(x0, y0, z0), new(sx, sz)); // -Y
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
        return m;
    }
}

/// <summary>
/// The built-in meshes (unit sizes as the usual editor primitives: cube 1, sphere diameter 1, capsule and
/// cylinder 2 high and 1 wide, plane 10 × 10 facing up, quad 1 × 1 facing -Z) and generated shapes.
/// Low polygon counts on purpose: the software renderer pays per triangle.
/// </summary>
public static class Primitives
{
    sealed class Cache
    {
        public readonly Mesh?[] Meshes = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    }

    /// <summary>The shared mesh of a primitive type (one per engine; do not edit it).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        var c = Runtime.Current.Service(static _ => new Cache());
        return c.Meshes[(int)type] ??= Create(type);
    }

    public static Mesh Create(PrimitiveType type)
    {
        var m = CreateFull(type);
        // coarser shapes for small moving parts (eyes, hands, far characters)
        m.Lods = type switch
        {
            PrimitiveType.Sphere => [(Sphere(0.5f, 8, 6), 120f), (Sphere(0.5f, 6, 4), 30f)],
            PrimitiveType.Capsule => [(Capsule(0.5f, 2f, 8, 2), 120f), (Capsule(0.5f, 2f, 6, 1), 30f)],
            PrimitiveType.Cylinder => [(Cylinder(0.5f, 2f, 8), 120f), (Cylinder(0.5f, 2f, 6), 30f)],
            PrimitiveType.Cone => [(Cone(0.5f, 1f, 8), 120f), (Cone(0.5f, 1f, 6), 30f)],
            _ => null,
        };
        return m;
    }

    static Mesh CreateFull(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Cone => Cone(0.5f, 1f),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(1f, 1f),
        PrimitiveType.Ramp => Ramp(Vector3.One),
        PrimitiveType.Stairs => Stairs(5, 1f, 1f, 1f),
        PrimitiveType.Torus => Torus(0.4f, 0.1f),
        PrimitiveType.Ring => Ring(0.5f, 0.4f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>A new object with a renderer showing the primitive (no collider: the physics module adds those).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, Material? material = null)
    {
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Get(type);
        if (material is not null) r.SharedMaterial = material;
        return go;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(-size * 0.5f, size * 0.5f);
        return b.ToMesh("Cube");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        b.AddQuad(new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0));
        return b.ToMesh("Quad");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z));
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI; // 0 at the bottom pole
            float y = -MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(th) * ring, y, MathF.Cos(th) * ring);
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, segments, rings);
        return b.ToMesh("Sphere");
    }

    /// <summary>Triangles of a (segments + 1) × (rows + 1) vertex grid whose rows go upward and columns go around +Y clockwise seen from above.</summary>
    static void Grid(MeshBuilder b, int start, int segments, int rows)
    {
        int w = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * w + s, c = a + w;
                // seen from outside: a (bottom-left), a+1 (bottom-right), c+1 (top-right), c (top-left)
                b.AddTriangle(a, c + 1, a + 1);
                b.AddTriangle(a, c, c + 1);
            }
    }

    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // bottom cap rings 0..capRings, top cap rings capRings+1..rows
            bool top = r > capRings;
            int k = top ? r - 1 : r;
            float phi = k / (float)(capRings * 2) * MathF.PI;
            float y = -MathF.Cos(phi), ring = MathF.Sin(phi);
            float cy = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(th) * ring, y, MathF.Cos(th) * ring);
                var p = n * radius + new Vector3(0, cy, 0);
                b.AddVertex(p, n, new Vector2(u, (p.Y + height * 0.5f) / height));
            }
        }
        Grid(b, 0, segments, rows);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 12) =>
        Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>A cone standing on its base, the tip up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12) =>
        Frustum(radius, 0f, height, segments, "Cone");

    static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = (bottom - top) / height;
        for (int row = 0; row <= 1; row++)
        {
            float rr = row == 0 ? bottom : top;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.Tau;
                var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                b.AddVertex(dir * rr + new Vector3(0, row == 0 ? -h : h, 0), n, new Vector2(u, row));
            }
        }
        Grid(b, 0, segments, 1);
        Disc(b, bottom, -h, segments, up: false);
        if (top > 0f) Disc(b, top, h, segments, up: true);
        return b.ToMesh(name);
    }

    static void Disc(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vec.Up : Vec.Down;
        int c = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = s / (float)segments * MathF.Tau;
            var d = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            b.AddVertex(d * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            // the angle runs clockwise seen from above
            if (up) b.AddTriangle(c, first + s + 1, first + s);
            else b.AddTriangle(c, first + s, first + s + 1);
        }
    }

    /// <summary>A wedge: the floor is <paramref name="size"/>.X × .Z, rising to .Y at the +Z end.</summary>
    public static Mesh Ramp(Vector3 size)
    {
        var b = new MeshBuilder();
        float x = size.X * 0.5f, z = size.Z * 0.5f, h = size.Y;
        Vector3 a0 = new(-x, 0, -z), a1 = new(x, 0, -z), a2 = new(x, 0, z), a3 = new(-x, 0, z);
        Vector3 t2 = new(x, h, z), t3 = new(-x, h, z);
        float slopeLen = MathF.Sqrt(size.Z * size.Z + h * h);
        b.AddQuad(a0, a1, t2, t3, new Vector2(size.X, slopeLen)); // slope
        b.AddQuad(a2, a3, t3, t2, new Vector2(size.X, h));         // back wall
        b.AddQuad(a3, a2, a1, a0, new Vector2(size.X, size.Z));     // floor
        b.AddFlatTriangle(a3, a0, t3);                               // -X side
        b.AddFlatTriangle(a1, a2, t2);                               // +X side
        return b.ToMesh("Ramp");
    }

    /// <summary>A flight of <paramref name="steps"/> steps rising along +Z, standing on y = 0, centred on x and z.</summary>
    public static Mesh Stairs(int steps, float width, float height, float depth)
    {
        steps = Math.Max(1, steps);
        var b = new MeshBuilder();
        float stepH = height / steps, stepD = depth / steps;
        float x = width * 0.5f, z0 = -depth * 0.5f;
        for (int i = 0; i < steps; i++)
            b.AddBox(new Vector3(-x, 0, z0 + i * stepD), new Vector3(x, (i + 1) * stepH, z0 + (i + 1) * stepD));
        return b.ToMesh("Stairs");
    }

    /// <summary>A torus lying flat (around +Y): the tube of radius <paramref name="tube"/> circles at <paramref name="radius"/>.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 8)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            float th = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            for (int k = 0; k <= sides; k++)
            {
                float v = k / (float)sides;
                float ph = v * MathF.Tau;
                var n = dir * MathF.Cos(ph) + Vec.Up * MathF.Sin(ph);
                b.AddVertex(dir * radius + n * tube, n, new Vector2(u, v));
            }
        }
        int w = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * w + k, c = a + w;
                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        return b.ToMesh("Torus");
    }

    /// <summary>A flat ring (annulus) in the XY plane facing -Z, for hoops and markers.</summary>
    public static Mesh Ring(float outer, float inner, int segments = 32)
    {
        var b = new MeshBuilder();
        var n = Vec.Back;
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            float th = u * MathF.Tau;
            var d = new Vector3(MathF.Sin(th), MathF.Cos(th), 0);
            b.AddVertex(d * outer, n, new Vector2(u, 1));
            b.AddVertex(d * inner, n, new Vector2(u, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int o = s * 2, i = o + 1, o2 = o + 2, i2 = o + 3;
            b.AddTriangle(o, i, o2);
            b.AddTriangle(i, i2, o2);
        }
        return b.ToMesh("Ring");
    }
}
