namespace Engine;

/// <summary>The result of a nearest-point query.</summary>
public struct NavMeshHit
{
    /// <summary>A point was found within the distance asked.</summary>
    public bool Hit;
    /// <summary>The point on the mesh.</summary>
    public Vector3 Position;
    /// <summary>From the query's point to <see cref="Position"/>.</summary>
    public float Distance;
    /// <summary>The area mask of the floor the point lies on (one bit).</summary>
    public int Mask;
}

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete = 0,
    /// <summary>The destination cannot be reached: the path ends at the nearest point that can.</summary>
    PathPartial = 1,
    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid = 2,
}

/// <summary>A computed path: its corners from the start to its end, and whether it reaches the destination.</summary>
public sealed class NavMeshPath
{
    internal readonly PathCorridor Corridor = new();
    internal readonly CornerList CornerList = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, start first, end last (a new array; see <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] Corners
    {
        get
        {
            var a = new Vector3[CornerList.Count];
            Array.Copy(CornerList.Points, a, a.Length);
            return a;
        }
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/> and returns their count.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerList.Count);
        Array.Copy(CornerList.Points, results, n);
        return n;
    }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList.Points[i - 1], CornerList.Points[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Corridor.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>
/// Queries on the navigation meshes of the loaded scenes (one per <see cref="NavMeshSurface"/>). Areas are numbered 0
/// to 31: <see cref="WalkableArea"/> is every floor's unless a <see cref="NavMeshModifier"/> says otherwise,
/// <see cref="NotWalkableArea"/> removes a floor from the mesh, and off-mesh links are <see cref="JumpArea"/> unless
/// authored otherwise. Masks select areas by bit; <see cref="AllAreas"/> takes every one.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WalkableArea = 0;
    public const int NotWalkableArea = 1;
    public const int JumpArea = 2;

    /// <summary>The area number of "Walkable", "Not Walkable" or "Jump", or −1.</summary>
    public static int GetAreaFromName(string name) => name switch
    {
        "Walkable" => WalkableArea,
        "Not Walkable" => NotWalkableArea,
        "Jump" => JumpArea,
        _ => -1,
    };

    /// <summary>
    /// The point of the mesh nearest <paramref name="sourcePosition"/> within <paramref name="maxDistance"/> (straight-line,
    /// in 3D), on a floor whose area is in <paramref name="areaMask"/>. A mesh that is out of date is rebuilt first.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var sys = NavigationSystem.Get();
        if (!sys.Nearest(sourcePosition, maxDistance, areaMask, out var mesh, out int span, out var point)) return false;
        hit = new NavMeshHit { Hit = true, Position = point, Distance = Vector3.Distance(point, sourcePosition), Mask = 1 << mesh!.AreaOf(span) };
        return true;
    }

    /// <summary>
    /// A path from the mesh point nearest <paramref name="sourcePosition"/> to the one nearest <paramref name="targetPosition"/>
    /// over the areas in <paramref name="areaMask"/> (both ends within <see cref="NavMeshAgent.DestinationSearchDistance"/>).
    /// Complete when the target is reached, partial (to the nearest reachable point) when it is not; false and
    /// <see cref="NavMeshPathStatus.PathInvalid"/> when an end is not near the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var sys = NavigationSystem.Get();
        float reach = NavMeshAgent.DestinationSearchDistance;
        if (!sys.Nearest(sourcePosition, reach, AllAreas, out var mesh, out int startSpan, out var start)) return false;
        if (!mesh!.FindNearest(targetPosition, reach, areaMask, out int endSpan, out var end)) return false;
        path.Status = mesh.FindPath(startSpan, start, endSpan, end, areaMask, path.Corridor);
        if (path.Status == NavMeshPathStatus.PathInvalid) return false;
        path.CornerList.Clear();
        var corners = new CornerList();
        mesh.StraightPath(start, path.Corridor, 0, corners);
        path.CornerList.Add(start, CornerList.Plain);
        for (int i = 0; i < corners.Count; i++)
            if (i > 0 || Vector3.DistanceSquared(corners.Points[i], start) > 1e-8f)
                path.CornerList.Add(corners.Points[i], corners.Flags[i], corners.Links[i]);
        return true;
    }
}

/// <summary>The off-mesh link an agent stands on: where it starts and ends (on the mesh), and the link itself.</summary>
public readonly record struct OffMeshLinkData(bool Valid, Vector3 StartPos, Vector3 EndPos, OffMeshLink? OffMeshLink, bool Activated)
{
    public static readonly OffMeshLinkData None = new(false, default, default, null, false);
}
