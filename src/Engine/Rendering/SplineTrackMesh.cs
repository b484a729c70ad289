namespace Engine;

/// <summary>
/// Builds, once when it wakes, the mesh of a railway along the <see cref="SplinePath"/> on its object and gives it to
/// the object's <see cref="MeshRenderer"/>: two rails, sleepers across them and posts down to <see cref="GroundY"/>
/// (local), each in its own vertex colour (the material's colour tints them all).
/// </summary>
public sealed class SplineTrackMesh : Behaviour
{
    [SerializeField] float gauge = 1.1f;
    [SerializeField] float railSize = 0.09f;
    [SerializeField] Color railColor = new(0.85f, 0.15f, 0.15f);
    [SerializeField] float sleeperSpacing = 0.8f;
    [SerializeField] Color sleeperColor = new(0.55f, 0.36f, 0.2f);
    [SerializeField] float postSpacing = 4f;
    [SerializeField] float postSize = 0.18f;
    [SerializeField] Color postColor = new(0.9f, 0.9f, 0.92f);
    [SerializeField] float groundY;

    public float Gauge { get => gauge; set => gauge = value; }
    public float GroundY { get => groundY; set => groundY = value; }

    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    protected override void Awake() => Rebuild();

    /// <summary>Builds the mesh again from the path as it is now.</summary>
    public void Rebuild()
    {
        var path = GetComponent<SplinePath>();
        var renderer = GetComponent<MeshRenderer>();
        if (!path.IsAlive() || !renderer.IsAlive()) return;
        _v.Clear(); _n.Clear(); _c.Clear(); _t.Clear();

        float length = path!.LocalLength;
        float step = MathF.Max(0.25f, railSize * 4f);
        int legs = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i < legs; i++)
        {
            Frame(path, length * i / legs, out var a, out var ra, out var ua);
            Frame(path, length * (i + 1) / legs, out var b, out var rb, out var ub);
            foreach (float side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                Beam(a + ra * (side * gauge), b + rb * (side * gauge), ra, ua, railSize, railSize, railColor);
        }
        if (sleeperSpacing > 0f)
            for (float d = sleeperSpacing * 0.5f; d < length; d += sleeperSpacing)
            {
                Frame(path, d, out var p, out var r, out var u);
                var f = Vector3.Cross(u, r);
                var under = p - u * (railSize * 0.75f);
                Beam(under - r * (gauge * 0.65f), under + r * (gauge * 0.65f), f, u, railSize * 0.6f, railSize * 1.6f, sleeperColor);
            }
        if (postSpacing > 0f)
            for (float d = 0f; d <= length + 1e-3f; d += postSpacing)
            {
                Frame(path, d, out var p, out _, out _);
                var top = p - Vec.Up * (railSize * 1.2f);
                if (top.Y - groundY < 0.2f) continue;
                Beam(new Vector3(top.X, groundY, top.Z), top, Vec.Forward, Vec.Right, postSize, postSize, postColor);
            }

        var mesh = new Mesh("Track") { Vertices = _v.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), Triangles = _t.ToArray() };
        mesh.RecalculateBounds();
        renderer!.Mesh = mesh;
    }

    static void Frame(SplinePath path, float d, out Vector3 p, out Vector3 right, out Vector3 up)
    {
        path.EvaluateLocal(d, out p, out var t);
        right = Vector3.Cross(Vec.Up, t);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vec.Right;
        up = Vector3.Normalize(Vector3.Cross(t, right));
    }

    /// <summary>
    /// A box from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> along <paramref name="side"/> and
    /// <paramref name="height"/> along <paramref name="up"/>; side, up and a-to-b turn as right, up and forward do.
    /// </summary>
    void Beam(Vector3 a, Vector3 b, Vector3 side, Vector3 up, float width, float height, Color color)
    {
        var s = side * (width * 0.5f);
        var h = up * (height * 0.5f);
        Span<Vector3> c =
        [
            a - s - h, a + s - h, a + s + h, a - s + h,
            b - s - h, b + s - h, b + s + h, b - s + h,
        ];
        Quad(c[0], c[1], c[2], c[3], color); // start
        Quad(c[5], c[4], c[7], c[6], color); // end
        Quad(c[3], c[2], c[6], c[7], color); // top
        Quad(c[4], c[5], c[1], c[0], color); // bottom
        Quad(c[1], c[5], c[6], c[2], color); // one side
        Quad(c[4], c[0], c[3], c[7], color); // other side
    }

    void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        // the winding of the engine's primitives: counter-clockwise seen from outside
        var n = Vector3.Cross(p2 - p0, p1 - p0);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vec.Up;
        int i = _v.Count;
        _v.Add(p0); _v.Add(p1); _v.Add(p2); _v.Add(p3);
        for (int k = 0; k < 4; k++)
        {
            _n.Add(n);
            _c.Add(color);
        }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }
}
