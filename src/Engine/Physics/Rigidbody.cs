using Jitter2.LinearMath;

namespace Engine;

public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,
    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass-scaled).</summary>
    Impulse,
    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes on which a body may not move or turn (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None,
    /// <summary>The transform shows a pose between the last two steps, matching the frame's time.</summary>
    Interpolate,
}

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps the body between steps so that fast motion does not pass through thin walls.</summary>
    Continuous,
}

/// <summary>
/// Puts its object under the physics world's control. Colliders on the object and its children (down to the next
/// body) move with it as one compound.
/// <list type="bullet">
/// <item>Dynamic bodies are moved by the simulation; the transform shows their pose after each step (or an
/// interpolated one). Writing the transform (code, tween) teleports the body, keeping its velocity.</item>
/// <item>Kinematic bodies (<see cref="IsKinematic"/>) follow their transform (teleports) or
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> (swept over the next step, pushing dynamic bodies);
/// forces, impulses and velocity writes do not move them (the velocity written is kept and read back).</item>
/// </list>
/// Forces and impulses are applied at the start of the next physics step. While its object is inactive (or the
/// body is switched off) it is out of the world; its settings stay, and it comes back at rest.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float mass = 1f;
    [SerializeField] float drag;
    [SerializeField] float angularDrag = 0.05f;
    [SerializeField] bool useGravity = true;
    [SerializeField] bool isKinematic;
    [SerializeField] RigidbodyConstraints constraints;
    [SerializeField] RigidbodyInterpolation interpolation;
    [SerializeField] CollisionDetectionMode collisionDetectionMode;

    internal PhysicsBody? _body;
    internal Vector3 _velocity, _angularVelocity;  // while out of the world, and for kinematic bodies
    internal Vector3 _pendingVelocity, _pendingAngular;  // velocity changes waiting for the next step
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            _body?.UpdateMass();
        }
    }

    /// <summary>Linear drag: the velocity is multiplied by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (_body is null) return;
            _body.J.AffectedByGravity = value;
            // the physics library prepares a step's gravity at the end of the step before: switched off, the body
            // must not take that one more step of it
            if (!value) _body.J.Data.DeltaVelocity = JVector.Zero;
            else if (!isKinematic) _body.J.SetActivationState(true);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (_body is not null) PhysicsWorld.Find()?.KinematicChanged(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            _body?.ApplyConstraints();
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            if (_body is not null) _body.J.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Metres per second, world space. Frozen axes read and stay 0.</summary>
    public Vector3 Velocity
    {
        get => _body is not null && !isKinematic ? _body.J.Velocity.ToV() : _velocity;
        set
        {
            if (!IsFinite(value)) { Rejected(nameof(Velocity)); return; }
            _velocity = value;
            if (_body is null || isKinematic) return;
            _body.J.Velocity = value.ToJ();
            if (value != Vector3.Zero) _body.J.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is not null && !isKinematic ? _body.J.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!IsFinite(value)) { Rejected(nameof(AngularVelocity)); return; }
            _angularVelocity = value;
            if (_body is null || isKinematic) return;
            _body.J.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) _body.J.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation (the transform catches up after the next step).</summary>
    public Vector3 Position
    {
        get => _body is not null ? _body.J.Position.ToV() : Transform.Position;
        set
        {
            if (!IsFinite(value)) { Rejected(nameof(Position)); return; }
            if (_body is null) { Transform.Position = value; return; }
            _hasMovePosition = false;
            _body.Teleport(value, null);
        }
    }

    public Quaternion Rotation
    {
        get => _body is not null ? _body.J.Orientation.ToQ() : Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) { Rejected(nameof(Rotation)); return; }
            if (_body is null) { Transform.Rotation = value; return; }
            _hasMoveRotation = false;
            _body.Teleport(null, value);
        }
    }

    public bool IsSleeping => _body is not null && !_body.J.IsActive;

    public void WakeUp() => _body?.J.SetActivationState(true);

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next step: a kinematic body sweeps there (pushing what
    /// is in the way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) { Rejected(nameof(MovePosition)); return; }
        if (_body is null) { Transform.Position = position; return; }
        _hasMovePosition = true;
        _movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) { Rejected(nameof(MoveRotation)); return; }
        if (_body is null) { Transform.Rotation = rotation; return; }
        _hasMoveRotation = true;
        _moveRotation = rotation;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Rejected(nameof(AddForce)); return; }
        if (isKinematic) return;
        float dt = Time.FixedDeltaTime;
        _pendingVelocity += mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        _body?.J.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A torque about world axes (Force and Impulse are scaled by the body's inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Rejected(nameof(AddTorque)); return; }
        if (isKinematic) return;
        float dt = Time.FixedDeltaTime;
        Vector3 change = mode switch
        {
            ForceMode.Force => (_body?.InverseInertia(torque) ?? torque / mass) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => _body?.InverseInertia(torque) ?? torque / mass,
            _ => torque,
        };
        _pendingAngular += change;
        _body?.J.SetActivationState(true);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // a NaN in the simulation would spread to every body it touches: refuse it where it comes in
    void Rejected(string what) =>
        Log.WarningOnce($"rigidbody-nan-{InstanceId}-{what}", $"{what} of the body on '{GameObject.HierarchyPath}' is not a number; ignored");

    protected override void OnEnable() => PhysicsWorld.Get().Register(this);

    protected override void OnDisable() => PhysicsWorld.Find()?.Unregister(this);
}
