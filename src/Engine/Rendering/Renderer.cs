namespace Engine;

/// <summary>
/// Base of everything drawn in the 3D scene. A renderer has a shared material (the asset, shared by every
/// renderer that uses it) and, once <see cref="Material"/> is read, its own copy of it.
/// Static renderers (<see cref="IsStatic"/>, or anything under a <see cref="StaticBatchRoot"/>) are merged with
/// their neighbours into large meshes when they first draw; a static renderer that moves afterwards is
/// drawn on its own from then on.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material? sharedMaterial;
    [SerializeField] bool isStatic;
    [SerializeField] int sortingOrder;
    bool _ownsMaterial;

    internal int WorldIndex = -1;
    internal int DynamicIndex = -1;
    internal bool InStaticBatch;
    internal bool DemotedFromStatic;

    /// <summary>The material asset this renderer draws with (not copied).</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared material is copied and the copy put in its
    /// place, so that changes here leave other renderers alone.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                var src = sharedMaterial ?? DefaultMaterial();
                sharedMaterial = new Material(src) { Name = src.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>True once <see cref="Material"/> made this renderer's own copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Marks the renderer for static batching (set before it first draws).</summary>
    public bool IsStatic
    {
        get => isStatic;
        set => isStatic = value;
    }

    /// <summary>Among blended renderers at the same place, higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Whether this renderer is batched: marked static itself or below a <see cref="StaticBatchRoot"/>.</summary>
    internal bool WantsStatic => !DemotedFromStatic && (isStatic || GetComponentInParent<StaticBatchRoot>(includeInactive: true) is not null);

    /// <summary>The material used when none is set.</summary>
    internal virtual Material DefaultMaterial() => RenderWorld.Current.DefaultLit;

    internal Material EffectiveMaterial => sharedMaterial ?? DefaultMaterial();

    /// <summary>The texture drawn when the material has none (a sprite's picture, a font's glyphs).</summary>
    internal virtual Texture2D? TextureOverride => null;

    /// <summary>The world-space box of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>A mesh drawn with <see cref="DrawMatrix"/>, or null when the renderer writes its own geometry per camera.</summary>
    internal virtual Mesh? DrawMesh => null;

    internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>For renderers without a mesh: world-space geometry for one camera; false when there is nothing to draw.</summary>
    internal virtual bool WriteGeometry(in ViewInfo view, GeometryWriter w) => false;

    /// <summary>Called once per frame before culling (particles and shadows update their shape here).</summary>
    internal virtual void PrepareFrame() { }

    internal virtual bool CanBatchStatically => DrawMesh is not null;

    protected override void OnEnable() => RenderWorld.Current.AddRenderer(this);

    protected override void OnDisable() => RenderWorld.Current.RemoveRenderer(this);
}

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}

/// <summary>Draws a mesh (its own, or the one of a <see cref="MeshFilter"/> on the object) with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] Mesh? mesh;
    [SerializeField] PrimitiveType? primitive;
    MeshFilter? _filter;
    bool _filterLooked;

    /// <summary>The mesh drawn: this renderer's own, else its object's <see cref="MeshFilter"/>'s, else the shared <see cref="Primitive"/>.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh is not null) return mesh;
            if (primitive is { } p) return Primitives.Get(p);
            if (!_filterLooked || (_filter is not null && !_filter.IsAlive()))
            {
                _filter = GetComponent<MeshFilter>();
                _filterLooked = true;
            }
            return _filter?.Mesh;
        }
        set => mesh = value;
    }

    /// <summary>A built-in mesh drawn when no mesh is set (what content files use: "primitive": "Cube").</summary>
    public PrimitiveType? Primitive
    {
        get => primitive;
        set => primitive = value;
    }

    internal override Mesh? DrawMesh => Mesh;

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(Transform.Position, Vector3.Zero);
            return m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>Every renderer below this object is batched statically (see <see cref="Renderer.IsStatic"/>).</summary>
public sealed class StaticBatchRoot : Component
{
}
