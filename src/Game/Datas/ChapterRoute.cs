using Engine;

namespace Game;

/// <summary>What a runner does on its way to a waypoint.</summary>
public enum RouteAction : byte
{
    /// <summary>Runs to it.</summary>
    Run,
    /// <summary>Runs to it and jumps there.</summary>
    Jump,
    /// <summary>Runs at a ladder (or into a fan's stream against a wall) until standing on the point above, at its top.</summary>
    Climb,
    /// <summary>Stands still there for <see cref="RouteWaypoint.seconds"/>.</summary>
    Wait,
    /// <summary>Runs into something that acts on touch (a push button, a plate stack) until standing at it or stopped against it.</summary>
    Push,
    /// <summary>Runs to it, then taps the HUD button <see cref="RouteWaypoint.button"/> with the pointer once it is shown.</summary>
    Tap,
    /// <summary>Stands still, pressing nothing, until a ride has carried the runner within <see cref="RouteWaypoint.radius"/> of it.</summary>
    Ride,
    /// <summary>Runs to it, then stands there until the object <see cref="RouteWaypoint.target"/> is within <see cref="RouteWaypoint.radius"/> of <see cref="RouteWaypoint.at"/>.</summary>
    WaitFor,
    /// <summary>
    /// Runs to it, turns the camera with the pointer until the hook aims at <see cref="RouteWaypoint.aim"/>, fires (the F
    /// key, or the HUD button <see cref="RouteWaypoint.button"/>) and lets the pull carry it there.
    /// </summary>
    Hook,
    /// <summary>
    /// Stands where it is and fights in first person: turns the view toward the waypoint's position and shoots, for at
    /// most <see cref="RouteWaypoint.seconds"/>; done once the fight is over (its HUD came and went).
    /// </summary>
    Shoot,
    /// <summary>
    /// Runs to it, then taps the button <see cref="RouteWaypoint.button"/> of a panel over the HUD (a shop), by its path
    /// under the UI manager, once the panel has come in, scrolling the list the button sits in to it first.
    /// </summary>
    TapPanel,
}

[Serializable]
public class RouteWaypoint
{
    public RouteAction action;
    public Vector3 position;
    public float seconds;

    /// <summary>
    /// Tap: the HUD button's object, by its name under the HUD ("Jump", "DropWood", "Action"); Hook: the button to fire
    /// with, by its path under the HUD ("HookModeHolder/Hook"), or empty for the F key; TapPanel: the button by its path
    /// under the UI manager ("WeaponPanel/Frame/Close").
    /// </summary>
    public string button = "";

    /// <summary>WaitFor: the object watched, by its path from a top object of the loaded scenes ("Saws/Saw1/Blade");
    /// a last name ending in '*' stands for any child whose name starts so ("BoxRide/Wheel/Gondola*").</summary>
    public string target = "";

    /// <summary>WaitFor: where the watched object has to come.</summary>
    public Vector3 at;

    /// <summary>How near counts, in metres: for a Ride the runner to the point (0: 1 m), for a WaitFor the watched object to
    /// <see cref="at"/> (0: 0.3 m), for the others the runner to the point on the ground (0: the runner's reach).</summary>
    public float radius;

    /// <summary>Hook: the point on a grapple surface to aim at.</summary>
    public Vector3 aim;
}

/// <summary>A way through a chapter's course, checkpoint after checkpoint to the finish (for playthroughs).</summary>
public class ChapterRoute : DataAsset
{
    public ChappterType chapter;
    public List<RouteWaypoint> waypoints = new();
}
