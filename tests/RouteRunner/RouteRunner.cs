using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Runs a <see cref="ChapterRoute"/> the way a player would: as the input source, it holds W/A/S/D (which drive the
/// movement joystick) toward the next waypoint as seen from the main camera, and taps Space at jump waypoints. At a
/// hook waypoint it drags the pointer across the screen to turn the camera onto the target and fires with F or the
/// HUD's button. Each frame it reads where the runner stands; a runner put somewhere else (a revive) picks the route
/// up from the nearest stretch. Allocation-free once running. Shared by the playthrough tests and the bench.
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
    readonly HookAim _hook = new();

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

    /// <summary>Hook shots fired so far.</summary>
    public int HookShots => _hook.Shots;

    /// <summary>The stick direction the keys give this frame (x right, y forward).</summary>
    public Vector2 Stick => _stick;

    public RouteWaypoint? Current => Finished ? null : _route.waypoints[Index];

    public void Poll(InputState state)
    {
        _stick = Vector2.Zero;
        var runner = _runner();
        var cam = Camera.Main;
        _hook.Release(state);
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
            _hook.Reset(state);
        }
        if (Finished || Current!.action == RouteAction.Wait)
        {
            Press(state, Vector2.Zero);
            return;
        }
        if (_hook.Active)
        {
            Press(state, Vector2.Zero);
            _hook.Step(state, cam, Current);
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
        if (wp.action == RouteAction.Hook)
        {
            // at the spot it stands and aims; the waypoint is done once the pull has brought it to the target
            if (_hook.Active) return Vector3.Distance(pos, wp.aim) <= HookAim.Arrival;
            if (there) _hook.Begin();
            return false;
        }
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
        _hook.Active = false;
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
        if (Current is { action: RouteAction.Hook } h && _hook.Active)
            at += $", {(_hook.Shots > 0 ? "fired" : "aiming")} at {Format(h.aim)} ({_hook.Shots} shots, aim off by {_hook.Error:0.0}°)";
        return $"runner at {Format(p)}, heading for {at}";
    }

    static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z);
}

/// <summary>
/// The hook waypoint's hands: the pointer drags across the screen's camera area, turning the camera until the hook's
/// aim (the ray through a point a little above the middle of the view) points at the target, then lets go, and the
/// shot goes off with F or a tap on the HUD's button. A shot that has not brought the runner there is aimed and fired
/// again a while later.
/// </summary>
sealed class HookAim
{
    /// <summary>Within this of the target (metres) the pull has done its work.</summary>
    public const float Arrival = 1.6f;

    static readonly Vector2 AimPoint = new(0.5f, 0.65f);

    /// <summary>Degrees the camera turns per pixel of drag (the follow camera's setting), and how much of the way each frame's drag goes.</summary>
    const float DegreesPerPixel = 0.2f, Gain = 0.6f, MaxPixels = 40f;

    /// <summary>Aimed well enough (degrees).</summary>
    const float Tolerance = 0.4f;

    /// <summary>Seconds after a shot before it is tried again.</summary>
    const float Retry = 2.5f;

    /// <summary>How far a drag goes from where it started before the pointer is lifted and put down again (pixels).</summary>
    const float DragReach = 220f;

    public bool Active;
    public int Shots;
    public float Error;

    bool _down, _tapping;
    Vector2 _pointer;
    float _sinceShot = -1;
    Transform? _button;
    string? _buttonPath;

    public void Begin()
    {
        Active = true;
        _sinceShot = -1;
    }

    public void Reset(InputState state)
    {
        if (_down) state.SetMouseButton(0, false);
        _down = false;
        Active = false;
    }

    /// <summary>Lets go of a tap made last frame.</summary>
    public void Release(InputState state)
    {
        if (!_tapping) return;
        state.SetMouseButton(0, false);
        _tapping = false;
    }

    public void Step(InputState state, Camera cam, RouteWaypoint wp)
    {
        if (_sinceShot >= 0)
        {
            _sinceShot += Time.DeltaTime;
            if (_sinceShot < Retry) return;
            _sinceShot = -1;
        }
        var ray = cam.ViewportPointToRay(AimPoint);
        var want = wp.aim - ray.Origin;
        float yaw = Vec.SignedAngle(Flat(ray.Direction), Flat(want), Vec.Up);
        float pitch = Elevation(want) - Elevation(ray.Direction);
        Error = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (Error <= Tolerance)
        {
            if (_down)
            {
                // let the camera settle a frame before the shot
                state.SetMouseButton(0, false);
                _down = false;
                return;
            }
            Fire(state, wp);
            return;
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        var home = new Vector2(screen.X * 0.72f, screen.Y * 0.5f);
        if (!_down)
        {
            // on the camera's drag area, clear of the HUD's buttons
            _pointer = home;
            state.SetMousePosition(_pointer);
            state.SetMouseButton(0, true);
            _down = true;
            return;
        }
        var drag = new Vector2(Math.Clamp(yaw / DegreesPerPixel * Gain, -MaxPixels, MaxPixels),
            Math.Clamp(pitch / DegreesPerPixel * Gain, -MaxPixels, MaxPixels));
        _pointer += drag;
        if (Vector2.Distance(_pointer, home) > DragReach)
        {
            state.SetMouseButton(0, false);
            _down = false;
            return;
        }
        state.SetMousePosition(_pointer);
    }

    void Fire(InputState state, RouteWaypoint wp)
    {
        if (wp.button.Length == 0) state.TapKey(Key.F);
        else
        {
            if (!ReferenceEquals(_buttonPath, wp.button) || !_button.IsAlive())
            {
                _buttonPath = wp.button;
                var hud = UIManager.Instance?.InGamePanel;
                _button = hud.IsAlive() ? hud!.Transform.Find(wp.button) : null;
            }
            if (_button is not RectTransform rt || !rt.GameObject.ActiveInHierarchy) return;
            state.SetMousePosition(rt.ScreenRect().Center);
            state.SetMouseButton(0, true);
            _tapping = true;
        }
        Shots++;
        _sinceShot = 0;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float Elevation(Vector3 v) => MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * (180f / MathF.PI);
}
