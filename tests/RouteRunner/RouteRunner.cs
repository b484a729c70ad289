using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Runs a <see cref="ChapterRoute"/> the way a player would: as the input source, it holds W/A/S/D (which drive the
/// movement joystick) toward the next waypoint as seen from the main camera, and taps Space at jump waypoints.
/// Each frame it reads where the runner stands; a runner put somewhere else (a revive) picks the route up from the
/// nearest stretch. Allocation-free once running. Shared by the playthrough tests and the bench.
/// </summary>
public sealed class RouteRunner : IInputSource
{
    /// <summary>Waypoint stick directions are snapped to the eight the keys give; a component above this presses its key.</summary>
    const float KeyThreshold = 0.38f; // sin 22.5°

    /// <summary>Frames without getting anywhere while running before the runner steps aside, and how long it does.</summary>
    const int StuckFrames = 30, SidestepFrames = 24;

    readonly ChapterRoute _route;
    readonly Func<Transform?> _runner;
    Vector3 _last;
    bool _hasLast;
    float _waitLeft = -1;
    Vector2 _stick;
    Vector3 _stuckAt;
    int _stuck, _sidestep, _side = 1;

    public RouteRunner(ChapterRoute route, Func<Transform?> runner)
    {
        _route = route;
        _runner = runner;
    }

    /// <summary>How close to a waypoint counts as there (metres, on the ground plane).</summary>
    public float ReachRadius { get; set; } = 0.5f;

    /// <summary>The runner is put elsewhere by more than this in one frame: the route is picked up again there.</summary>
    public float TeleportDistance { get; set; } = 3f;

    /// <summary>The waypoint being run to.</summary>
    public int Index { get; private set; }

    public bool Finished => Index >= _route.waypoints.Count;

    /// <summary>Jumps asked for so far.</summary>
    public int Jumps { get; private set; }

    /// <summary>The stick direction the keys give this frame (x right, y forward).</summary>
    public Vector2 Stick => _stick;

    public RouteWaypoint? Current => Finished ? null : _route.waypoints[Index];

    public void Poll(InputState state)
    {
        _stick = Vector2.Zero;
        var runner = _runner();
        var cam = Camera.Main;
        if (runner is null || !runner.IsAlive() || !runner.GameObject.ActiveInHierarchy || cam is null)
        {
            Press(state, Vector2.Zero);
            _hasLast = false;
            return;
        }
        var pos = runner.Position;
        if (_hasLast && Vector3.Distance(pos, _last) > TeleportDistance) PickUp(pos);
        _last = pos;
        _hasLast = true;

        // waypoints already reached drop off; a jump is asked for at its own
        while (!Finished && Reached(pos, out bool jump))
        {
            if (jump)
            {
                state.TapKey(Key.Space);
                Jumps++;
            }
            Index++;
        }
        if (Finished || Current!.action == RouteAction.Wait)
        {
            Press(state, Vector2.Zero);
            return;
        }

        var to = Current.position - pos;
        var flat = new Vector2(to.X, to.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            Press(state, Vector2.Zero);
            return;
        }
        flat = Vector2.Normalize(flat);
        var f = Flat(cam.Transform.Forward);
        var r = Flat(cam.Transform.Right);
        var stick = new Vector2(Vector2.Dot(flat, r), Vector2.Dot(flat, f));
        Press(state, Sidestep(pos, stick));
    }

    /// <summary>
    /// Held up where it runs (someone standing in its way), the runner goes on at an angle for a moment, to one side and
    /// then the other in turn, as a player steps round a bot.
    /// </summary>
    Vector2 Sidestep(Vector3 pos, Vector2 stick)
    {
        if (_sidestep > 0)
        {
            _sidestep--;
            return Vector2.Normalize(stick + _side * new Vector2(stick.Y, -stick.X));
        }
        if (Vector3.Distance(pos, _stuckAt) > 0.1f)
        {
            _stuckAt = pos;
            _stuck = 0;
        }
        else if (++_stuck >= StuckFrames)
        {
            _stuck = 0;
            _sidestep = SidestepFrames;
            _side = -_side;
            Sidesteps++;
        }
        return stick;
    }

    /// <summary>How many times the runner stepped aside.</summary>
    public int Sidesteps { get; private set; }

    bool Reached(Vector3 pos, out bool jump)
    {
        jump = false;
        var wp = _route.waypoints[Index];
        if (wp.action == RouteAction.Wait)
        {
            if (_waitLeft < 0) _waitLeft = wp.seconds;
            _waitLeft -= Time.DeltaTime;
            if (_waitLeft > 0) return false;
            _waitLeft = -1;
            return true;
        }
        var d = new Vector2(pos.X - wp.position.X, pos.Z - wp.position.Z);
        bool there = d.Length() <= ReachRadius;
        if (!there && Index > 0)
        {
            // run past it: the plane through the waypoint across the stretch that leads to it
            var prev = _route.waypoints[Index - 1].position;
            var along = new Vector2(wp.position.X - prev.X, wp.position.Z - prev.Z);
            there = along.LengthSquared() > 1e-6f && Vector2.Dot(d, along) >= 0;
        }
        if (wp.action == RouteAction.Climb) there &= pos.Y >= wp.position.Y - 0.25f;
        jump = there && wp.action == RouteAction.Jump;
        return there;
    }

    /// <summary>Starts the route from the stretch nearest to <paramref name="pos"/>: for a run from a later checkpoint.</summary>
    public void StartFrom(Vector3 pos) => PickUp(pos);

    /// <summary>Goes on from the stretch nearest to <paramref name="pos"/>.</summary>
    void PickUp(Vector3 pos)
    {
        var wps = _route.waypoints;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 1; i < wps.Count; i++)
        {
            float dist = DistanceToSegment(pos, wps[i - 1].position, wps[i].position);
            if (dist <= bestDist)
            {
                bestDist = dist;
                best = i;
            }
        }
        Index = best;
        _waitLeft = -1;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + t * ab);
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() < 1e-9f ? Vector2.Zero : Vector2.Normalize(f);
    }

    void Press(InputState state, Vector2 stick)
    {
        bool right = stick.X > KeyThreshold, left = stick.X < -KeyThreshold;
        bool forward = stick.Y > KeyThreshold, back = stick.Y < -KeyThreshold;
        state.SetKey(Key.D, right);
        state.SetKey(Key.A, left);
        state.SetKey(Key.W, forward);
        state.SetKey(Key.S, back);
        _stick = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
    }

    /// <summary>Where the run stands, for failure messages.</summary>
    public string Describe()
    {
        var p = _runner()?.Position ?? Vector3.Zero;
        var at = Current is { } c ? $"waypoint {Index} ({c.action} to {Format(c.position)})" : "the end";
        return $"runner at {Format(p)}, heading for {at}";
    }

    static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z);
}
