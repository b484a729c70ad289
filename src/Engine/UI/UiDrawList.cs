namespace Engine;

/// <summary>A corner of a UI triangle: window pixels (y up, z 0) on a screen canvas, world units on a world canvas.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color32 Color;
}

/// <summary>A run of triangles with one texture, one clip rectangle and one view.</summary>
public struct UiBatch
{
    /// <summary>Null: plain colour.</summary>
    public Texture2D? Texture;

    /// <summary>First index and number of indices (three per triangle).</summary>
    public int Start, Count;

    /// <summary>Window pixels (y up) outside which nothing of the batch shows, when <see cref="Clipped"/>.</summary>
    public Rect Clip;

    public bool Clipped;

    /// <summary>Set for a world canvas: its vertices are in world units, seen through this camera.</summary>
    public Camera? Camera;
}

/// <summary>
/// What the UI draws in one frame, in drawing order: vertices, triangle indices and batches. The arrays grow
/// to the largest frame and are reused, so a steady UI builds it without allocating.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] _vertices = new UiVertex[1024];
    int[] _indices = new int[1536];
    readonly List<UiBatch> _batches = new();

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<UiBatch> Batches => _batches;

    // what the next triangles are drawn with
    Texture2D? _texture;
    Rect _clip;
    bool _clipped;
    Camera? _camera;
    bool _open;

    internal void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        _open = false;
    }

    internal void SetState(Texture2D? texture, bool clipped, Rect clip, Camera? camera)
    {
        _texture = texture;
        _clipped = clipped;
        _clip = clip;
        _camera = camera;
        // the last batch holds the latest triangles: carry on with it when nothing differs
        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            _open = last.Texture == texture && last.Clipped == clipped && (!clipped || last.Clip == clip) && last.Camera == camera;
        }
        else _open = false;
    }

    internal int AddVertex(in UiVertex v)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = v;
        return VertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        if (!_open)
        {
            _batches.Add(new UiBatch { Texture = _texture, Start = IndexCount, Count = 0, Clip = _clip, Clipped = _clipped, Camera = _camera });
            _open = true;
        }
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches);
        span[^1].Count += 3;
    }

    /// <summary>Total area of the triangles as drawn (window pixels on a screen canvas), for tests and checks.</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = _vertices[_indices[i]].Position;
            var b = _vertices[_indices[i + 1]].Position;
            var c = _vertices[_indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}

/// <summary>
/// Turns a graphic's shapes, given in its rectangle's local space, into the frame's draw list: placed by the
/// rectangle's matrix, tinted by the inherited opacity, shifted and recoloured for shadow effects.
/// </summary>
public sealed class UiMeshBuilder
{
    readonly UiDrawList _list;
    Matrix4x4 _matrix = Matrix4x4.Identity;
    float _alpha = 1f;
    Vector2 _offset;
    bool _effect;
    Color _effectColor;

    internal UiMeshBuilder(UiDrawList list) => _list = list;

    internal void Begin(in Matrix4x4 matrix, float alpha, bool clipped, Rect clip, Camera? camera)
    {
        _matrix = matrix;
        _alpha = alpha;
        _clipped = clipped;
        _clip = clip;
        _camera = camera;
        _offset = Vector2.Zero;
        _effect = false;
    }

    bool _clipped;
    Rect _clip;
    Camera? _camera;

    /// <summary>Draws what follows shifted by <paramref name="offset"/> in one colour (a shadow or outline pass).</summary>
    internal void SetEffect(Vector2 offset, Color color)
    {
        _offset = offset;
        _effect = true;
        _effectColor = color;
    }

    internal void ClearEffect()
    {
        _offset = Vector2.Zero;
        _effect = false;
    }

    /// <summary>The texture of the triangles that follow (null: plain colour).</summary>
    public void SetTexture(Texture2D? texture) => _list.SetState(texture, _clipped, _clip, _camera);

    public int Vertex(Vector2 local, Vector2 uv, Color color)
    {
        var c = _effect ? new Color(_effectColor.R, _effectColor.G, _effectColor.B, _effectColor.A * color.A) : color;
        c.A *= _alpha;
        var p = Vector3.Transform(new Vector3(local + _offset, 0), _matrix);
        return _list.AddVertex(new UiVertex { Position = p, Uv = uv, Color = c });
    }

    public void Triangle(int a, int b, int c) => _list.AddTriangle(a, b, c);

    /// <summary>An axis-aligned quad of the local space with its texture coordinates.</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        int a = Vertex(min, uvMin, color);
        int b = Vertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        int c = Vertex(max, uvMax, color);
        int d = Vertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A quad with four colours (lower-left, upper-left, upper-right, lower-right).</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color ll, Color ul, Color ur, Color lr)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        int a = Vertex(min, uvMin, ll);
        int b = Vertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), ul);
        int c = Vertex(max, uvMax, ur);
        int d = Vertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), lr);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
