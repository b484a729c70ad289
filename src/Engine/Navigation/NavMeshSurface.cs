namespace Engine;

/// <summary>
/// A navigation mesh and the settings it is built with; one per chapter, placed in the chapter's first scene. The mesh
/// is built from the static geometry of every loaded scene: when the surface is enabled, whenever a scene has been loaded
/// or unloaded, or on <see cref="BuildNavMesh"/>; the build happens on first use after that (a query, an agent, the
/// debug view). Colliders switched on or off afterwards do not change it until the next build.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    [SerializeField] float agentRadius = 0.4f;
    [SerializeField] float agentHeight = 1.8f;
    [SerializeField] float agentClimb = 0.3f;
    [SerializeField] float maxSlope = 45f;
    [SerializeField] float cellSize = 0.1f;
    [SerializeField] LayerMask walkableLayers = LayerMask.Everything;

    internal NavMeshData? Data;
    internal int BuiltVersion = -1;

    public float AgentRadius { get => agentRadius; set => Change(ref agentRadius, value); }
    public float AgentHeight { get => agentHeight; set => Change(ref agentHeight, value); }
    /// <summary>The step height an agent walks up and down.</summary>
    public float AgentClimb { get => agentClimb; set => Change(ref agentClimb, value); }
    /// <summary>The steepest slope (degrees) that is a floor.</summary>
    public float MaxSlope { get => maxSlope; set => Change(ref maxSlope, value); }
    public float CellSize { get => cellSize; set => Change(ref cellSize, value); }

    /// <summary>Colliders on these layers are floors where flat enough; on the others they only block.</summary>
    public LayerMask WalkableLayers
    {
        get => walkableLayers;
        set
        {
            walkableLayers = value;
            NavigationSystem.Find()?.MarkDirty();
        }
    }

    /// <summary>Milliseconds the last build took (geometry gathering included), or 0 before one.</summary>
    public double LastBuildMilliseconds { get; internal set; }

    /// <summary>Whether a mesh is built and has floor.</summary>
    public bool HasMesh => Data is not null;

    /// <summary>The built mesh's polygons (rectangles of floor).</summary>
    public int PolygonCount => Data?.Rects.Length ?? 0;

    /// <summary>The built mesh's pieces: floor joined without links.</summary>
    public int PieceCount => Data?.IslandCount ?? 0;

    internal NavMeshBuildSettings Settings =>
        new NavMeshBuildSettings(agentRadius, agentHeight, agentClimb, maxSlope, cellSize, walkableLayers.Value).Checked(GameObject.HierarchyPath);

    void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        NavigationSystem.Find()?.MarkDirty();
    }

    /// <summary>Builds the mesh now from the loaded scenes' geometry (agents and links are placed on it again).</summary>
    public void BuildNavMesh() => NavigationSystem.Get().Build(this);

    protected override void OnEnable() => NavigationSystem.Get().Add(this);

    protected override void OnDisable() => NavigationSystem.Find()?.Remove(this);
}

/// <summary>
/// Changes how the colliders of this object and of its children count in a navigation build: as floor of
/// <see cref="Area"/> (<see cref="NavMesh.NotWalkableArea"/> keeps them out of the mesh while they still block), or not at
/// all (<see cref="IgnoreFromBuild"/>). The nearest modifier up the hierarchy decides. Read when a mesh is built.
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    [SerializeField] int area = NavMesh.WalkableArea;
    [SerializeField] bool ignoreFromBuild;

    public int Area { get => area; set => area = value; }
    public bool IgnoreFromBuild { get => ignoreFromBuild; set => ignoreFromBuild = value; }
}
