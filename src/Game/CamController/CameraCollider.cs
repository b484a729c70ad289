using Engine;

namespace Game;

/// <summary>
/// The camera's arm: keeps the camera on its parent's back axis, in front of whatever lies between the followed
/// point and the camera. An obstacle pulls the camera in at once; once clear it eases back out.
/// </summary>
public class CameraCollider : Behaviour
{
    const float MinDistance = 0.1f;
    const float EaseOutRate = 10f;

    public CameraController? camController;

    /// <summary>The followed point.</summary>
    public Transform? _target;

    /// <summary>The camera; its parent is the arm's pivot.</summary>
    public Transform? _cam;

    /// <summary>Layers that block the camera.</summary>
    public LayerMask _layerMask = LayerMask.DefaultRaycastLayers;

    public float dis_min = 0.5f;
    public float dis_max = 5f;

    /// <summary>Extra distance added after the limits.</summary>
    public float offer;

    /// <summary>While set, obstacles are not looked for.</summary>
    public bool isCamCut;

    /// <summary>How far above the followed point the obstacle test starts.</summary>
    public float heightOffset = 1.2f;

    public float sphereRadius = 0.2f;

    /// <summary>The arm's length before boss mode shortened it.</summary>
    public float _originalDisMax;

    bool _bossMode;

    public void SetTarget(Transform target)
    {
        _target = target;
        if (_cam.IsAlive()) _cam!.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Boss mode shortens the arm to <paramref name="distance"/>; leaving it gives back the length it had.</summary>
    public void SetBossMode(bool isBoss, float distance)
    {
        // a second "on" would save the short arm as the original; an "off" without "on" would set the arm to 0
        if (isBoss == _bossMode) return;
        _bossMode = isBoss;
        if (isBoss)
        {
            _originalDisMax = dis_max;
            dis_max = distance;
        }
        else dis_max = _originalDisMax;
    }

    /// <summary>Places the camera for this frame: as far as <see cref="dis_max"/>, nearer when something is in the way.</summary>
    public void HandleCollision()
    {
        if (!_target.IsAlive() || isCamCut || !_cam.IsAlive()) return;
        var origin = _target!.Position + Vec.Up * heightOffset;
        var parent = _cam!.Parent;
        var wanted = parent is null ? new Vector3(0, 0, -dis_max) : parent.TransformPoint(new Vector3(0, 0, -dis_max));
        var line = wanted - origin;
        float length = line.Length();
        var direction = length > 0.00001f ? line / length : Vector3.Zero;

        float distance = dis_max;
        if (Cast(origin, direction, out float hit))
            distance = hit < MinDistance ? MinDistance : MathF.Min(hit, dis_max);
        SetPosition(distance);
    }

    /// <summary>
    /// The sphere's travel before it touches a blocking collider. A sphere cast passes colliders it already
    /// overlaps where it starts (the character standing with its back to a wall); then a ray along the same
    /// line finds the wall's face, and the sphere stops its radius short of it.
    /// </summary>
    bool Cast(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        if (direction == Vector3.Zero) return false;
        if (Physics.SphereCast(origin, sphereRadius, direction, out var hit, dis_max, _layerMask))
        {
            distance = hit.Distance;
            return true;
        }
        if (!Physics.CheckSphere(origin, sphereRadius, _layerMask)) return false;
        if (!Physics.Raycast(origin, direction, out var ray, dis_max + sphereRadius, _layerMask)) return false;
        distance = MathF.Max(0f, ray.Distance - sphereRadius);
        return true;
    }

    /// <summary>Moves the camera along its parent's back axis: in at once, out by a share of the way each frame.</summary>
    public void SetPosition(float targetDistance)
    {
        if (!_cam.IsAlive()) return;
        float current = MathF.Abs(_cam!.LocalPosition.Z);
        if (targetDistance >= current)
            targetDistance = current + (targetDistance - current) * Mathf.Clamp01(Time.DeltaTime * EaseOutRate);
        _cam.LocalPosition = new Vector3(0f, 0f, -(Math.Clamp(targetDistance, dis_min, MathF.Max(dis_min, dis_max)) + offer));
    }
}
