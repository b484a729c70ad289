namespace Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are not hit (the default of every query).</summary>
    Ignore,
    Collide,
}

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>World-space point on the surface that was hit.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance travelled along the cast's direction.</summary>
    public float Distance { get; } = distance;

    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
}

/// <summary>
/// The physics world's settings and queries (fixed step 0.02 s, see <see cref="Time.FixedDeltaTime"/>).
/// Every query takes a layer mask and whether triggers count (by default they do not).
/// <list type="bullet">
/// <item>A ray does not hit a collider that contains its origin; a sphere cast does not hit colliders it overlaps
/// at its start (it goes on to the next one).</item>
/// <item>Queries see the world as of the last physics step, plus colliders switched on or off since, plus
/// transforms written before this frame's Update; call <see cref="SyncTransforms"/> after moving colliders by hand
/// when a query in the same frame must see the move.</item>
/// <item>Lists of colliders come in instance-id order (creation order); lists of hits nearest first.</item>
/// </list>
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = -1;

    static PhysicsWorld W => PhysicsWorld.Get();

    /// <summary>World gravity, (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    // --- the layer collision matrix (applies to collisions and trigger contacts) ---

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.SetLayerCollision(layer1, layer2, !ignore);

    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true) =>
        IgnoreLayerCollision(LayerIndex(layer1), LayerIndex(layer2), ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        return !W.LayersCollide(layer1, layer2);
    }

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static LayerMask GetLayerCollisionMask(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        return new LayerMask(W.LayerCollisionMask(layer));
    }

    static int LayerIndex(string name)
    {
        int l = Layers.NameToLayer(name);
        return l >= 0 ? l : throw new ArgumentException($"no layer is named '{name}'", nameof(name));
    }

    /// <summary>Applies transforms written since the last step to the physics world now.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    // --- rays ---

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, one hit each, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var list = new List<RaycastHit>();
        W.RaycastAll(origin, direction, maxDistance, layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into the caller's buffer; returns how many were written (nearest first).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        W.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit's distance is how far its centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    // --- overlaps ---

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapSphere(center, radius, layerMask, triggers, w.Found);
        return Drain(w.Found);
    }

    /// <summary>Colliders overlapping the sphere, into the caller's buffer (instance-id order); returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapSphere(center, radius, layerMask, triggers, w.Found);
        return Drain(w.Found, results);
    }

    /// <summary>Colliders overlapping a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/> (default: none).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapBox(center, halfExtents, orientation, layerMask, triggers, w.Found);
        return Drain(w.Found);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapBox(center, halfExtents, orientation, layerMask, triggers, w.Found);
        return Drain(w.Found, results);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapSphere(center, radius, layerMask, triggers, w.Found, firstOnly: true);
        return Any(w.Found);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapBox(center, halfExtents, orientation, layerMask, triggers, w.Found, firstOnly: true);
        return Any(w.Found);
    }

    /// <summary>Whether anything overlaps a capsule whose cap spheres are centred at <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        var w = W;
        w.OverlapCapsule(start, end, radius, layerMask, triggers, w.Found, firstOnly: true);
        return Any(w.Found);
    }

    static bool Any(List<Collider> found)
    {
        bool any = found.Count > 0;
        found.Clear();
        return any;
    }

    static Collider[] Drain(List<Collider> found)
    {
        var a = found.ToArray();
        found.Clear();
        return a;
    }

    static int Drain(List<Collider> found, Collider[] results)
    {
        int n = Math.Min(results.Length, found.Count);
        for (int i = 0; i < n; i++) results[i] = found[i];
        found.Clear();
        return n;
    }
}
