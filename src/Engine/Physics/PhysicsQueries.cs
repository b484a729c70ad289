/*
 * Answers ray, sphere-cast and overlap queries by asking Jitter's broad-phase tree for candidates
 * and filtering them by layer and trigger choice. The casts first reject a bad direction, distance
 * or radius; then BeginQuery applies pending collider changes and stores the filter in fields that
 * Accept reads. Raycast and SphereCast leave the search to the tree through delegates, while
 * RaycastAll and Overlap collect candidates and test each shape themselves. The filter, the
 * candidate list and the hit list are shared by the whole world, so one query has to finish before
 * the next begins. While the debug view is on, each query also records a probe.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Queries. Rules shared by all: colliders are filtered by the layer mask and the trigger choice; a ray ignores a
/// collider that contains its origin; a sphere cast ignores colliders it overlaps where it starts; results that
/// list several colliders come nearest first (casts) or by instance id (overlaps).
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The filter of the query in progress, set by BeginQuery and read by Accept, also from within
    /// the tree's callbacks.
    /// </summary>
    int _qMask;
    bool _qTriggers;
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    readonly List<Collider> _found = new();
    readonly List<RaycastHit> _hits = new();

    /// <summary>
    /// Stands in for an endless ray or sweep, so that the tree gets a finite length.
    /// </summary>
    const float FarAway = 1e7f;

    /// <summary>
    /// Builds the filter delegates once, so that a cast creates none of its own; it has to run
    /// before the first cast, as the fields start out null.
    /// </summary>
    void InitQueries()
    {
        _rayPre = AcceptProxy;
        // A ray that starts inside a shape reports distance 0 with a zero normal and is dropped; a
        // hit at distance 0 with a real normal is kept.
        _rayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        _sweepPre = AcceptProxy;
        // A sweep that already overlaps a shape at its start reports 0, so only hits further along
        // count.
        _sweepPost = static r => r.Lambda > 0f;
    }

    bool AcceptProxy(IDynamicTreeProxy p) => p is IColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Bit n of the mask admits layer n: with mask 5 (binary 101), layers 0 and 2 pass and layer 1
    /// does not.
    /// </summary>
    bool Accept(Collider c) => ((_qMask >> c.GameObject.Layer) & 1) != 0 && (_qTriggers || !c.IsTrigger);

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // Brings in colliders added, removed or reshaped since the last sync; transforms moved
        // since then are not read here, so existing bodies are queried where they last stood.
        SyncStructure();
        _qMask = mask;
        _qTriggers = triggers == QueryTriggerInteraction.Collide;
    }

    /// <summary>
    /// Scales the direction to length 1, so that the lambda of a cast is a distance in world units:
    /// (0, 0, 5) becomes (0, 0, 1).
    /// </summary>
    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too; near-zero and infinite
        // lengths are refused as well.
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Callers have already refused NaN, zero and negative distances, so only positive infinity is
    /// replaced here.
    /// </summary>
    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : FarAway;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var d) || !(maxDistance > 0f)) return false;
        BeginQuery(mask, triggers);
        float max = Limit(maxDistance);
        bool ok = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), max, _rayPre, _rayPost, out var proxy, out var n, out var lambda);
        if (ok && proxy is IColliderShape s)
            hit = new RaycastHit(origin + d * lambda, n.ToV(), lambda, s.Owner);
        else ok = false;
        // A miss is recorded with its length cut to 1000, and its hit point stays zero because hit
        // is still default.
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.Ray, origin, d, ok ? lambda : MathF.Min(max, 1000f), 0f, default, Quaternion.Identity, ok, hit.Point));
        return ok;
    }

    /// <summary>Every collider along the ray (one hit each), nearest first, into <paramref name="into"/>.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!Direction(direction, out var d) || !(maxDistance > 0f)) return;
        BeginQuery(mask, triggers);
        float max = Limit(maxDistance);
        var o = origin.ToJ();
        var jd = d.ToJ();
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        // The tree is given no length here, so candidates beyond the limit come back too and are
        // dropped below by their lambda.
        _world.DynamicTree.Query(ref sink, in o, in jd);
        foreach (var p in _candidates)
        {
            if (!AcceptProxy(p)) continue;
            var shape = (RigidBodyShape)p;
            if (!shape.RayCast(in o, in jd, out var n, out var lambda)) continue;
            // Applies the distance limit and the same start-inside rule as _rayPost, which this
            // path does not go through.
            if (lambda > max || (lambda <= 0f && n == JVector.Zero)) continue;
            var c = ((IColliderShape)p).Owner;
            var hit = new RaycastHit(origin + d * lambda, n.ToV(), lambda, c);
            // A collider may own several shapes. Only its nearest hit stays: if one shape is hit
            // at 3 and a later one at 2, the entry at 3 is replaced.
            int at = -1;
            for (int i = 0; i < into.Count; i++)
                if (into[i].Collider == c) { at = i; break; }
            if (at < 0) into.Add(hit);
            else if (lambda < into[at].Distance) into[at] = hit;
        }
        _candidates.Clear();
        // Sorts the list's own storage in place; nothing may be added to the list while the span
        // is in use.
        CollectionsMarshal.AsSpan(into).Sort(HitOrder);
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.Ray, origin, d, MathF.Min(max, 1000f), 0f, default, Quaternion.Identity,
                into.Count > 0, into.Count > 0 ? into[0].Point : default));
    }

    /// <summary>
    /// Nearest first, with the instance id breaking ties, because the sort does not keep the order
    /// of equal elements.
    /// </summary>
    static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.InstanceId.CompareTo(y.Collider.InstanceId);
    };

    /// <summary>
    /// Gathers all hits in the shared list and copies the nearest that fit: 5 hits with room for 3
    /// give the 3 nearest and return 3. Slots past the returned count are left untouched.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        RaycastAll(origin, direction, maxDistance, mask, triggers, _hits);
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        // Emptied so that the shared list does not keep colliders alive between queries.
        _hits.Clear();
        return n;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var d) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(mask, triggers);
        float max = Limit(maxDistance);
        var o = origin.ToJ();
        var jd = d.ToJ();
        // Lambda is how far the sphere's centre travels, not the distance to the contact point: a
        // sphere of radius 0.5 moving straight at a wall 5 away hits at 4.5.
        bool ok = _world.DynamicTree.SweepCastSphere(radius, in o, in jd, max, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var n, out var lambda);
        if (ok && proxy is IColliderShape s)
            hit = new RaycastHit(pointB.ToV(), -n.ToV(), lambda, s.Owner);
        else ok = false;
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.SphereCast, origin, d, ok ? lambda : MathF.Min(max, 1000f), radius, default,
                Quaternion.Identity, ok, hit.Point));
        return ok;
    }

    /// <summary>Colliders overlapping a shape, by instance id, into <paramref name="into"/>; with firstOnly it stops at one.</summary>
    void Overlap<T>(ref T support, Quaternion rotation, Vector3 position, JBoundingBox box, int mask,
        QueryTriggerInteraction triggers, List<Collider> into, bool firstOnly) where T : struct, ISupportMappable
    {
        // The box must enclose the whole support shape in world space, since shapes outside it
        // never reach the exact test.
        into.Clear();
        BeginQuery(mask, triggers);
        var ori = rotation.ToJ();
        var pos = position.ToJ();
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        foreach (var p in _candidates)
        {
            if (p is not IColliderShape cs || !Accept(cs.Owner)) continue;
            var c = cs.Owner;
            // A collider with several shapes is listed once, and its remaining shapes skip the
            // costlier exact test.
            if (into.Count > 0 && Contains(into, c)) continue;
            var shape = (RigidBodyShape)p;
            var body = shape.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            // The shape is tested at its body's pose, so any offset of the collider within the
            // body has to be part of the shape itself.
            if (!NarrowPhase.Overlap(in support, in shape, in ori, in bo, in pos, in bp)) continue;
            into.Add(c);
            // The one collider found depends on the order of the tree's candidates; it need not
            // have the lowest id.
            if (firstOnly) break;
        }
        _candidates.Clear();
        if (into.Count > 1) CollectionsMarshal.AsSpan(into).Sort(ById);
    }

    static bool Contains(List<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == c) return true;
        return false;
    }

    /// <summary>
    /// Gives overlaps a repeatable order that does not depend on how the tree is laid out.
    /// </summary>
    static readonly Comparison<Collider> ById = static (x, y) => x.InstanceId.CompareTo(y.InstanceId);

    public void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> into, bool firstOnly = false)
    {
        radius = MathF.Max(radius, 0f);
        // A radius of zero or less acts as a point query: the search box shrinks to the centre,
        // while the support shape keeps a tiny radius.
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var r = new Vector3(radius);
        Overlap(ref support, Quaternion.Identity, center, new JBoundingBox((center - r).ToJ(), (center + r).ToJ()), mask, triggers, into, firstOnly);
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.OverlapSphere, center, default, 0f, radius, default, Quaternion.Identity, into.Count > 0, default));
    }

    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, QueryTriggerInteraction triggers, List<Collider> into, bool firstOnly = false)
    {
        // An all-zero quaternion has no length to divide by, and normalizing it would give NaN, so
        // it counts as no rotation.
        rotation = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        halfExtents = Vector3.Abs(halfExtents);
        var support = SupportPrimitives.CreateBox(halfExtents.ToJ());
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // World-space half size of the turned box: each axis adds up the absolute share of the
        // three box axes. Half extents (1, 2, 3) turned 90 degrees about Z give (2, 1, 3).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        Overlap(ref support, rotation, center, new JBoundingBox((center - e).ToJ(), (center + e).ToJ()), mask, triggers, into, firstOnly);
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.OverlapBox, center, default, 0f, 0f, halfExtents, rotation, into.Count > 0, default));
    }

    /// <summary>A capsule whose cap spheres are centred at <paramref name="start"/> and <paramref name="end"/>.</summary>
    public void OverlapCapsule(Vector3 start, Vector3 end, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> into, bool firstOnly = false)
    {
        radius = MathF.Max(radius, 1e-6f);
        var axis = end - start;
        float half = axis.Length() * 0.5f;
        // When both ends coincide there is no axis to turn towards, and the capsule acts as a
        // sphere.
        var rotation = half > 1e-6f ? Quat.FromToRotation(Vec.Up, axis) : Quaternion.Identity;
        var support = SupportPrimitives.CreateCapsule(radius, half);
        var center = (start + end) * 0.5f;
        // The ends are the cap centres, so the box grows by the radius: ends (0, 0, 0) and (0, 2,
        // 0) with radius 0.5 span (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        var min = Vector3.Min(start, end) - new Vector3(radius);
        var max = Vector3.Max(start, end) + new Vector3(radius);
        Overlap(ref support, rotation, center, new JBoundingBox(min.ToJ(), max.ToJ()), mask, triggers, into, firstOnly);
        if (PhysicsDebug.Recording)
            PhysicsDebug.Record(new DebugProbe(DebugProbeKind.OverlapCapsule, start, end - start, half * 2f, radius, default, rotation, into.Count > 0, end));
    }

    /// <summary>
    /// Hands out the list itself, not a copy. An overlap given it as its target clears it first, so
    /// results last only until the next such use.
    /// </summary>
    public List<Collider> Found => _found;
}
