using Engine;

namespace Game;

/// <summary>What a runner does on its way to a waypoint.</summary>
public enum RouteAction : byte
{
    /// <summary>Runs to it.</summary>
    Run,
    /// <summary>Runs to it and jumps there.</summary>
    Jump,
    /// <summary>Runs at a ladder until standing on the point above, at its top.</summary>
    Climb,
    /// <summary>Stands still there for <see cref="RouteWaypoint.seconds"/>.</summary>
    Wait,
    /// <summary>
    /// Stands where it is and fights in first person: turns the view toward the waypoint's position and shoots, for at
    /// most <see cref="RouteWaypoint.seconds"/>; done once the fight is over (its HUD came and went).
    /// </summary>
    Shoot,
}

[Serializable]
public class RouteWaypoint
{
    public RouteAction action;
    public Vector3 position;
    public float seconds;
}

/// <summary>A way through a chapter's course, checkpoint after checkpoint to the finish (for playthroughs).</summary>
public class ChapterRoute : DataAsset
{
    public ChappterType chapter;
    public List<RouteWaypoint> waypoints = new();
}
