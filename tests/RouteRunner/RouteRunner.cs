using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Runs a <see cref="ChapterRoute"/> the way a player would: as the input source, it holds W/A/S/D (which drive the
/// movement joystick) toward the next waypoint as seen from the main camera, taps Space at jump waypoints, and in a
/// fight drags the view round with the mouse and clicks the fight HUD's shoot button.
/// Each frame it reads where the runner stands; a runner put somewhere else (a revive) picks the route up from the
/// nearest stretch. Allocation-free once running. Shared by the playthrough tests and the bench.
/// </summary>
public sealed class RouteRunner : IInputSource
{
    /// <summary>Waypoint stick directions are snapped to the eight the keys give; a component above this presses its key.</summary>
    const float KeyThreshold = 0.38f; // sin 22.5°

    readonly ChapterRoute _route;
    readonly Func<Transform?> _runner;
    Vector3 _last;
    bool _hasLast;
    float _waitLeft = -1;
    Vector2 _stick;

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
        if (!Finished && Current!.action == RouteAction.Shoot)
        {
            Press(state, Vector2.Zero);
            Fight(state, Current.position);
            return;
        }
        if (_step != FightStep.None) EndFight(state);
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
        Press(state, new Vector2(Vector2.Dot(flat, r), Vector2.Dot(flat, f)));
    }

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
        if (wp.action == RouteAction.Shoot)
        {
            if (_waitLeft < 0) _waitLeft = wp.seconds;
            _waitLeft -= Time.DeltaTime;
            bool beaten = _fightSeen && !FightShown;
            if (_waitLeft > 0 && !beaten) return false;
            _waitLeft = -1;
            _fightSeen = false;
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

    // --- fighting: the view turned by drags on the screen, the fight HUD's shoot button tapped ---

    /// <summary>The view is turned when it is off the mark by more than this (degrees of yaw).</summary>
    const float AimTolerance = 1.5f;

    /// <summary>Seconds between two taps of the shoot button.</summary>
    public float ShotEvery { get; set; } = 0.25f;

    /// <summary>Taps of the fight HUD's shoot button so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Drags that turned the view so far.</summary>
    public int Turns { get; private set; }

    enum FightStep { None, Drag, EndDrag, Release }

    FightStep _step;
    float _dragPixels, _sinceShot;
    bool _fightSeen;

    static UIAttackPlayerx? FightHud => UIManager.Instance?.InGamePanel?.UIAttackPlayerx is { } hud && hud.IsAlive() ? hud : null;

    static bool FightShown => FightHud is { } hud && hud.GameObject.ActiveInHierarchy;

    static RectTransform? ShootButton =>
        FightHud?.btnShootingFirstPerson is { } b && b.IsAlive() && b.ActiveInHierarchy ? b.Transform as RectTransform : null;

    /// <summary>Where drags start: the right half of the screen at mid height, clear of the HUD's buttons.</summary>
    static Vector2 DragFrom => new(Screen.Width * 0.72f, Screen.Height * 0.5f);

    /// <summary>One frame of the fight: a step of a drag or a tap under way, else a new drag when the view is off the mark, else a tap when one is due.</summary>
    void Fight(InputState state, Vector3 aimAt)
    {
        _fightSeen |= FightShown;
        switch (_step)
        {
            case FightStep.Drag:
                state.SetMousePosition(DragFrom + new Vector2(_dragPixels, 0));
                _step = FightStep.EndDrag;
                return;
            case FightStep.EndDrag:
            case FightStep.Release:
                state.SetMouseButton(0, false);
                _step = FightStep.None;
                return;
        }
        float error = YawError(aimAt);
        if (MathF.Abs(error) > AimTolerance)
        {
            float speed = CameraController.Instance is { } cam && cam.IsAlive() && cam.speedRotate > 0 ? cam.speedRotate : 0.2f;
            _dragPixels = Math.Clamp(error / speed, -Screen.Width * 0.25f, Screen.Width * 0.25f);
            state.SetMousePosition(DragFrom);
            state.SetMouseButton(0, true);
            _step = FightStep.Drag;
            Turns++;
            return;
        }
        _sinceShot += Time.DeltaTime;
        var button = ShootButton;
        if (button is null || _sinceShot < ShotEvery) return;
        _sinceShot = 0;
        state.SetMousePosition(button.ScreenRect().Center);
        state.SetMouseButton(0, true);
        _step = FightStep.Release;
        Shots++;
    }

    void EndFight(InputState state)
    {
        state.SetMouseButton(0, false);
        _step = FightStep.None;
    }

    /// <summary>Degrees of yaw from the view's heading to <paramref name="aimAt"/> as seen from the camera's pivot; positive to the right.</summary>
    static float YawError(Vector3 aimAt)
    {
        var cam = Camera.Main;
        if (cam is null) return 0;
        var pivot = CameraController.Instance is { } rig && rig.IsAlive() ? rig.Transform.Position : cam.Transform.Position;
        var f = cam.Transform.Forward;
        var to = aimAt - pivot;
        if (f.X * f.X + f.Z * f.Z < 1e-6f || to.X * to.X + to.Z * to.Z < 1e-6f) return 0;
        float error = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z)) * (180f / MathF.PI);
        if (error > 180) error -= 360;
        if (error < -180) error += 360;
        return error;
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
