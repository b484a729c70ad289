using System.Globalization;
using System.Numerics;
using Engine;
using Game;
using Korvane;

namespace Game.Tests.Playthrough;

/// <summary>
/// Runs a <see cref="ChapterRoute"/> the way a player would: as the input source, it holds W/A/S/D (which drive the
/// movement joystick) toward the next waypoint as seen from the main camera, taps Space at jump waypoints and taps the
/// HUD's buttons (and the buttons of a shop opened over it) with the pointer; at a hook waypoint it drags the pointer across the screen to turn the camera onto the
/// target and fires with F or the HUD's button, and in a fight it drags the view round the same way and taps the fight
/// HUD's shoot button. Each frame it reads where the runner stands (and, for a WaitFor, where the watched object is); a
/// runner put somewhere else (a revive, a ride's hand-back) picks the route up from the nearest stretch.
/// A popup over the HUD (the rating prompt) is closed with its Close button before a HUD button is tapped, and nothing
/// is tapped while a full-screen ad covers the game. Allocation-free once running, but for finding a watched object
/// once per WaitFor waypoint. Shared by the playthrough tests and the bench.
/// </summary>
public sealed class RouteRunner : IInputSource
{
    /// <summary>Waypoint stick directions are snapped to the eight the keys give; a component above this presses its key.</summary>
    const float KeyThreshold = 0.38f; // sin 22.5°

    /// <summary>A push is done once the runner has stood still this near to the point (stopped against what it pushes).</summary>
    const float PushReach = 1.2f;
    const float PushStillSeconds = 0.25f;

    const float DefaultRideRadius = 1f, DefaultWatchRadius = 0.3f;

    /// <summary>After closing a popup, the runner lets it go (its Out animation) for this long before looking again.</summary>
    const float PopupSeconds = 1f;

    /// <summary>Real seconds after a tap on a panel's button before the next goes down: the panel answers first (a video covers the game).</summary>
    const float PanelTapSeconds = 0.5f;

    /// <summary>Frames without getting anywhere while running before the runner steps aside, and how long it does.</summary>
    const int StuckFrames = 30, SidestepFrames = 24;

    readonly ChapterRoute _route;
    readonly Func<Transform?> _runner;
    Vector3 _last;
    bool _hasLast;
    float _waitLeft = -1;
    float _stillFor;
    // at a Tap or WaitFor point, standing there until the button is tapped or the watched object has come
    bool _holding;
    // the pointer went down last frame and goes up this frame: on the Tap's button (which ends the Tap) or on a popup's Close
    Press _pointer;
    // the watched object of the current WaitFor (a wildcard's parent, whose children are looked through each frame)
    Transform? _watched;
    string? _watchedPrefix;
    int _watchedFor = -1;
    // the HUD button of the current Tap or Hook
    RectTransform? _button;
    int _buttonFor = -1;
    float _popupWait, _panelWait;
    // the pointer was let go of in this poll: a new press waits for the next, or the two would make no click
    bool _letGo;
    Vector2 _stick, _held;
    readonly HookAim _hook = new();
    Vector3 _stuckAt;
    int _stuck, _sidestep, _side = 1;

    // what the pointer went down on: the Tap's button (which ends the Tap), a popup's Close, the button that fires the
    // hook, or the fight HUD's shoot button
    enum Press : byte { None, Button, Popup, Hook, Shot }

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

    /// <summary>HUD buttons tapped so far, by name, in order.</summary>
    public List<string> Taps { get; } = new();

    /// <summary>Hook shots fired so far.</summary>
    public int HookShots => _hook.Shots;

    /// <summary>The stick direction the keys give this frame (x right, y forward).</summary>
    public Vector2 Stick => _stick;

    public RouteWaypoint? Current => Finished ? null : _route.waypoints[Index];

    public void Poll(InputState state)
    {
        _held = _stick;
        _stick = Vector2.Zero;
        var runner = _runner();
        var cam = Camera.Main;
        _hook.LetGo(state);
        if (runner is null || !runner.IsAlive() || !runner.GameObject.ActiveInHierarchy || cam is null)
        {
            Steer(state, Vector2.Zero);
            ReleasePointer(state);
            _hasLast = false;
            return;
        }
        var pos = runner.Position;
        float moved = _hasLast ? Flat(pos - _last).Length() : 0f;
        var pressed = ReleasePointer(state);
        _letGo = pressed != Press.None;
        if (_panelWait > 0) _panelWait -= Time.UnscaledDeltaTime;
        if (_hasLast && Vector3.Distance(pos, _last) > TeleportDistance) PickUp(pos);
        else if (pressed == Press.Button) Next();
        _last = pos;
        _hasLast = true;

        // waypoints already reached drop off; a jump is asked for at its own
        while (!Finished && Reached(pos, moved, state, out bool jump))
        {
            if (jump)
            {
                state.TapKey(Key.Space);
                Jumps++;
            }
            Next();
        }
        if (!Finished && Current!.action == RouteAction.Shoot)
        {
            Steer(state, Vector2.Zero);
            // the pointer let go of last frame's press this frame: nothing new goes down with it
            if (pressed == Press.None) Fight(state, Current.position);
            return;
        }
        if (_drag != Drag.None) EndDrag(state);
        if (Finished || _holding || Current!.action is RouteAction.Wait or RouteAction.Ride)
        {
            Steer(state, Vector2.Zero);
            return;
        }

        var to = Current.position - pos;
        var flat = new Vector2(to.X, to.Z);
        // within its reach of a point it has to come nearer to, the runner goes on the way it was going: turning to a
        // point just beside it would swing it round (and the plank it carries with it)
        if (flat.Length() <= ReachRadius && _held != Vector2.Zero)
        {
            Steer(state, _held);
            return;
        }
        if (flat.LengthSquared() < 1e-6f)
        {
            Steer(state, Vector2.Zero);
            return;
        }
        flat = Vector2.Normalize(flat);
        var f = Flat(cam.Transform.Forward);
        var r = Flat(cam.Transform.Right);
        var fv = f.LengthSquared() > 0 ? Vector2.Normalize(f) : f;
        var rv = r.LengthSquared() > 0 ? Vector2.Normalize(r) : r;
        var stick = new Vector2(Vector2.Dot(flat, rv), Vector2.Dot(flat, fv));
        // a push ends stopped against what it pushes: no stepping round that
        Steer(state, Current.action == RouteAction.Push ? stick : Sidestep(pos, stick));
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

    void Next()
    {
        Index++;
        _waitLeft = -1;
        _stillFor = 0;
        _holding = false;
        _hook.Reset();
    }

    bool Reached(Vector3 pos, float moved, InputState state, out bool jump)
    {
        jump = false;
        var wp = _route.waypoints[Index];
        switch (wp.action)
        {
            case RouteAction.Wait:
                if (_waitLeft < 0) _waitLeft = wp.seconds;
                _waitLeft -= Time.DeltaTime;
                if (_waitLeft > 0) return false;
                _waitLeft = -1;
                return true;
            case RouteAction.Ride:
                return Vector3.Distance(pos, wp.position) <= Radius(wp, DefaultRideRadius);
            case RouteAction.Shoot:
                if (_waitLeft < 0) _waitLeft = wp.seconds;
                _waitLeft -= Time.DeltaTime;
                bool beaten = _fightSeen && !FightShown;
                if (_waitLeft > 0 && !beaten) return false;
                _waitLeft = -1;
                _fightSeen = false;
                return true;
        }

        if (!_holding && !Arrived(pos, moved, wp)) return false;
        switch (wp.action)
        {
            case RouteAction.Tap:
                _holding = true;
                TapHud(state, wp.button, Press.Button);
                return false;
            case RouteAction.TapPanel:
                _holding = true;
                TapPanel(state, wp.button);
                return false;
            case RouteAction.Hook:
                // at the spot it stands and aims; the waypoint is done once the pull has brought it to the target
                _holding = true;
                if (Vector3.Distance(pos, wp.aim) <= HookAim.Arrival) return true;
                // a popup over the camera's drag area (the rating prompt) is closed first, as a player would
                if (!_hook.Dragging && ClosePopup(state)) return false;
                if (!_hook.Aimed(state, Camera.Main!, wp.aim)) return false;
                if (wp.button.Length == 0)
                {
                    state.TapKey(Key.F);
                    _hook.Fired();
                }
                else if (TapHud(state, wp.button, Press.Hook)) _hook.Fired();
                return false;
            case RouteAction.WaitFor:
                _holding = true;
                return Watched(wp) is { } seen && Vector3.Distance(seen, wp.at) <= Radius(wp, DefaultWatchRadius);
            default:
                jump = wp.action == RouteAction.Jump;
                return true;
        }
    }

    /// <summary>On the point (or past it along the stretch that leads there), high enough for a climb, or stopped against a push.</summary>
    bool Arrived(Vector3 pos, float moved, RouteWaypoint wp)
    {
        var d = new Vector2(pos.X - wp.position.X, pos.Z - wp.position.Z);
        // a WaitFor's radius is the watched object's; the other actions' is their own reach
        float reach = wp.action != RouteAction.WaitFor && wp.radius > 0 ? wp.radius : ReachRadius;
        bool there = d.Length() <= reach;
        if (!there && Index > 0)
        {
            // run past it: the plane through the waypoint across the stretch that leads to it
            var prev = _route.waypoints[Index - 1].position;
            var along = new Vector2(wp.position.X - prev.X, wp.position.Z - prev.Z);
            there = along.LengthSquared() > 1e-6f && Vector2.Dot(d, along) >= 0;
        }
        if (wp.action == RouteAction.Climb) there &= pos.Y >= wp.position.Y - 0.25f;
        if (!there && wp.action == RouteAction.Push && d.Length() <= PushReach)
        {
            _stillFor = moved < 0.01f ? _stillFor + Time.DeltaTime : 0f;
            there = _stillFor >= PushStillSeconds;
        }
        return there;
    }

    static float Radius(RouteWaypoint wp, float fallback) => wp.radius > 0 ? wp.radius : fallback;

    /// <summary>Closes the topmost popup, if one is shown, and lets it go; true while that keeps the runner busy.</summary>
    bool ClosePopup(InputState state)
    {
        if (_popupWait > 0)
        {
            _popupWait -= Time.UnscaledDeltaTime;
            return true;
        }
        if (PopupClose() is null) return false;
        CloseCover(state);
        return true;
    }

    /// <summary>
    /// Taps the HUD button of that name once it is shown and reachable (true when the pointer went down on it): a popup
    /// in the way is closed first, and nothing is tapped while an ad covers the game.
    /// </summary>
    bool TapHud(InputState state, string name, Press what)
    {
        if (_popupWait > 0)
        {
            _popupWait -= Time.UnscaledDeltaTime;
            return false;
        }
        // an ad over the game, or the button not shown yet (the drop button comes with a carried plate)
        if (_letGo || Application.IsCovered || TapButton(name, underHud: true) is not { } button) return false;
        if (!Reachable(button))
        {
            CloseCover(state);
            return false;
        }
        TapAt(state, button, what, name);
        return true;
    }

    /// <summary>
    /// Taps the button at that path under the UI manager (a shop's cell, its video button, its Close) once its panel has
    /// come in and the last such tap has been answered; a button that its list shows only in part or not at all is
    /// brought into view by the mouse wheel over the list first, a popup in the way is closed, and nothing is tapped
    /// while an ad covers the game.
    /// </summary>
    void TapPanel(InputState state, string path)
    {
        if (_popupWait > 0)
        {
            _popupWait -= Time.UnscaledDeltaTime;
            return;
        }
        if (_letGo || _panelWait > 0 || Application.IsCovered || TapButton(path, underHud: false) is not { } button || !CameIn(button)) return;
        if (OutOfView(button) is { } list)
        {
            Wheel(state, list, button);
            return;
        }
        if (!Reachable(button))
        {
            CloseCover(state);
            return;
        }
        TapAt(state, button, Press.Button, path);
        _panelWait = PanelTapSeconds;
    }

    /// <summary>The panel that holds <paramref name="t"/> is shown and done with its entrance.</summary>
    static bool CameIn(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GetComponent<UIElement>() is { } panel) return panel.isVisible && panel.cShow is null;
        return true;
    }

    /// <summary>The scroll view the button sits in while it shows the button only in part and can scroll on towards it.</summary>
    static ScrollRect? OutOfView(RectTransform button)
    {
        for (var p = button.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is { } list)
                return WheelTowards(list, button) != Vector2.Zero ? list : null;
        return null;
    }

    /// <summary>The notch of the mouse wheel that brings the button further into the list's view (zero when it shows whole, or the list is at its end).</summary>
    static Vector2 WheelTowards(ScrollRect list, RectTransform button)
    {
        var view = list.Viewport.ScreenRect();
        var cell = button.ScreenRect();
        var at = list.NormalizedPosition;
        // the wheel turned away from the player shows what is above (y up on the screen), and what is on the left
        if (list.Vertical && cell.YMin < view.YMin && at.Y > 0) return new Vector2(0, -1);
        if (list.Vertical && cell.YMax > view.YMax && at.Y < 1) return new Vector2(0, 1);
        if (list.Horizontal && cell.XMax > view.XMax && at.X < 1) return new Vector2(0, -1);
        if (list.Horizontal && cell.XMin < view.XMin && at.X > 0) return new Vector2(0, 1);
        return Vector2.Zero;
    }

    /// <summary>One notch of the mouse wheel over the list, towards the button.</summary>
    static void Wheel(InputState state, ScrollRect list, RectTransform button)
    {
        state.SetMousePosition(list.Viewport.ScreenRect().Center);
        state.MouseScrollDelta = WheelTowards(list, button);
    }

    /// <summary>A popup's backdrop is in the way: its Close is tapped as a player would, and the popup let go.</summary>
    void CloseCover(InputState state)
    {
        if (PopupClose() is not { } close) return;
        TapAt(state, close, Press.Popup, "Close");
        _popupWait = PopupSeconds;
    }

    // the pointer goes down on the button now and up in the next frame
    void TapAt(InputState state, RectTransform button, Press what, string name)
    {
        state.SetMousePosition(button.ScreenRect().Center);
        state.SetMouseButton(0, true);
        _pointer = what;
        Taps.Add(name);
    }

    /// <summary>A pointer at the button's middle meets the button (or something of it), not a popup over it.</summary>
    public static bool Reachable(RectTransform button) =>
        EventSystem.Raycast(button.ScreenRect().Center) is { } hit && hit.Transform.IsChildOf(button);

    /// <summary>The Close button of the topmost popup shown (a panel that dims the screen behind it).</summary>
    public static RectTransform? PopupClose()
    {
        var ui = UIManager.Instance;
        if (!ui.IsAlive()) return null;
        UIPanel? top = null;
        for (int i = 0; i < ui!.Transform.ChildCount; i++)
        {
            var panel = ui.Transform.GetChild(i).GetComponent<UIPanel>();
            if (panel is null || !panel.useBackground || !panel.isVisible) continue;
            if (top is null || panel.Canvas.SortingOrder > top.Canvas.SortingOrder) top = panel;
        }
        return top?.Transform.Find("Close") is RectTransform { } close && close.GameObject.ActiveInHierarchy ? close : null;
    }

    /// <summary>
    /// The current waypoint's button while it is shown, by its path under the HUD or else under the UI manager, looked up
    /// once per waypoint (a path lookup allocates).
    /// </summary>
    RectTransform? TapButton(string name, bool underHud)
    {
        if (_buttonFor != Index || !_button.IsAlive())
        {
            _buttonFor = Index;
            _button = FindButton(name, underHud);
        }
        return _button is { } rt && rt.IsAlive() && rt.GameObject.ActiveInHierarchy ? rt : null;
    }

    /// <summary>The button at that path under the HUD, or else under the UI manager.</summary>
    static RectTransform? FindButton(string name, bool underHud)
    {
        var ui = UIManager.Instance;
        var root = !ui.IsAlive() ? null : underHud ? ui!.InGamePanel : (Behaviour?)ui;
        return root.IsAlive() && name.Length > 0 ? root!.Transform.Find(name) as RectTransform : null;
    }

    /// <summary>That button while it is shown.</summary>
    static RectTransform? ShownButton(string name, bool underHud) =>
        FindButton(name, underHud) is { } rt && rt.GameObject.ActiveInHierarchy ? rt : null;

    /// <summary>Where the watched object of a WaitFor is now: for a wildcard, the matching child nearest to where it has to come.</summary>
    Vector3? Watched(RouteWaypoint wp)
    {
        if (_watchedFor != Index || !_watched.IsAlive())
        {
            _watchedFor = Index;
            (_watched, _watchedPrefix) = Resolve(wp.target);
        }
        if (!_watched.IsAlive()) return null;
        if (_watchedPrefix is null) return _watched!.Position;
        Vector3? best = null;
        for (int i = 0; i < _watched!.ChildCount; i++)
        {
            var c = _watched.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy || !c.GameObject.Name.StartsWith(_watchedPrefix, StringComparison.Ordinal)) continue;
            if (best is null || Vector3.Distance(c.Position, wp.at) < Vector3.Distance(best.Value, wp.at)) best = c.Position;
        }
        return best;
    }

    /// <summary>The object a target path names (or, for a wildcard, its parent and the children's name prefix).</summary>
    static (Transform?, string?) Resolve(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return (null, null);
        string? prefix = null;
        int last = parts.Length - 1;
        if (parts[last].EndsWith('*'))
        {
            prefix = parts[last][..^1];
            last--;
        }
        if (last < 0) return (null, null);
        var t = GameObject.Find(parts[0])?.Transform;
        for (int i = 1; i <= last && t is not null; i++) t = t.Find(parts[i]);
        return (t, prefix);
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
        _stillFor = 0;
        _holding = false;
        _hook.Reset();
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + t * ab);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    void Steer(InputState state, Vector2 stick)
    {
        bool right = stick.X > KeyThreshold, left = stick.X < -KeyThreshold;
        bool forward = stick.Y > KeyThreshold, back = stick.Y < -KeyThreshold;
        state.SetKey(Key.D, right);
        state.SetKey(Key.A, left);
        state.SetKey(Key.W, forward);
        state.SetKey(Key.S, back);
        _stick = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
    }

    /// <summary>Lets go of the pointer pressed last frame; what it was pressed on.</summary>
    Press ReleasePointer(InputState state)
    {
        var was = _pointer;
        if (was != Press.None) state.SetMouseButton(0, false);
        _pointer = Press.None;
        return was;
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

    enum Drag : byte { None, Move, Release }

    Drag _drag;
    float _dragPixels, _sinceShot;
    bool _fightSeen;

    static UIAttackPlayerx? FightHud => UIManager.Instance?.InGamePanel?.UIAttackPlayerx is { } hud && hud.IsAlive() ? hud : null;

    static bool FightShown => FightHud is { } hud && hud.GameObject.ActiveInHierarchy;

    static RectTransform? ShootButton =>
        FightHud?.btnShootingFirstPerson is { } b && b.IsAlive() && b.ActiveInHierarchy ? b.Transform as RectTransform : null;

    /// <summary>Where drags start: the right half of the screen at mid height, clear of the HUD's buttons.</summary>
    static Vector2 DragFrom => new(Screen.Width * 0.72f, Screen.Height * 0.5f);

    /// <summary>
    /// One frame of the fight: a step of a drag under way, else the popup shown closed (it would take the drag), else a
    /// new drag when the view is off the mark, else a tap of the shoot button when one is due.
    /// </summary>
    void Fight(InputState state, Vector3 aimAt)
    {
        _fightSeen |= FightShown;
        switch (_drag)
        {
            case Drag.Move:
                state.SetMousePosition(DragFrom + new Vector2(_dragPixels, 0));
                _drag = Drag.Release;
                return;
            case Drag.Release:
                EndDrag(state);
                return;
        }
        if (_popupWait > 0)
        {
            _popupWait -= Time.UnscaledDeltaTime;
            return;
        }
        if (Application.IsCovered) return;
        // a popup over the camera's drag area (the rating prompt) is closed first, as a player would
        if (ClosePopup(state)) return;
        float error = YawError(aimAt);
        if (MathF.Abs(error) > AimTolerance)
        {
            float speed = CameraController.Instance is { } cam && cam.IsAlive() && cam.speedRotate > 0 ? cam.speedRotate : 0.2f;
            _dragPixels = Math.Clamp(error / speed, -Screen.Width * 0.25f, Screen.Width * 0.25f);
            state.SetMousePosition(DragFrom);
            state.SetMouseButton(0, true);
            _drag = Drag.Move;
            Turns++;
            return;
        }
        _sinceShot += Time.DeltaTime;
        var button = ShootButton;
        if (button is null || _sinceShot < ShotEvery) return;
        _sinceShot = 0;
        if (!Reachable(button))
        {
            CloseCover(state);
            return;
        }
        state.SetMousePosition(button.ScreenRect().Center);
        state.SetMouseButton(0, true);
        _pointer = Press.Shot;
        Shots++;
    }

    void EndDrag(InputState state)
    {
        state.SetMouseButton(0, false);
        _drag = Drag.None;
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
        string at = "the end";
        if (Current is { } c)
        {
            at = $"waypoint {Index} ({c.action} to {Format(c.position)})";
            if (c.action is RouteAction.Tap or RouteAction.TapPanel)
                at += $", tapping {c.button}" + (ShownButton(c.button, c.action == RouteAction.Tap) is null ? " (not shown)" : "");
            if (c.action == RouteAction.WaitFor)
                at += $", waiting for {c.target} at {Format(c.at)}" + (Watched(c) is { } w ? $" (now at {Format(w)})" : " (not found)");
            if (c.action == RouteAction.Hook && _holding)
                at += $", {(_hook.Shots > 0 ? "fired" : "aiming")} at {Format(c.aim)} ({_hook.Shots} shots, aim off by {_hook.Error:0.0}°)";
        }
        return $"runner at {Format(p)}, heading for {at}";
    }

    static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z);
}

/// <summary>
/// The hook waypoint's aim: the pointer drags across the screen's camera area, turning the camera until the hook's aim
/// (the ray through a point a little above the middle of the view) points at the target, then lets go, so that the
/// shot can go off. A shot that has not brought the runner there is aimed and fired again a while later.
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

    public int Shots;
    public float Error;

    bool _down, _lift;
    Vector2 _pointer;
    float _sinceShot = -1;

    /// <summary>The waypoint is over (or left): a drag still held is let go at the next poll.</summary>
    public void Reset()
    {
        _lift |= _down;
        _down = false;
        _sinceShot = -1;
    }

    public void LetGo(InputState state)
    {
        if (!_lift) return;
        state.SetMouseButton(0, false);
        _lift = false;
    }

    public void Fired()
    {
        Shots++;
        _sinceShot = 0;
    }

    /// <summary>One frame of aiming at <paramref name="target"/>; true when the aim is on it with the pointer up, ready to fire.</summary>
    /// <summary>The pointer is down on the drag area.</summary>
    public bool Dragging => _down;

    public bool Aimed(InputState state, Camera cam, Vector3 target)
    {
        if (_sinceShot >= 0)
        {
            _sinceShot += Time.DeltaTime;
            if (_sinceShot < Retry) return false;
            _sinceShot = -1;
        }
        var ray = cam.ViewportPointToRay(AimPoint);
        var want = target - ray.Origin;
        float yaw = Vec.SignedAngle(Flat(ray.Direction), Flat(want), Vec.Up);
        float pitch = Elevation(want) - Elevation(ray.Direction);
        Error = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (Error <= Tolerance)
        {
            if (!_down) return true;
            // let the camera settle a frame before the shot
            state.SetMouseButton(0, false);
            _down = false;
            return false;
        }

        // on the camera's drag area, clear of the stick on the left and of the buttons lower down
        var home = new Vector2(Screen.Width * 0.72f, Screen.Height * 0.5f);
        if (!_down)
        {
            _pointer = home;
            state.SetMousePosition(_pointer);
            state.SetMouseButton(0, true);
            _down = true;
            return false;
        }
        _pointer += new Vector2(Math.Clamp(yaw / DegreesPerPixel * Gain, -MaxPixels, MaxPixels),
            Math.Clamp(pitch / DegreesPerPixel * Gain, -MaxPixels, MaxPixels));
        if (Vector2.Distance(_pointer, home) > DragReach)
        {
            state.SetMouseButton(0, false);
            _down = false;
            return false;
        }
        state.SetMousePosition(_pointer);
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float Elevation(Vector3 v) => MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * (180f / MathF.PI);
}
