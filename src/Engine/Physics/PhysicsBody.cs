using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One Jitter body and the transform it follows: a <see cref="Rigidbody"/>'s, or a static collider's own
/// (every static collider has a static body of its own, so that moving its transform moves only it).
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody J;
    public readonly Rigidbody? Component;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);
    public bool Removed;
    /// <summary>A static body whose transform has been moved since it joined the world.</summary>
    public bool Moved;
    public int ListIndex = -1;

    // what the transform showed when last read or written, to tell code's writes (teleports) from ours
    public long SyncedVersion = long.MinValue;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    // poses around the last step, for interpolation; velocity before it, for contacts
    public Vector3 PrevPosition, CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    public Vector3 PreStepVelocity;

    public PhysicsBody(RigidBody j, Rigidbody? component, Transform transform)
    {
        J = j;
        Component = component;
        Transform = transform;
        j.Tag = this;
    }

    public bool IsStatic => Component is null;
    public bool IsDynamic => Component is { IsKinematic: false };

    public void UpdateMass()
    {
        if (Component is null || Removed) return;
        try
        {
            J.SetMassInertia(Component.Mass);
        }
        catch (Exception)
        {
            // shapes without volume (meshes, flat boxes): fall back to a unit inertia
            var inertia = JSymmetricMatrix.Identity;
            J.SetMassInertia(in inertia, Component.Mass, setAsInverse: false);
        }
    }

    public void ApplyConstraints()
    {
        if (Component is null || Removed) return;
        var c = Component.Constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (J.AllowedMotion != allowed) J.AllowedMotion = allowed;
    }

    public Vector3 InverseInertia(Vector3 torque)
    {
        var t = torque.ToJ();
        var inv = J.InverseInertia;
        JVector.Transform(in t, in inv, out var r);
        return r.ToV();
    }

    /// <summary>Places the body at once; the interpolation restarts from there.</summary>
    public void Teleport(Vector3? position, Quaternion? rotation)
    {
        Moved = true;
        if (position is { } p)
        {
            J.Position = p.ToJ();
            PrevPosition = CurPosition = p;
        }
        if (rotation is { } r)
        {
            // characters are turned by code every frame: a turn of a moving body keeps its contacts (the bounds
            // follow at the step); only a static body needs its bounds moved now
            if (IsStatic || position is not null) J.Orientation = r.ToJ();
            else J.Data.Orientation = r.ToJ();
            PrevRotation = CurRotation = r;
        }
        if (!IsStatic) J.SetActivationState(true);
    }

    /// <summary>The collider's frame in this body's frame (scale kept, the body transform's pose removed).</summary>
    public Matrix4x4 ToBody(Collider c)
    {
        if (c.Transform == Transform) return Matrix4x4.CreateScale(Transform.LossyScale);
        var world = c.Transform.LocalToWorldMatrix;
        var inv = Matrix4x4.CreateTranslation(-Transform.Position) *
                  Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
        return world * inv;
    }

    public override string ToString() => $"body of '{Transform.Name}'";

    internal static bool Same(in Matrix4x4 a, in Matrix4x4 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps &&
        MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps &&
        MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps &&
        MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
}
