/*
 * Keeps Jitter's bodies and shapes matched to the engine's colliders, rigidbodies and transforms,
 * in both directions. Registering or changing a collider mostly just queues it; SyncStructure then
 * finds the nearest rigidbody above it and attaches its shapes to that body, or to a static body
 * of its own. Transform versions and the last synced poses let SyncTransforms tell writes made
 * elsewhere from the ones WriteBack makes itself. FixedStep depends on the order of its stages, as
 * move targets and previous poses handled in BeforeStep are used again by AfterStep and by the
 * interpolation in AfterFixedSteps.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The physics world of one engine: a Jitter world, the bodies and colliders in it, and the engine's own rules on
/// top (triggers, contact callbacks, layers, queries). Each fixed step:
/// <list type="number">
/// <item>pending adds, removals and shape changes are applied;</item>
/// <item>transforms written since the last step teleport their bodies (a moved static collider moves);</item>
/// <item>forces, drag and MovePosition are applied, and the world steps;</item>
/// <item>the poses of bodies are written to their transforms;</item>
/// <item>trigger overlaps and collisions are compared with the last step's and the callbacks delivered.</item>
/// </list>
/// After the fixed steps of a frame, transforms are read again (so queries in Update see this frame's writes)
/// and interpolated bodies get their drawn pose.
/// </summary>
internal sealed partial class PhysicsWorld : EngineModule, IBroadPhaseFilter
{
    /// <summary>
    /// Creates the world on first use, whereas Find returns null when there is no runtime or no
    /// world yet.
    /// </summary>
    public static PhysicsWorld Get() => Runtime.Current.Service(static rt => new PhysicsWorld(rt));

    public static PhysicsWorld? Find() => Runtime.HasCurrent ? Runtime.Current.TryService<PhysicsWorld>() : null;

    readonly Runtime _rt;
    readonly World _world;
    /// <summary>
    /// Bodies made for rigidbodies; their Component is set, which the step loops rely on.
    /// </summary>
    readonly List<PhysicsBody> _moving = new();
    /// <summary>
    /// Bodies made for colliders with no rigidbody above them. A parked body is not in this list.
    /// </summary>
    readonly List<PhysicsBody> _statics = new();
    readonly List<Collider> _colliders = new();
    /// <summary>
    /// Kept sorted by instance id, because FindTrigger does a binary search in it.
    /// </summary>
    readonly List<Collider> _triggers = new();
    /// <summary>
    /// Colliders waiting for SyncStructure; the _queued flag of each keeps it from being listed
    /// twice.
    /// </summary>
    readonly List<Collider> _dirty = new();
    /// <summary>
    /// Holds the shapes now attached to bodies, by Jitter's shape id; BuildShapes adds them and
    /// ForgetShapes takes them out.
    /// </summary>
    readonly Dictionary<ulong, RigidBodyShape> _byShape = new();
    readonly int[] _layerMasks = new int[Layers.Count];
    /// <summary>
    /// Shared by the methods that gather child colliders; each clears it after use, so those uses
    /// must not nest.
    /// </summary>
    readonly List<Collider> _scratch = new();
    bool _disposed;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        // The listener is static and so shared by every world in the process, which is why the
        // lambda captures nothing of this one.
        Logger.Listener = static (level, message) =>
        {
            if (level == Logger.LogLevel.Error) Log.Error($"physics: {message}");
            else if (level == Logger.LogLevel.Warning) Log.Warning($"physics: {message}");
        };
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            BroadPhaseFilter = this,
        };
        // -1 has all 32 bits set, so at first every layer collides with every other and with
        // itself.
        for (int i = 0; i < _layerMasks.Length; i++) _layerMasks[i] = -1;
        InitQueries();
    }

    public override void Shutdown()
    {
        if (_disposed) return;
        // Once this and the Removed flags are set, a later Unregister or Detach still tidies its
        // own records but no longer touches the disposed Jitter world.
        _disposed = true;
        foreach (var b in _moving) b.Removed = true;
        foreach (var b in _statics) b.Removed = true;
        _world.Dispose();
    }

    // --- layers ---

    public bool LayersCollide(int a, int b) => (_layerMasks[a] & (1 << b)) != 0;

    /// <summary>
    /// Keeps the table symmetric, so LayersCollide gives the same answer in either order: for
    /// layers 3 and 5 it changes bit 5 of entry 3 and bit 3 of entry 5.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        // The cast turns a negative layer into a huge number, so one comparison checks both ends
        // of the range.
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (collide)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
            RemoveStaleArbiters(scan: true);
        }
    }

    public int LayerCollisionMask(int layer) => _layerMasks[layer];

    /// <summary>Jitter asks this for every pair of shapes whose boxes overlap, every step.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Returning false means Jitter makes no contact for the pair. Triggers are always refused
        // here, so their overlaps have to be found separately.
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger) return false;
        var ba = a._body;
        var bb = b._body;
        if (ba is null || bb is null || ba == bb) return false;
        // At least one of the two must be dynamic; static and kinematic bodies do not push each
        // other.
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        return LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
    }

    // --- registration (changes are applied lazily, before the next step or query) ---

    public void Register(Collider c)
    {
        // Repeated calls do nothing. No body is made here: the collider waits for SyncStructure,
        // which looks for its owner in the hierarchy as it stands by then.
        if (c._registered) return;
        c._registered = true;
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) AddTrigger(c);
        Queue(c);
    }

    public void Unregister(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        // Shapes still waiting for a rebuild are out of date, so they are not kept for reuse.
        Detach(c, keep: !c._shapeDirty);
        int i = c._listIndex, last = _colliders.Count - 1;
        if (i >= 0 && i <= last && _colliders[i] == c)
        {
            // The last collider fills the gap, so removal costs the same at any position but the
            // list's order changes: removing index 1 of 5 moves index 4 to 1.
            _colliders[i] = _colliders[last];
            _colliders[i]._listIndex = i;
            _colliders.RemoveAt(last);
        }
        c._listIndex = -1;
        if (c.IsTrigger) RemoveTrigger(c);
        c._shapeDirty = false; // it stays queued if it was: the next sync skips it unless it came back
    }

    /// <summary>
    /// Several changes before the next sync cost one rebuild, since the work is left to
    /// SyncStructure.
    /// </summary>
    public void MarkShapeDirty(Collider c)
    {
        c._shapeDirty = true;
        Queue(c);
    }

    /// <summary>
    /// Call this after IsTrigger has its new value, because that value decides whether the collider
    /// joins or leaves the sorted list.
    /// </summary>
    public void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            AddTrigger(c);
            RemoveStaleArbiters(scan: true);
        }
        else RemoveTrigger(c);
        // A sleeping body would not react to the collider becoming solid or ceasing to be, so it
        // is woken.
        if (c._body is { Removed: false } b && !b.IsStatic) b.J.SetActivationState(true);
    }

    void Queue(Collider c)
    {
        if (c._queued) return;
        c._queued = true;
        _dirty.Add(c);
    }

    void AddTrigger(Collider c)
    {
        int i = FindTrigger(c.InstanceId);
        if (i < 0) _triggers.Insert(~i, c);
    }

    void RemoveTrigger(Collider c)
    {
        int i = FindTrigger(c.InstanceId);
        if (i >= 0) _triggers.RemoveAt(i);
    }

    /// <summary>
    /// Returns the index, or the complement of the place where the id belongs. With ids 10, 20, 30,
    /// a search for 25 returns ~2 (-3), and AddTrigger inserts at 2.
    /// </summary>
    int FindTrigger(int id)
    {
        int lo = 0, hi = _triggers.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int v = _triggers[mid].InstanceId;
            if (v == id) return mid;
            if (v < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    public void Register(Rigidbody rb)
    {
        if (rb._body is not null) return;
        var t = rb.Transform;
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(j, rb, t);
        rb._body = body;
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter's own damping is off because BeforeStep applies Drag and AngularDrag; otherwise
        // both would slow the body.
        j.Damping = (0f, 0f);
        j.AffectedByGravity = rb.UseGravity;
        j.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        var p = t.Position;
        var r = t.Rotation;
        j.Position = p.ToJ();
        j.Orientation = r.ToJ();
        // Recording the starting pose as already synced keeps the next SyncTransforms from taking
        // it for a teleport, and equal previous and current poses keep interpolation still until
        // the first step.
        body.SyncedVersion = t.Version;
        body.SyncedPosition = p;
        body.SyncedRotation = r;
        body.PrevPosition = body.CurPosition = p;
        body.PrevRotation = body.CurRotation = r;
        body.ApplyConstraints();
        body.UpdateMass();
        rb._velocity = rb._angularVelocity = Vector3.Zero;
        rb._pendingVelocity = rb._pendingAngular = Vector3.Zero;
        rb._hasMovePosition = rb._hasMoveRotation = false;
        Add(_moving, body);

        // colliders already in the world below this body now belong to it
        rb.GameObject.GetComponentsInChildren(_scratch);
        // Queuing is enough: SyncStructure looks up each owner again and skips a collider that
        // belongs to a nearer rigidbody.
        foreach (var c in _scratch)
            if (c._registered) Queue(c);
        _scratch.Clear();
    }

    public void Unregister(Rigidbody rb)
    {
        var body = rb._body;
        if (body is null) return;
        // Cleared before the colliders are queued, so FindOwner passes over this rigidbody and
        // they go to one further up or to static bodies.
        rb._body = null;
        foreach (var c in body.Colliders)
        {
            // The shapes leave the world with the whole body, so only their lookup entries need
            // removing one by one.
            ForgetShapes(c);
            c._body = null;
            if (c._registered) Queue(c);
        }
        body.Colliders.Clear();
        if (!body.Removed && !_disposed) _world.Remove(body.J);
        body.Removed = true;
        Remove(_moving, body);
    }

    /// <summary>
    /// Drops velocities and pending forces, so that no motion from the old mode carries over into
    /// the new one.
    /// </summary>
    public void KinematicChanged(Rigidbody rb)
    {
        var body = rb._body;
        if (body is null || body.Removed) return;
        body.J.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.J.Velocity = JVector.Zero;
        body.J.AngularVelocity = JVector.Zero;
        rb._velocity = rb._angularVelocity = Vector3.Zero;
        rb._pendingVelocity = rb._pendingAngular = Vector3.Zero;
        body.ApplyConstraints();
        body.UpdateMass();
        body.J.SetActivationState(true);
    }

    /// <summary>
    /// A new parent can mean a new owning rigidbody, so every registered collider below is checked
    /// again; SyncStructure leaves alone those whose owner and shape are unchanged.
    /// </summary>
    public override void HierarchyChanged(Transform t)
    {
        if (_colliders.Count == 0) return;
        t.GameObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
            if (c._registered) Queue(c);
        _scratch.Clear();
    }

    static void Add(List<PhysicsBody> list, PhysicsBody b)
    {
        b.ListIndex = list.Count;
        list.Add(b);
    }

    /// <summary>
    /// Swap removal through the stored index. The check against list[i] makes a second removal, or
    /// one from the wrong list, do nothing.
    /// </summary>
    static void Remove(List<PhysicsBody> list, PhysicsBody b)
    {
        int i = b.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != b) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].ListIndex = i;
        list.RemoveAt(last);
        // Comes last, because when b is the last entry the line that updates list[i] has just
        // written to b itself.
        b.ListIndex = -1;
    }

    /// <summary>Applies pending registrations and shape changes.</summary>
    public void SyncStructure()
    {
        if (_dirty.Count == 0) return;
        // Count is read on each pass, so a collider queued while this loop runs is handled in the
        // same call.
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c._queued = false;
            if (!c._registered || c.IsDestroyed) continue;
            var owner = FindOwner(c);
            // Nothing to do when the collider is already on a live body of the right owner and its
            // shape is unchanged.
            if (c._body is { Removed: false } cur && cur.Component == owner && !c._shapeDirty) continue;
            bool rebuild = c._shapeDirty;
            c._shapeDirty = false;
            // A mere change of owner keeps the shapes and moves them to the new body; a shape
            // change discards them for a rebuild.
            Detach(c, keep: !rebuild);
            Attach(c, owner);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Starts at the collider's own object and climbs, so the nearest rigidbody wins. One without a
    /// live body is passed over, and null means the collider gets a static body.
    /// </summary>
    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t._parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?._body is { Removed: false }) return rb;
        }
        return null;
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        PhysicsBody body;
        if (owner is not null)
        {
            body = owner._body!;
        }
        else
        {
            var t = c.Transform;
            // A body parked by Detach is reused with its pose set anew, which saves creating one
            // each time a collider is switched off and on.
            body = c._parked ?? new PhysicsBody(_world.CreateRigidBody(), null, t);
            c._parked = null;
            var j = body.J;
            var p = t.Position;
            var r = t.Rotation;
            j.Position = p.ToJ();
            j.Orientation = r.ToJ();
            j.MotionType = MotionType.Static;
            body.SyncedVersion = t.Version;
            body.SyncedPosition = body.PrevPosition = body.CurPosition = p;
            body.SyncedRotation = body.PrevRotation = body.CurRotation = r;
            Add(_statics, body);
        }
        c._body = body;
        body.Colliders.Add(c);
        // Taken once the body has its pose, as it is the collider's pose relative to that body.
        c._toBody = body.ToBody(c);
        c._poseVersion = c.Transform.Version;
        BuildShapes(c, body);
    }

    void BuildShapes(Collider c, PhysicsBody body)
    {
        c._shapes.Clear();
        if (c._spareShapes.Count > 0)
        {
            // the shapes it had before it was switched off, moved to where it is now in its body
            c._shapes.AddRange(c._spareShapes);
            c._spareShapes.Clear();
            // When the old shapes cannot be moved to the new pose, they are dropped and built from
            // scratch below.
            if (!c.MoveShapes(c._toBody)) c._shapes.Clear();
        }
        if (c._shapes.Count == 0)
        {
            try
            {
                c.BuildShapes(c._toBody, c._shapes);
            }
            catch (Exception e)
            {
                // Drops a half-built list. The collider stays attached without shapes and the step
                // goes on; queuing it again does not retry unless its shape is marked dirty.
                c._shapes.Clear();
                _rt.HandleException(e, $"building the shape of {c.GetType().Name} on '{c.GameObject.HierarchyPath}'");
                return;
            }
        }
        foreach (var s in c._shapes)
        {
            // Jitter leaves the mass alone for each shape added, and UpdateMass sets it once after
            // the last.
            body.J.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShape[s.ShapeId] = s;
        }
        if (body.IsDynamic) body.UpdateMass();
        if (!body.IsStatic) body.J.SetActivationState(true);
    }

    /// <summary>
    /// Has to run before _shapes is cleared, since the ids to remove are read from it.
    /// </summary>
    void ForgetShapes(Collider c)
    {
        foreach (var s in c._shapes) _byShape.Remove(s.ShapeId);
    }

    /// <summary>
    /// Takes the collider out of its body. With <paramref name="keep"/> (its size unchanged) its shapes are kept for
    /// when it comes back, and a bodiless collider's static body is emptied and parked in the world for it.
    /// </summary>
    void Detach(Collider c, bool keep = false)
    {
        var body = c._body;
        if (body is null) return;
        ForgetShapes(c);
        // Nothing is kept for a destroyed collider, or when the body or the world is already gone.
        keep &= !c.IsDestroyed && !body.Removed && !_disposed;
        if (body.IsStatic)
        {
            if (keep)
            {
                // Only the shapes are taken off; the empty body stays in the Jitter world until
                // Attach reuses it or ReleaseParked removes it.
                foreach (var s in c._shapes) body.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                c._parked = body;
            }
            else
            {
                if (!body.Removed && !_disposed) _world.Remove(body.J);
                body.Removed = true;
            }
            Remove(_statics, body);
        }
        else if (!body.Removed && !_disposed)
        {
            foreach (var s in c._shapes) body.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            body.UpdateMass();
            body.J.SetActivationState(true);
        }
        body.Colliders.Remove(c);
        // The shapes are copied out before the list is cleared, for BuildShapes to take up when
        // the collider returns.
        if (keep) c._spareShapes.AddRange(c._shapes);
        c._shapes.Clear();
        c._body = null;
    }

    /// <summary>Removes the static body a switched-off collider kept from the world (the collider is going).</summary>
    public void ReleaseParked(Collider c)
    {
        var body = c._parked;
        if (body is null) return;
        c._parked = null;
        if (!body.Removed && !_disposed) _world.Remove(body.J);
        body.Removed = true;
    }

    // --- transforms and bodies ---

    /// <summary>Reads transforms written since the last look: moved transforms teleport their bodies.</summary>
    public void SyncTransforms()
    {
        // Structure comes first, so that new bodies are in the lists before their transforms are
        // read.
        SyncStructure();
        for (int i = 0; i < _moving.Count; i++) SyncFromTransform(_moving[i]);
        for (int i = 0; i < _statics.Count; i++) SyncFromTransform(_statics[i]);
    }

    void SyncFromTransform(PhysicsBody b)
    {
        var t = b.Transform;
        long v = t.Version;
        if (v != b.SyncedVersion)
        {
            // Stored before the pose is checked, so a bad pose is looked at once and not again
            // until the transform is next written.
            b.SyncedVersion = v;
            var p = t.Position;
            var r = t.Rotation;
            // One NaN or infinite component makes the sum non-finite, so a single test covers all
            // four.
            if (!Finite(p) || !float.IsFinite(r.X + r.Y + r.Z + r.W))
            {
                Log.WarningOnce($"physics-nan-{t.InstanceId}", $"'{t.GameObject.HierarchyPath}' has a pose that is not a number; its body stays where it was");
                return;
            }
            bool pc = p != b.SyncedPosition, rc = r != b.SyncedRotation;
            if (pc || rc)
            {
                // Only the part that changed is passed on: a script that just turns an object
                // leaves the body's simulated position as it is.
                b.Teleport(pc ? p : null, rc ? r : null);
                b.SyncedPosition = p;
                b.SyncedRotation = r;
            }
        }
        var cols = b.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            // A child collider can move within its body while the body's own transform stays put,
            // so each is checked by its own version.
            if (c.Transform.Version != c._poseVersion) CheckColliderPose(b, c);
        }
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void CheckColliderPose(PhysicsBody b, Collider c)
    {
        c._poseVersion = c.Transform.Version;
        var m = b.ToBody(c);
        // The version also changes when a parent moves the collider and its body together; the
        // relative pose is then the same and the shapes can stay.
        if (PhysicsBody.Same(m, c._toBody)) return;
        c._toBody = m;
        if (c.MoveShapes(m))
        {
            foreach (var s in c._shapes)
            {
                // The shapes were changed in place, so each box is recomputed before the tree
                // refits its entry; otherwise queries would search the old place.
                s.UpdateWorldBoundingBox(0f);
                _world.DynamicTree.Update(s);
            }
            if (!b.IsStatic) b.J.SetActivationState(true);
        }
        else
        {
            // The old shapes must come off while _shapes still lists them, because BuildShapes
            // clears that list first.
            ForgetShapes(c);
            if (!b.Removed)
                foreach (var s in c._shapes) b.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            BuildShapes(c, b);
        }
    }

    void WriteBack(PhysicsBody b, Vector3 p, Quaternion r)
    {
        var t = b.Transform;
        if (p != b.SyncedPosition || r != b.SyncedRotation)
        {
            t.SetPositionAndRotation(p, r);
            // Reads the pose back instead of storing p and r, since passing through a parent's
            // transform can round it; the next comparison must match what the transform returns.
            b.SyncedPosition = t.Position;
            b.SyncedRotation = t.Rotation;
        }
        b.SyncedVersion = t.Version;
        var cols = b.Colliders;
        // The colliders moved along with the body, so their new versions are marked as seen and
        // need no check.
        for (int i = 0; i < cols.Count; i++) cols[i]._poseVersion = cols[i].Transform.Version;
    }

    // --- the frame ---

    public override void BeginFrame() => PhysicsDebug.BeginFrame();

    public override void FixedStep(float dt)
    {
        if (_disposed) return;
        // Teleports from transform writes come before BeforeStep, so that move targets start from
        // the latest pose.
        SyncTransforms();
        BeforeStep(dt);
        _world.Step(dt, multiThread: false);
        AfterStep();
        UpdateContacts();
        DeliverContacts();
    }

    void BeforeStep(float dt)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            var rb = b.Component!;
            var j = b.J;
            // The pose before the step is the starting point for interpolation in AfterFixedSteps.
            b.PrevPosition = j.Position.ToV();
            b.PrevRotation = j.Orientation.ToQ();
            if (rb.IsKinematic)
            {
                var kv = Vector3.Zero;
                var kw = Vector3.Zero;
                // The velocity that covers the gap in one step: a target 0.1 away with dt 0.02
                // gives 5 units per second. Without a target, the body is held at zero velocity.
                if (rb._hasMovePosition) kv = (rb._movePosition - b.PrevPosition) / dt;
                if (rb._hasMoveRotation) kw = AngularVelocityTo(b.PrevRotation, rb._moveRotation, dt);
                if (j.Velocity.ToV() != kv) j.Velocity = kv.ToJ();
                if (j.AngularVelocity.ToV() != kw) j.AngularVelocity = kw.ToJ();
                b.PreStepVelocity = kv;
                continue;
            }
            if (rb._hasMovePosition)
            {
                rb._hasMovePosition = false;
                b.Teleport(rb._movePosition, null);
                // The previous pose jumps too, so the drawn body does not slide across the
                // teleport.
                b.PrevPosition = rb._movePosition;
            }
            if (rb._hasMoveRotation)
            {
                rb._hasMoveRotation = false;
                b.Teleport(null, rb._moveRotation);
                b.PrevRotation = rb._moveRotation;
            }
            // Read before pending forces wake the body: a sleeping body gets no drag unless
            // something pushes it.
            bool active = j.IsActive;
            var v = j.Velocity.ToV();
            if (rb._pendingVelocity != Vector3.Zero || (active && rb.Drag > 0f && v != Vector3.Zero))
            {
                v += rb._pendingVelocity;
                // Dividing keeps the factor between 0 and 1, so even strong drag cannot reverse
                // the motion: drag 2 with dt 0.02 turns a speed of 10 into about 9.62.
                if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
                j.Velocity = v.ToJ();
                if (rb._pendingVelocity != Vector3.Zero) j.SetActivationState(true);
                rb._pendingVelocity = Vector3.Zero;
                v = j.Velocity.ToV();
            }
            var w = j.AngularVelocity.ToV();
            if (rb._pendingAngular != Vector3.Zero || (active && rb.AngularDrag > 0f && w != Vector3.Zero))
            {
                w += rb._pendingAngular;
                if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
                j.AngularVelocity = w.ToJ();
                if (rb._pendingAngular != Vector3.Zero) j.SetActivationState(true);
                rb._pendingAngular = Vector3.Zero;
            }
            // The velocity the body enters the step with, after pending changes and drag but
            // before gravity and contacts act on it.
            b.PreStepVelocity = v;
        }
    }

    static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way
        // round.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // Almost no rotation is left, and dividing by s for the axis would be unreliable.
        if (s < 1e-7f) return Vector3.Zero;
        // A quarter turn has s and W both about 0.707, giving an angle of 1.571; over dt 0.02 that
        // is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    void AfterStep()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            var rb = b.Component!;
            var j = b.J;
            if (rb.IsKinematic && (rb._hasMovePosition || rb._hasMoveRotation))
            {
                // Sets the exact target, removing what error the integration left, then stops the
                // body so that it does not coast on in the next step. The move flags are cleared
                // only here because BeforeStep needs them first.
                if (rb._hasMovePosition) j.Position = rb._movePosition.ToJ();
                if (rb._hasMoveRotation) j.Orientation = rb._moveRotation.ToJ();
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                rb._hasMovePosition = rb._hasMoveRotation = false;
            }
            var p = j.Position.ToV();
            var r = j.Orientation.ToQ();
            b.CurPosition = p;
            b.CurRotation = r;
            WriteBack(b, p, r);
        }
    }

    public override void AfterFixedSteps()
    {
        if (_disposed) return;
        long t = FrameProfiler.Begin();
        // Must come before drawn poses are written, since WriteBack would overwrite a transform
        // write not yet read and mark it as seen.
        SyncTransforms();
        float alpha = Time.FixedInterpolation;
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (b.Component!.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            // Blends between the last two steps: from 0 to 1 with alpha 0.25 the body is drawn at
            // 0.25, so the picture trails the simulation slightly.
            var p = Vector3.Lerp(b.PrevPosition, b.CurPosition, alpha);
            var r = Quaternion.Slerp(b.PrevRotation, b.CurRotation, alpha);
            // Only the transform gets the blended pose. WriteBack records it as synced, so the
            // next sync does not teleport the simulated body back to it.
            WriteBack(b, p, r);
        }
        FrameProfiler.End(ProfileStage.Physics, t);
    }

    // --- debug ---

    internal IReadOnlyList<Collider> Colliders => _colliders;
}
