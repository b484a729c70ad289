namespace Engine;

/// <summary>
/// A way across a gap or down a drop that the mesh itself does not join: from <see cref="StartPoint"/> to <see cref="EndPoint"/>
/// (points in this object's frame), both ways unless <see cref="Bidirectional"/> is off. Each end is placed on the
/// nearest mesh point within <see cref="SnapDistance"/>; a link whose ends do not both lie near one mesh is left out,
/// with a warning. Paths cross a link like any floor (its cost is its length); how an agent crosses it is the agent's
/// setting (<see cref="NavMeshAgent.AutoTraverseOffMeshLink"/>). Moving the object moves the link.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    /// <summary>How far from the mesh a link's end may be authored.</summary>
    public const float SnapDistance = 1f;

    [SerializeField] Vector3 start;
    [SerializeField] Vector3 end = new(0f, 0f, 2f);
    [SerializeField] bool bidirectional = true;
    [SerializeField] int area = NavMesh.JumpArea;

    internal readonly NavLink Link = new();
    internal long SeenVersion = long.MinValue;

    /// <summary>The start in this object's frame.</summary>
    public Vector3 StartPoint
    {
        get => start;
        set
        {
            start = value;
            Moved();
        }
    }

    /// <summary>The end in this object's frame.</summary>
    public Vector3 EndPoint
    {
        get => end;
        set
        {
            end = value;
            Moved();
        }
    }

    public bool Bidirectional
    {
        get => bidirectional;
        set
        {
            bidirectional = value;
            Moved();
        }
    }

    public int Area
    {
        get => area;
        set
        {
            area = value;
            Moved();
        }
    }

    /// <summary>Both ends lie on a mesh, so paths can use the link.</summary>
    public bool IsPlaced => Placed();

    /// <summary>Where the link starts on the mesh (its authored start until it is placed).</summary>
    public Vector3 StartPosition => Placed() ? Link.Start : Transform.TransformPoint(start);

    /// <summary>Where the link ends on the mesh (its authored end until it is placed).</summary>
    public Vector3 EndPosition => Placed() ? Link.End : Transform.TransformPoint(end);

    bool Placed()
    {
        if (IsActiveAndEnabled) NavigationSystem.Find()?.EnsureUpToDate();
        return Link.Placed;
    }

    void Moved()
    {
        SeenVersion = int.MinValue;
        NavigationSystem.Find()?.LinksChanged();
    }

    protected override void OnEnable() => NavigationSystem.Get().Add(this);

    protected override void OnDisable() => NavigationSystem.Find()?.Remove(this);
}
