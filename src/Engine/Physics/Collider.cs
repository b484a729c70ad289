using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Base of every collider: a shape placed at <see cref="Center"/> in its object's frame (scaled with the object).
/// A collider with a <see cref="Rigidbody"/> on its object or a parent moves with that body; several colliders of
/// one body form one compound and never touch each other. A collider without a body is static: moving its
/// transform moves it. A trigger (<see cref="IsTrigger"/>) stops nothing and reports OnTriggerEnter/Stay/Exit
/// instead of OnCollisionEnter/Stay/Exit.
/// <para>Contacts, once per physics step, to the active and enabled behaviours of both colliders' objects and of
/// their bodies' objects: enters and stays first, then exits. A trigger meets colliders of every kind and other
/// triggers, also when they are teleported, moved by their transform or switched on inside it; a pair exits when
/// they part, or when either is switched off, deactivated or destroyed (the exit then passes a collider that may no
/// longer be alive). Two colliders without a body meet only once one of them has been moved by its transform, and
/// never when they share a root object: standing scenery does not report itself. The layer matrix
/// (<see cref="Physics.IgnoreLayerCollision(int, int, bool)"/>) applies to collisions and triggers alike.</para>
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;
    [SerializeField] Vector3 center;

    internal PhysicsBody? _body;
    internal readonly List<RigidBodyShape> _shapes = new(1);
    internal Matrix4x4 _toBody = Matrix4x4.Identity; // collider frame (with scale) in its body's frame
    internal long _poseVersion;
    internal bool _registered;
    internal int _listIndex = -1;
    internal bool _queued;
    internal bool _shapeDirty;

    // kept while the collider is switched off, so that switching it on again (a weapon's hitbox, a pooled bullet)
    // makes no garbage: its built shapes, and the bodiless collider's static body, emptied but left in the world
    internal readonly List<RigidBodyShape> _spareShapes = new(1);
    internal PhysicsBody? _parked;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (_registered) PhysicsWorld.Find()?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!_registered) return GetComponentInParent<Rigidbody>(includeInactive: true);
            PhysicsWorld.Find()?.SyncStructure();
            return _body?.Component;
        }
    }

    /// <summary>World-space box around the collider as the physics world has it (empty at the centre when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_registered) PhysicsWorld.Find()?.SyncStructure();
            if (_body is null || _shapes.Count == 0) return new Bounds(Transform.TransformPoint(center), Vector3.Zero);
            var ori = _body.J.Orientation;
            var pos = _body.J.Position;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in _shapes)
            {
                s.CalculateBoundingBox(in ori, in pos, out var box);
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected override void OnEnable() => PhysicsWorld.Get().Register(this);

    protected override void OnDisable() => PhysicsWorld.Find()?.Unregister(this);

    protected internal override void OnDestroyed()
    {
        _spareShapes.Clear();
        PhysicsWorld.Find()?.ReleaseParked(this);
    }

    /// <summary>Call after a size field changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (_registered) PhysicsWorld.Find()?.MarkShapeDirty(this);
        else _spareShapes.Clear();
    }

    /// <summary>The shape in its own frame: centred at the origin, long axis along Y.</summary>
    internal abstract RigidBodyShape? CreateBaseShape();

    /// <summary>Rotation from the shape's own frame into the collider's frame.</summary>
    internal virtual Matrix4x4 Axis => Matrix4x4.Identity;

    Matrix4x4 ShapeToCollider => Axis * Matrix4x4.CreateTranslation(center);

    /// <summary>Makes the Jitter shapes for this collider, placed by <paramref name="toBody"/> in the body's frame.</summary>
    internal virtual void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var inner = CreateBaseShape();
        if (inner is null) return;
        var m = ShapeToCollider * toBody;
        into.Add(new ColliderShape(inner, m.Translation.ToJ(), JitterConvert.LinearToJ(m), this));
    }

    /// <summary>Moves the built shapes to a new place in the body's frame; false when they must be rebuilt.</summary>
    internal virtual bool MoveShapes(in Matrix4x4 toBody)
    {
        if (_shapes.Count != 1 || _shapes[0] is not ColliderShape cs) return false;
        var m = ShapeToCollider * toBody;
        cs.Translation = m.Translation.ToJ();
        cs.Transformation = JitterConvert.LinearToJ(m);
        return true;
    }

    /// <summary>The shape's frame (centred, long axis along Y) to world, from the transform (for drawing).</summary>
    internal Matrix4x4 ShapeToWorld() => ShapeToCollider * Transform.LocalToWorldMatrix;

    internal static Matrix4x4 AxisMatrix(ColliderAxis direction) => direction switch
    {
        ColliderAxis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        ColliderAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    internal const float MinSize = 1e-4f;
}

/// <summary>The axis a capsule or cylinder runs along in its object's frame.</summary>
public enum ColliderAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A Jitter shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix linear, Collider owner)
    : TransformedShape(inner, translation, linear), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
