namespace Engine;

/// <summary>Finds the ground below a point for <see cref="BlobShadow"/> (the physics module can provide one).</summary>
public interface IGroundProbe
{
    /// <summary>The first surface straight below <paramref name="origin"/> within <paramref name="maxDistance"/>, ignoring <paramref name="ignore"/>'s hierarchy.</summary>
    bool CastDown(Vector3 origin, float maxDistance, Transform? ignore, out Vector3 point, out Vector3 normal);
}

/// <summary>
/// A soft dark disc on the ground under a character: each frame the ground below the object is found
/// (with <see cref="Probe"/>; by default a ray down against the colliders, then the tops of the static geometry,
/// else the plane y = <see cref="FallbackHeight"/>)
/// and the disc fades and widens with the height above it.
/// </summary>
public sealed class BlobShadow : Renderer
{
    [SerializeField] float size = 1f;
    [SerializeField] float maxDistance = 8f;
    [SerializeField] float opacity = 0.5f;

    Vector3 _point, _normal = Vec.Up;
    float _alpha, _scale;
    bool _visible;

    /// <summary>Diameter of the shadow at the ground.</summary>
    public float Size { get => size; set => size = value; }

    /// <summary>Above this height the shadow has faded out.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = value; }

    public float Opacity { get => opacity; set => opacity = value; }

    /// <summary>Where shadows look for the ground; null casts against colliders, then the tops of static renderers.</summary>
    public static IGroundProbe? Probe
    {
        get => RenderWorld.Current.GroundProbe;
        set => RenderWorld.Current.GroundProbe = value;
    }

    /// <summary>The ground height used when nothing is found below.</summary>
    public static float? FallbackHeight
    {
        get => RenderWorld.Current.FallbackGroundHeight;
        set => RenderWorld.Current.FallbackGroundHeight = value;
    }

    internal override Material DefaultMaterial() => RenderWorld.Current.ShadowMaterial;

    internal override Texture2D? TextureOverride => RenderWorld.Current.BlobTexture;

    internal override bool CanBatchStatically => false;

    /// <summary>The ground point found this frame (valid while the shadow shows).</summary>
    public Vector3 GroundPoint => _point;

    public bool IsShowing => _visible;

    internal override void PrepareFrame()
    {
        var world = RenderWorld.Current;
        var origin = Transform.Position + Vec.Up * 0.25f;
        float reach = maxDistance + 0.25f;
        bool found;
        if (world.GroundProbe is { } probe) found = probe.CastDown(origin, reach, Transform.Root, out _point, out _normal);
        else
        {
            // colliders are the ground when the scene has physics; the static geometry otherwise
            found = PhysicsWorld.Find() is not null && world.PhysicsGround.CastDown(origin, reach, Transform.Root, out _point, out _normal);
            if (!found) found = world.StaticGround.CastDown(origin, reach, Transform.Root, out _point, out _normal);
        }
        if (!found && world.FallbackGroundHeight is float h && origin.Y >= h)
        {
            _point = new Vector3(origin.X, h, origin.Z);
            _normal = Vec.Up;
            found = true;
        }
        float height = found ? origin.Y - 0.25f - _point.Y : maxDistance;
        float f = maxDistance > 0 ? Mathf.Clamp01(1f - height / maxDistance) : 0f;
        _alpha = opacity * f;
        _scale = size * (1f + (1f - f) * 0.5f);
        _visible = found && _alpha > 0.01f;
    }

    public override Bounds Bounds => new(_point, new Vector3(_scale, 0.1f, _scale));

    internal override bool WriteGeometry(in ViewInfo view, GeometryWriter w)
    {
        if (!_visible || !w.HasRoom(4)) return false;
        var n = _normal.Normalized();
        if (n == Vector3.Zero) n = Vec.Up;
        var t = Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vec.Forward : Vec.Right).Normalized();
        var b = Vector3.Cross(t, n);
        var c = _point + n * 0.03f;
        float r = _scale * 0.5f;
        Color32 col = new Color(0, 0, 0, _alpha) * (EffectiveMaterial.IsPlain ? EffectiveMaterial.Color : Color.White);
        w.Reserve(4, 6);
        int a = w.Vertex(c - t * r - b * r, n, new Vector2(0, 0), col);
        w.Vertex(c + t * r - b * r, n, new Vector2(1, 0), col);
        w.Vertex(c + t * r + b * r, n, new Vector2(1, 1), col);
        w.Vertex(c - t * r + b * r, n, new Vector2(0, 1), col);
        w.Quad(a, a + 1, a + 2, a + 3);
        return true;
    }
}

/// <summary>The default ground: the highest top of a static renderer's box under the point.</summary>
internal sealed class StaticGroundProbe(RenderWorld world) : IGroundProbe
{
    public bool CastDown(Vector3 origin, float maxDistance, Transform? ignore, out Vector3 point, out Vector3 normal)
    {
        float best = float.NegativeInfinity;
        var chunks = world.Static.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            var ch = chunks[c];
            if (!Below(ch.Bounds, origin, maxDistance)) continue;
            var entries = ch.Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var b = entries[i].Bounds;
                if (!Below(b, origin, maxDistance)) continue;
                float top = b.Max.Y;
                if (top > origin.Y || top <= best) continue;
                // blended surfaces catch no shadow, except water
                if (entries[i].Material.RenderQueue >= 2500 && !entries[i].Renderer.GameObject.CompareTag("Water")) continue;
                best = top;
            }
        }
        normal = Vec.Up;
        point = new Vector3(origin.X, best, origin.Z);
        return best > float.NegativeInfinity;
    }

    static bool Below(in Bounds b, Vector3 origin, float maxDistance)
    {
        var min = b.Min;
        var max = b.Max;
        return origin.X >= min.X && origin.X <= max.X && origin.Z >= min.Z && origin.Z <= max.Z &&
               min.Y <= origin.Y && max.Y >= origin.Y - maxDistance;
    }
}

/// <summary>The ground as physics sees it: the nearest solid collider below, not counting the caster's own.</summary>
internal sealed class PhysicsGroundProbe : IGroundProbe
{
    readonly RaycastHit[] _hits = new RaycastHit[8];

    public bool CastDown(Vector3 origin, float maxDistance, Transform? ignore, out Vector3 point, out Vector3 normal)
    {
        int n = Physics.RaycastNonAlloc(origin, Vec.Down, _hits, maxDistance);
        for (int i = 0; i < n; i++)
        {
            var t = _hits[i].Transform;
            if (ignore is not null && t is not null && t.IsChildOf(ignore)) continue;
            point = _hits[i].Point;
            normal = _hits[i].Normal;
            return true;
        }
        point = default;
        normal = Vec.Up;
        return false;
    }
}
