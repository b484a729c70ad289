namespace Engine;

public enum DebugProbeKind { Ray, SphereCast, OverlapSphere, OverlapBox, OverlapCapsule }

/// <summary>
/// One query made this frame. Ray and sphere cast: from <see cref="Origin"/> along the unit <see cref="Direction"/>
/// for <see cref="Distance"/> (to the hit, or the cast's length). Overlaps: a sphere of <see cref="Radius"/> or a box of
/// <see cref="HalfExtents"/> at <see cref="Origin"/>, or a capsule from <see cref="Origin"/> along
/// <see cref="Direction"/> (its full axis).
/// </summary>
public readonly record struct DebugProbe(DebugProbeKind Kind, Vector3 Origin, Vector3 Direction, float Distance, float Radius,
    Vector3 HalfExtents, Quaternion Rotation, bool Hit, Vector3 HitPoint);

public enum DebugShapeKind { Box, Sphere, Capsule, Cylinder, Mesh }

/// <summary>
/// A collider to draw: <see cref="ToWorld"/> maps the shape's own frame (centred, long axis along Y) to the world.
/// <see cref="Size"/>: a box's full size; (radius, height, radius) for spheres, capsules and cylinders.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Matrix4x4 ToWorld, Vector3 Size, bool IsTrigger, bool IsStatic,
    bool IsSleeping, Collider Collider);

/// <summary>
/// The physics debug view as data: the colliders in the world and the queries made this frame, for a render pass
/// to draw. Queries are recorded only while the view is on.
/// </summary>
public static class PhysicsDebug
{
    sealed class State
    {
        public bool Enabled;
        public readonly List<DebugProbe> Probes = new();
        public Vector3 ViewPosition = new(0f, 8f, -12f);
        public Quaternion ViewRotation = Quat.LookRotation(new Vector3(0f, -8f, 12f));
        public float FieldOfView = 60f;
    }

    const int MaxProbes = 4096;

    static State S => Runtime.Current.Service(static _ => new State());

    public static bool Enabled
    {
        get => S.Enabled;
        set
        {
            var s = S;
            s.Enabled = value;
            if (!value) s.Probes.Clear();
        }
    }

    public static void Toggle() => Enabled = !Enabled;

    internal static bool Recording => Runtime.HasCurrent && Runtime.Current.TryService<State>() is { Enabled: true };

    /// <summary>Queries made since the frame began.</summary>
    public static IReadOnlyList<DebugProbe> Probes => S.Probes;

    internal static void Record(in DebugProbe probe)
    {
        var s = S;
        if (s.Enabled && s.Probes.Count < MaxProbes) s.Probes.Add(probe);
    }

    internal static void BeginFrame()
    {
        if (Runtime.Current.TryService<State>() is { } s) s.Probes.Clear();
    }

    /// <summary>The viewpoint the debug view draws from while there is no main camera.</summary>
    public static void SetView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees)
    {
        var s = S;
        s.ViewPosition = position;
        s.ViewRotation = rotation;
        s.FieldOfView = fieldOfViewDegrees;
    }

    public static (Vector3 Position, Quaternion Rotation, float FieldOfView) View
    {
        get
        {
            var s = S;
            return (s.ViewPosition, s.ViewRotation, s.FieldOfView);
        }
    }

    /// <summary>Every collider in the world, into <paramref name="into"/>.</summary>
    public static void GetShapes(List<DebugShape> into)
    {
        into.Clear();
        var w = PhysicsWorld.Find();
        if (w is null) return;
        w.SyncStructure();
        foreach (var c in w.Colliders)
        {
            if (c._body is null) continue;
            var (kind, size) = c switch
            {
                BoxCollider b => (DebugShapeKind.Box, b.Size),
                SphereCollider s => (DebugShapeKind.Sphere, new Vector3(s.Radius, s.Radius * 2f, s.Radius)),
                CapsuleCollider k => (DebugShapeKind.Capsule, new Vector3(k.Radius, k.Height, k.Radius)),
                CylinderCollider y => (DebugShapeKind.Cylinder, new Vector3(y.Radius, y.Height, y.Radius)),
                _ => (DebugShapeKind.Mesh, Vector3.One),
            };
            into.Add(new DebugShape(kind, c.ShapeToWorld(), size, c.IsTrigger, c._body.IsStatic,
                !c._body.IsStatic && !c._body.J.IsActive, c));
        }
    }
}
