/*
 * Turns a list of points into a camera-facing ribbon of triangles, with colour and alpha taken
 * from a two-track gradient. Point setters fill a growable array whose used length is kept apart
 * from its capacity. When asked for geometry, the renderer walks those points in world space,
 * offsets each one sideways to both edges by half the local width, samples the gradient for the
 * vertex colour and joins neighbouring pairs with two triangles. The ribbon depends on the eye
 * position, so it has to be rebuilt for each view.
 */
namespace Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a time in 0..1.</summary>
[Serializable]
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

/// <summary>Colours and alphas along 0..1, blended linearly between keys (keys in ascending time).</summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = [new(Color.White, 0), new(Color.White, 1)];
    public GradientAlphaKey[] AlphaKeys = [new(1, 0), new(1, 1)];

    public Gradient() { }

    public Gradient(Color start, Color end)
    {
        ColorKeys = [new(start, 0), new(end, 1)];
        // Alpha goes into its own track because Evaluate overwrites the alpha blended from the
        // colour keys.
        AlphaKeys = [new(start.A, 0), new(end.A, 1)];
    }

    /// <summary>
    /// Keeps the caller's arrays without copying or sorting them, so keys must already ascend in
    /// time and later edits to the arrays show in the gradient.
    /// </summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ColorKeys = colors;
        AlphaKeys = alphas;
    }

    public Color Evaluate(float t)
    {
        var c = EvalColor(t);
        c.A = EvalAlpha(t);
        return c;
    }

    /// <summary>
    /// Holds the end colours outside the key range and returns white when there are no keys.
    /// </summary>
    Color EvalColor(float t)
    {
        var k = ColorKeys;
        if (k is null || k.Length == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0 ? 1f : (t - k[i - 1].Time) / span);
            }
        return k[^1].Color;
    }

    /// <summary>
    /// Same search as EvalColor on the alpha track, whose keys may sit at other times; without keys
    /// the result is opaque.
    /// </summary>
    float EvalAlpha(float t)
    {
        var k = AlphaKeys;
        if (k is null || k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Mathf.LerpUnclamped(k[i - 1].Alpha, k[i].Alpha, span <= 0 ? 1f : (t - k[i - 1].Time) / span);
            }
        return k[^1].Alpha;
    }
}

/// <summary>
/// A line through points, drawn as a ribbon that turns to face the camera. Points are in world space
/// (default) or in the object's space; width and colour run from start to end, the colour tinted by the material's.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// May be longer than the line; only the first positionCount entries are points.
    /// </summary>
    [SerializeField] Vector3[] positions = [];
    [SerializeField] int positionCount;
    [SerializeField] bool useWorldSpace = true;
    [SerializeField] float startWidth = 0.1f, endWidth = 0.1f;
    [SerializeField] Gradient colorGradient = new();
    [SerializeField] int numCapVertices;
    [SerializeField] bool loop;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            value = Math.Max(0, value);
            // Grows at least twofold, so adding points one by one stays cheap: length 4 asked for
            // 5 becomes 8. Shrinking keeps the array, so old points reappear if the count rises
            // again.
            if (positions.Length < value) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            positionCount = value;
        }
    }

    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }
    public float StartWidth { get => startWidth; set => startWidth = value; }
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>Sets both widths.</summary>
    public float WidthMultiplier { get => startWidth; set => startWidth = endWidth = value; }

    public Gradient ColorGradient { get => colorGradient; set => colorGradient = value ?? new Gradient(); }

    public Color StartColor
    {
        get => colorGradient.Evaluate(0);
        // Rebuilds the gradient with two keys, which drops any keys in between; the end colour is
        // read from the old gradient first.
        set => colorGradient = new Gradient(value, EndColor);
    }

    public Color EndColor
    {
        get => colorGradient.Evaluate(1);
        set => colorGradient = new Gradient(StartColor, value);
    }

    /// <summary>Extra vertices rounding each end (kept for the look of the data; ends are drawn square).</summary>
    public int NumCapVertices { get => numCapVertices; set => numCapVertices = Math.Max(0, value); }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => loop; set => loop = value; }

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned cast also rejects negative indices, and the check is against the count
        // because spare capacity is not part of the line.
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {positionCount} points");
        positions[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {positionCount} points");
        return positions[index];
    }

    public void SetPositions(Vector3[] points) => SetPositions(points.AsSpan());

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // The count goes first because its setter makes room for the copy.
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, positionCount);
        Array.Copy(positions, into, n);
        return n;
    }

    internal override Material DefaultMaterial() => RenderWorld.Current.DefaultSprite;

    Vector3 World(int i)
    {
        var p = positions[i];
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    public override Bounds Bounds
    {
        get
        {
            if (positionCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(World(0), Vector3.Zero);
            for (int i = 1; i < positionCount; i++) b.Encapsulate(World(i));
            float w = MathF.Max(startWidth, endWidth);
            // Padded by half the larger width on all axes, as the ribbon can turn any way with the
            // camera.
            b.Extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    internal override bool CanBatchStatically => false;

    /// <summary>
    /// Returns false, with nothing written, for fewer than two points or when the writer lacks
    /// room.
    /// </summary>
    internal override bool WriteGeometry(in ViewInfo view, GeometryWriter w)
    {
        int n = positionCount;
        if (n < 2) return false;
        // A loop repeats its first point to close the ribbon: 4 points give 5 pairs, so 10
        // vertices and 24 indices.
        int count = loop ? n + 1 : n;
        if (!w.HasRoom(count * 2)) return false;
        w.Reserve(count * 2, (count - 1) * 6);
        var prev = World(loop ? n - 1 : 0);
        var cur = World(0);
        int last = -1;
        // a plain material's colour goes into the vertices, as for sprites and particles (its draw is batched in white)
        var tint = EffectiveMaterial.IsPlain ? EffectiveMaterial.Color : Color.White;
        for (int i = 0; i < count; i++)
        {
            var next = i + 1 < count ? World((i + 1) % n) : (loop ? World(1 % n) : cur);
            // Runs by point index, not distance, so unevenly spaced points stretch the colour,
            // width and texture.
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            // Inner points use the direction between both neighbours, so adjoining segments share
            // an edge; open ends have only one neighbour.
            var tangent = (i == 0 && !loop) ? next - cur : i == count - 1 && !loop ? cur - prev : next - prev;
            var toEye = view.Position - cur;
            var side = Vector3.Cross(tangent, toEye).Normalized();
            // The cross product vanishes when the line points at the eye or neighbouring points
            // coincide.
            if (side == Vector3.Zero) side = view.Up;
            float width = Mathf.LerpUnclamped(startWidth, endWidth, t);
            Color32 c = colorGradient.Evaluate(t) * tint;
            var normal = toEye.Normalized();
            int a = w.Vertex(cur + side * (width * 0.5f), normal, new Vector2(t, 0), c);
            w.Vertex(cur - side * (width * 0.5f), normal, new Vector2(t, 1), c);
            // The first pair has nothing to join to; afterwards last and last + 1 are the previous
            // pair's two edges.
            if (last >= 0)
            {
                // blended shaders draw both sides, so the winding does not matter here
                w.Triangle(last, a, last + 1);
                w.Triangle(a, a + 1, last + 1);
            }
            last = a;
            prev = cur;
            cur = next;
        }
        return true;
    }
}
