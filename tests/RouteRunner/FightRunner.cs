using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Fights the way a player would while a shoot button shows on the HUD, and otherwise leaves the input to the route it
/// wraps: it stands still, turns the camera onto the target it is given by dragging the pointer on the camera's drag
/// area, and taps the shoot button when the view is on it, a few times a second; a popup over the fight (the rating
/// prompt) is closed by its Close button first. Once the button goes (the fight is
/// over) the route goes on from where the runner stands. Allocation-free once running.
/// </summary>
public sealed class FightRunner : IInputSource
{
    /// <summary>Aimed closely enough to fire (degrees between the view and the target, across and up).</summary>
    const float YawTolerance = 2.5f, PitchTolerance = 3f;

    /// <summary>The pointer moves at most this far in a frame of a drag (pixels).</summary>
    const float MaxStep = 60f;

    /// <summary>Frames between two taps of the shoot button.</summary>
    const int TapEvery = 12;

    /// <summary>After closing a popup, frames to let it go (its Out animation) before looking again.</summary>
    const int PopupFrames = 60;

    readonly IInputSource _route;
    readonly Func<Vector3?> _target;
    readonly string _button;
    Phase _phase;
    Vector2 _pointer;
    int _sinceTap = TapEvery;
    int _popupWait;

    enum Phase : byte { Idle, Dragging, Tapping }

    /// <param name="route">What moves the runner outside the fight (a <see cref="RouteRunner"/>).</param>
    /// <param name="target">Where to aim now (the middle of the nearest enemy), or null to hold fire.</param>
    /// <param name="shootButton">The shoot button's object by name, anywhere under the HUD ("Shoot", "RobotShoot").</param>
    public FightRunner(IInputSource route, Func<Vector3?> target, string shootButton)
    {
        _route = route;
        _target = target;
        _button = shootButton;
    }

    /// <summary>
    /// Where a player aims in a fight: at the middle of the nearest enemy of <paramref name="arena"/> still standing, else
    /// at the chest of <paramref name="enemy"/> while it lives; null when there is nothing to shoot. Allocation-free.
    /// </summary>
    public static Vector3? Aim(Vector3 from, MiniGameMogwen? arena, TeacherXeAI? enemy = null)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        if (arena.IsAlive())
            foreach (var e in arena!.lsAI)
            {
                if (!e.IsAlive() || e.GetComponent<MogwenAI>() is not { isDie: false }) continue;
                float d = Vector3.DistanceSquared(e.Position, from);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = e.Position + new Vector3(0, 0.7f, 0);
            }
        if (best is null && enemy.IsAlive() && !enemy!.isDie) best = enemy.Transform.Position + new Vector3(0, 1.1f, 0);
        return best;
    }

    /// <summary>Taps of the shoot button so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Popups closed in a fight so far.</summary>
    public int PopupsClosed { get; private set; }

    /// <summary>Frames spent fighting so far.</summary>
    public int FightFrames { get; private set; }

    public void Poll(InputState state)
    {
        var button = ShootButton();
        if (button is null)
        {
            if (_phase != Phase.Idle) LetGo(state);
            _route.Poll(state);
            return;
        }
        FightFrames++;
        state.SetKey(Key.W, false);
        state.SetKey(Key.A, false);
        state.SetKey(Key.S, false);
        state.SetKey(Key.D, false);
        _sinceTap++;
        if (_phase == Phase.Tapping)
        {
            LetGo(state);
            return;
        }

        // a popup over the fight (the rating prompt after a checkpoint) is closed first, as a player would
        if (_popupWait > 0)
        {
            _popupWait--;
            return;
        }
        if (_phase == Phase.Idle && !Application.IsCovered && RouteRunner.PopupClose() is { } close)
        {
            state.SetMousePosition(close.ScreenRect().Center);
            state.SetMouseButton(0, true);
            _phase = Phase.Tapping;
            _popupWait = PopupFrames;
            PopupsClosed++;
            return;
        }

        var cam = CameraController.Instance;
        var aim = _target();
        if (cam is null || !cam.IsAlive() || aim is null)
        {
            if (_phase != Phase.Idle) LetGo(state);
            return;
        }
        var (yaw, pitch) = Error(cam, aim.Value);
        bool onTarget = MathF.Abs(yaw) <= YawTolerance && MathF.Abs(pitch) <= PitchTolerance;
        if (onTarget)
        {
            if (_phase == Phase.Dragging)
            {
                LetGo(state);
                return;
            }
            if (_sinceTap < TapEvery || Application.IsCovered) return;
            _pointer = button.ScreenRect().Center;
            state.SetMousePosition(_pointer);
            state.SetMouseButton(0, true);
            _phase = Phase.Tapping;
            _sinceTap = 0;
            Shots++;
            return;
        }

        // turn the view: the drag area takes the pointer's move as degrees (speedRotate per pixel); screen y is up
        float perPixel = cam.speedRotate > 0 ? cam.speedRotate : 0.2f;
        if (_phase != Phase.Dragging)
        {
            if (DragStart() is not { } start) return;
            _pointer = start;
            state.SetMousePosition(_pointer);
            state.SetMouseButton(0, true);
            _phase = Phase.Dragging;
            return;
        }
        var step = new Vector2(Math.Clamp(yaw / perPixel, -MaxStep, MaxStep), Math.Clamp(-pitch / perPixel, -MaxStep, MaxStep));
        _pointer += step;
        // near the screen's edge the finger lifts and starts again from the middle
        if (_pointer.X < MaxStep || _pointer.Y < MaxStep || _pointer.X > Screen.Width - MaxStep || _pointer.Y > Screen.Height - MaxStep)
        {
            LetGo(state);
            return;
        }
        state.SetMousePosition(_pointer);
    }

    void LetGo(InputState state)
    {
        state.SetMouseButton(0, false);
        _phase = Phase.Idle;
    }

    /// <summary>
    /// How far the view has to turn to look from the shot's start along the line to <paramref name="aim"/>: right and
    /// down in degrees. The view cannot look up past its pitch limit, so that much of a climb is not counted.
    /// </summary>
    static (float yaw, float pitch) Error(CameraController cam, Vector3 aim)
    {
        var view = cam.Transform;
        var from = cam.pointHandle is { } handle && handle.IsAlive() ? handle.Position : view.Position;
        var to = aim - from;
        float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        wantPitch = Math.Clamp(wantPitch, cam.minY, MathF.Max(cam.minY, cam.maxY));
        var f = view.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length()) * 180f / MathF.PI;
        return (Mathf.DeltaAngle(yaw, wantYaw), wantPitch - pitch);
    }

    /// <summary>The shoot button while it is shown.</summary>
    RectTransform? ShootButton()
    {
        var hud = UIManager.Instance?.InGamePanel;
        if (hud is null || !hud.IsAlive()) return null;
        var rt = Find(hud.Transform, _button);
        return rt is not null && rt.GameObject.ActiveInHierarchy ? rt : null;
    }

    static RectTransform? Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name && c is RectTransform rt && rt.GameObject.ActiveInHierarchy) return rt;
            if (Find(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A point of the screen where the pointer lands on the camera's drag area (no button over it).</summary>
    static Vector2? DragStart()
    {
        var field = UIManager.Instance?.TouchField;
        if (field is null || !field.IsAlive()) return null;
        var area = ((RectTransform)field.Transform).ScreenRect();
        for (float fy = 0.55f; fy > 0.2f; fy -= 0.05f)
            for (float fx = 0.4f; fx < 0.65f; fx += 0.05f)
            {
                var p = new Vector2(area.XMin + area.Width * fx, area.YMin + area.Height * fy);
                if (EventSystem.Raycast(p) is { } hit && hit.Transform.IsChildOf(field.Transform)) return p;
            }
        return null;
    }
}
