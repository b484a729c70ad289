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
    /// Runs to it, turns the camera with the pointer until the hook aims at <see cref="RouteWaypoint.aim"/>, fires (the F
    /// key, or the HUD button <see cref="RouteWaypoint.button"/>) and lets the pull carry it there.
    /// </summary>
    Hook,
}

[Serializable]
public class RouteWaypoint
{
    public RouteAction action;
    public Vector3 position;
    public float seconds;

    /// <summary>Hook: the point on a grapple surface to aim at.</summary>
    public Vector3 aim;

    /// <summary>Hook: the HUD button to fire with, by its path under the HUD ("HookModeHolder/Hook"); empty: the F key.</summary>
    public string button = "";
}

/// <summary>A way through a chapter's course, checkpoint after checkpoint to the finish (for playthroughs).</summary>
public class ChapterRoute : DataAsset
{
    public ChappterType chapter;
    public List<RouteWaypoint> waypoints = new();
}
