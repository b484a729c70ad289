using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A pair of colliders in contact: A has the lower instance id.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public GameObject? BodyObjectA, BodyObjectB;
    public long Key;
    public int Stamp;
    public bool IsNew;
    Collision? _forA, _forB;

    // trigger pairs never need these
    public Collision ForA => _forA ??= new Collision();
    public Collision ForB => _forB ??= new Collision();

    /// <summary>Forgets the colliders before the pair waits in the pool, so they do not outlive their scene.</summary>
    public void Release()
    {
        A = B = null!;
        BodyObjectA = BodyObjectB = null;
        _forA?.Release();
        _forB?.Release();
    }
}

internal enum ContactEvent { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// <summary>
/// Contact bookkeeping. Trigger overlaps are the engine's own: every enabled trigger tests the shapes whose boxes
/// meet its box, each step, so a trigger sees colliders of any kind (dynamic, kinematic, or without a body; moved by
/// physics, by code or by a tween; teleported or switched on inside it) and other triggers. Colliders of one body never
/// meet; two colliders without a body meet only once one of them has been moved by its transform, and not when they
/// share a root object (standing scenery, and the parts of one body-less object, do not report each other).
/// Collisions come from Jitter's contacts, counted
/// while the surfaces are within <see cref="ContactOffset"/> of each other.
/// Each step delivers, in the order of the pairs' instance ids: trigger enters and stays, trigger exits,
/// collision enters and stays, collision exits. Both colliders' objects hear of it, and the objects of their bodies
/// when those are other objects. Only behaviours that are active and enabled at that moment receive callbacks.
/// A pair ends (with an exit) when the colliders part, when either is switched off, deactivated or destroyed,
/// or when the layer matrix stops it.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as touching (Jitter's speculative contacts keep small gaps).</summary>
    public const float ContactOffset = 0.02f;

    readonly Dictionary<long, ContactPair> _triggerPairs = new();
    readonly Dictionary<long, ContactPair> _collisionPairs = new();
    readonly List<ContactPair> _triggerNow = new(), _triggerGone = new();
    readonly List<ContactPair> _collisionNow = new(), _collisionGone = new();
    readonly Stack<ContactPair> _pairPool = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    int _stamp;

    static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    ContactPair Rent(Collider x, Collider y, long key)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        if (x.InstanceId < y.InstanceId) { p.A = x; p.B = y; }
        else { p.A = y; p.B = x; }
        p.Key = key;
        p.IsNew = true;
        return p;
    }

    static void Seen(ContactPair p)
    {
        p.BodyObjectA = p.A._body?.Component?.GameObject;
        p.BodyObjectB = p.B._body?.Component?.GameObject;
    }

    struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // a cached delegate: sorting with a comparer object allocates on every call
    static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    void UpdateContacts()
    {
        _stamp++;
        UpdateTriggers();
        UpdateCollisions();
    }

    void UpdateTriggers()
    {
        _triggerNow.Clear();
        var tree = _world.DynamicTree;
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            var t = _triggers[ti];
            var tb = t._body;
            if (tb is null || tb.Removed) continue;
            int layer = t.GameObject.Layer;
            for (int si = 0; si < t._shapes.Count; si++)
            {
                var s = t._shapes[si];
                var box = s.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ListSink(_candidates);
                tree.Query(ref sink, in box);
                for (int ci = 0; ci < _candidates.Count; ci++)
                {
                    if (_candidates[ci] is not IColliderShape cs) continue;
                    var o = cs.Owner;
                    if (o == t || !MayMeet(t, tb, o)) continue;
                    if (o.IsTrigger && o.InstanceId < t.InstanceId) continue; // that trigger's own pass found this pair
                    if (!LayersCollide(layer, o.GameObject.Layer)) continue;
                    long key = PairKey(t, o);
                    _triggerPairs.TryGetValue(key, out var pair);
                    if (pair is not null && pair.Stamp == _stamp) continue;
                    if (!Overlaps(s, (RigidBodyShape)_candidates[ci])) continue;
                    if (pair is null)
                    {
                        pair = Rent(t, o, key);
                        _triggerPairs.Add(key, pair);
                    }
                    else pair.IsNew = false;
                    pair.Stamp = _stamp;
                    Seen(pair);
                    _triggerNow.Add(pair);
                }
            }
        }
        _candidates.Clear();
        CollectGone(_triggerPairs, _triggerGone);
        CollectionsMarshal.AsSpan(_triggerNow).Sort(ByKey);
    }

    /// <summary>
    /// Colliders of one body never meet. Two static colliders meet only once one of them has been moved by its
    /// transform (standing scenery does not report itself), and never when they share a root object.
    /// </summary>
    static bool MayMeet(Collider t, PhysicsBody tb, Collider o)
    {
        var ob = o._body;
        if (ob is null || ob == tb) return false;
        if (!tb.IsStatic || !ob.IsStatic) return true;
        if (!tb.Moved && !ob.Moved) return false;
        return t.Transform.Root != o.Transform.Root;
    }

    void CollectGone(Dictionary<long, ContactPair> pairs, List<ContactPair> gone)
    {
        gone.Clear();
        foreach (var p in pairs.Values)
            if (p.Stamp != _stamp) gone.Add(p);
        foreach (var p in gone) pairs.Remove(p.Key);
        CollectionsMarshal.AsSpan(gone).Sort(ByKey);
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        var oa = ja.Orientation;
        var ob = jb.Orientation;
        var pa = ja.Position;
        var pb = jb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void UpdateCollisions()
    {
        _collisionNow.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_byShape.TryGetValue(cd.Key.Key1, out var s1) || !_byShape.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = ((IColliderShape)s1).Owner;
            var c2 = ((IColliderShape)s2).Owner;
            var b1 = c1._body;
            var b2 = c2._body;
            if (b1 is null || b2 is null) continue;
            if (!PairAllowed(c1, c2))
            {
                // became a trigger or its layers stopped colliding while touching: Jitter would keep solving it
                _staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
                continue;
            }
            var pos1 = cd.Body1.Data.Position;
            var pos2 = cd.Body2.Data.Position;
            if (!cd.Body1.Equals(b1.J.Handle))
            {
                (c1, c2) = (c2, c1);
                (s1, s2) = (s2, s1);
                (b1, b2) = (b2, b1);
            }

            // a slot counts while it is valid and within the contact offset, or when the solver pushed on it this
            // step (sliding contacts break at the end of every step and are made again at the next)
            ContactPair? pair = null;
            uint usage = cd.UsageMask;
            for (int k = 0; k < 4; k++)
            {
                bool valid = (usage & (1u << k)) != 0, used = (usage & (16u << k)) != 0;
                if (!valid && !used) continue;
                ref var ct = ref Slot(ref cd, k);
                var p1 = pos1 + ct.RelativePosition1;
                var p2 = pos2 + ct.RelativePosition2;
                var n = ct.Normal;
                float pen = JVector.Dot(p1 - p2, n);
                if (valid ? pen < -ContactOffset : !(ct.Impulse > 0f)) continue;
                pair ??= CollisionPair(c1, c2, b1, b2);
                AddPoint(pair, c1, c2, ((p1 + p2) * 0.5f).ToV(), n.ToV(), pen, ct.Impulse);
            }
            if (pair is not null || (usage & ContactData.MaskContactAll) != 0) continue;

            // Jitter keeps the pair but has no current point: measure the gap
            var o1 = b1.J.Orientation;
            var o2 = b2.J.Orientation;
            var q1 = b1.J.Position;
            var q2 = b2.J.Position;
            NarrowPhase.Collision(in s1, in s2, in o1, in o2, in q1, in q2, out var a, out var b, out var normal, out var depth);
            if (depth < -ContactOffset) continue;
            pair = CollisionPair(c1, c2, b1, b2);
            AddPoint(pair, c1, c2, ((a + b) * 0.5f).ToV(), normal.ToV(), depth, 0f);
        }
        RemoveStaleArbiters(scan: false);
        CollectGone(_collisionPairs, _collisionGone);
        foreach (var p in _collisionGone)
        {
            p.ForA.ClearPoints();
            p.ForB.ClearPoints();
        }
        CollectionsMarshal.AsSpan(_collisionNow).Sort(ByKey);
    }

    /// <summary>One contact point; <paramref name="n"/> pushes <paramref name="c2"/> away from <paramref name="c1"/>.</summary>
    static void AddPoint(ContactPair pair, Collider c1, Collider c2, Vector3 mid, Vector3 n, float pen, float impulse)
    {
        var push = n * impulse;
        if (pair.A == c1)
        {
            pair.ForA.Add(new ContactPoint(mid, -n, -pen, c1, c2), -push);
            pair.ForB.Add(new ContactPoint(mid, n, -pen, c2, c1), push);
        }
        else
        {
            pair.ForA.Add(new ContactPoint(mid, n, -pen, c2, c1), push);
            pair.ForB.Add(new ContactPoint(mid, -n, -pen, c1, c2), -push);
        }
    }

    readonly List<(ulong, ulong)> _staleArbiters = new();

    bool PairAllowed(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && a._body != b._body && LayersCollide(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>Drops Jitter's contacts between colliders that may no longer touch (after a layer or trigger change).</summary>
    void RemoveStaleArbiters(bool scan)
    {
        if (scan)
        {
            var contacts = _world.RawData.Contacts;
            for (int i = 0; i < contacts.Length; i++)
            {
                ref var cd = ref contacts[i];
                if (_byShape.TryGetValue(cd.Key.Key1, out var s1) && _byShape.TryGetValue(cd.Key.Key2, out var s2) &&
                    !PairAllowed(((IColliderShape)s1).Owner, ((IColliderShape)s2).Owner))
                    _staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
            }
        }
        foreach (var (k1, k2) in _staleArbiters)
            if (_world.GetArbiter(k1, k2, out var arbiter)) _world.Remove(arbiter);
        _staleArbiters.Clear();
    }

    ContactPair CollisionPair(Collider c1, Collider c2, PhysicsBody b1, PhysicsBody b2)
    {
        long key = PairKey(c1, c2);
        _collisionPairs.TryGetValue(key, out var pair);
        if (pair is not null && pair.Stamp == _stamp) return pair; // more points of the same pair (meshes)
        if (pair is null)
        {
            pair = Rent(c1, c2, key);
            _collisionPairs.Add(key, pair);
        }
        else pair.IsNew = false;
        pair.Stamp = _stamp;
        Seen(pair);
        var (ba, bb) = pair.A == c1 ? (b1, b2) : (b2, b1);
        pair.ForA.Reset(pair.A, pair.B, ba.PreStepVelocity - bb.PreStepVelocity);
        pair.ForB.Reset(pair.B, pair.A, bb.PreStepVelocity - ba.PreStepVelocity);
        _collisionNow.Add(pair);
        return pair;
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    // --- delivery ---

    void DeliverContacts()
    {
        try
        {
            foreach (var p in _triggerNow) Deliver(p, p.IsNew ? ContactEvent.TriggerEnter : ContactEvent.TriggerStay);
            foreach (var p in _triggerGone) Deliver(p, ContactEvent.TriggerExit);
            foreach (var p in _collisionNow) Deliver(p, p.IsNew ? ContactEvent.CollisionEnter : ContactEvent.CollisionStay);
            foreach (var p in _collisionGone) Deliver(p, ContactEvent.CollisionExit);
        }
        finally
        {
            Recycle(_triggerGone);
            Recycle(_collisionGone);
        }
    }

    void Recycle(List<ContactPair> gone)
    {
        foreach (var p in gone)
        {
            p.Release();
            _pairPool.Push(p);
        }
        gone.Clear();
    }

    void Deliver(ContactPair p, ContactEvent e)
    {
        bool collision = e >= ContactEvent.CollisionEnter;
        DeliverSide(p.A, p.BodyObjectA, p.B, collision ? p.ForA : null, e);
        DeliverSide(p.B, p.BodyObjectB, p.A, collision ? p.ForB : null, e);
    }

    void DeliverSide(Collider self, GameObject? bodyObject, Collider other, Collision? collision, ContactEvent e)
    {
        var go = self.GameObject;
        Dispatch(go, other, collision, e);
        if (bodyObject is not null && bodyObject != go) Dispatch(bodyObject, other, collision, e);
    }

    void Dispatch(GameObject go, Collider other, Collision? collision, ContactEvent e)
    {
        if (!go._activeInHierarchy || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._enableCalled || b is Collider || b is Rigidbody) continue;
            try
            {
                switch (e)
                {
                    case ContactEvent.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case ContactEvent.TriggerStay: b.CallOnTriggerStay(other); break;
                    case ContactEvent.TriggerExit: b.CallOnTriggerExit(other); break;
                    case ContactEvent.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    case ContactEvent.CollisionStay: b.CallOnCollisionStay(collision!); break;
                    case ContactEvent.CollisionExit: b.CallOnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                _rt.HandleException(ex, $"{b.GetType().Name}.On{e} on '{go.HierarchyPath}'");
            }
        }
    }
}
