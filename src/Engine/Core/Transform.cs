/*
 * Stores the local pose of an object and derives its world pose through the chain of parents.
 * Writes change the local values and call Invalidate, which stamps the change and marks the cached
 * matrices below as stale; EnsureWorld recomputes them on the next read that needs them. SetParent
 * also keeps the scene's root list, the active flags and the lifecycle in step with the hierarchy.
 */
namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy.
/// World values are cached and recomputed when this transform or a parent changes.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Mirrors the parent's _children: a change to one needs the matching change to the other. Null
    /// means a root, which the scene lists instead.
    /// </summary>
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    /// <summary>
    /// The local values are the real state; the world fields below are derived from them.
    /// </summary>
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Valid only while _worldDirty is false; the inverse also needs _inverseDirty to be false.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;
    bool _inverseDirty = true;
    long _stamp;

    // stamps of changes, rising over the whole process: a newer change always has a higher one
    static long s_lastStamp;

    /// <summary>
    /// Rises every time the world pose of this transform may have changed (own write or a parent's): the newest stamp of
    /// a change to it or to any of its parents.
    /// </summary>
    public long Version
    {
        get
        {
            // Own stamp 4, parent 9 and grandparent 6 give 9. Ancestors are searched here, so a
            // write does not have to stamp its whole subtree.
            long v = _stamp;
            for (var p = _parent; p is not null; p = p._parent)
                if (p._stamp > v) v = p._stamp;
            return v;
        }
    }

    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null)
        {
            // Takes the old transform's slot, so the sibling order stays the same.
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }
        _children.AddRange(old._children);
        foreach (var c in _children) c._parent = this;
        old._children.Clear();
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Invalidate();
    }

    // --- hierarchy ---

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// A root gets its index among the scene's roots, or 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        // The index counts in the list without this transform: moving A to 1 in [A, B, C] gives
        // [B, A, C]. Clamping lets int.MaxValue mean the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent relies on that to
        // refuse parenting a transform to itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this transform.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and does not go back: if two siblings share a
            // name, only the first one's subtree is searched.
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Re-parents this transform, keeping its world pose (default) or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        var go = GameObject;
        if (go._destroyed) return;

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Read before the links change, because the getters work through the current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var oldScene = go._scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            var newScene = parent.GameObject._scene;
            if (newScene != oldScene) go.SetSceneRecursive(newScene);
        }
        else
        {
            oldScene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                // Uses the new parent's world pose to find the local values that give the saved
                // one.
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                // World scale 6 under a parent scale of 2 becomes local 3. This works per axis, as
                // LossyScale does, so skew is not made up for.
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        Invalidate();
        // Comes after links, scene and pose are set, since it may run callbacks that read them.
        Runtime.Current.Lifecycle.RefreshActive(go);
        Runtime.Current.OnHierarchyChanged(this);
    }

    /// <summary>
    /// A parent axis scaled to nearly zero would give an infinite or huge result; the world value
    /// is kept undivided instead.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes each child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    // --- local values ---

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised on every write, so rounding errors do not build up over repeated rotations.
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local Euler angles in degrees, read in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        // The angles are not stored but computed from the quaternion, so -90 about Y reads back as
        // 270.
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        Invalidate();
    }

    // --- world values ---

    public Vector3 Position
    {
        get
        {
            // For a root, local and world are the same, so the cache is not needed.
            if (_parent is null) return _localPosition;
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            // Under an unrotated parent at (10, 0, 0) with scale 2, setting world (14, 0, 0)
            // stores local (2, 0, 0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            // Undoes the parent * local product of EnsureWorld.
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            Invalidate();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        if (_parent is null)
        {
            _localPosition = p;
            _localRotation = Quaternion.Normalize(r);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(p);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * r);
        }
        Invalidate();
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis: local (1, 2, 1) under (3, 1, 1) gives (3, 2, 1).
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            // Inverted only when asked for, and kept until the world matrix changes.
            if (_inverseDirty)
            {
                // A zero scale on an axis has no inverse; identity is used then, and
                // InverseTransformPoint returns its input unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec.Right, Rotation);
        // Built from the fixed world axis, so the earlier rotation, including any roll, has no
        // influence.
        set => Rotation = Quat.FromToRotation(Vec.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec.Up, Rotation);
        set => Rotation = Quat.FromToRotation(Vec.Up, value);
    }

    // --- conversions ---

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated and keep their length; the Vector variants also apply scale, and
    /// the Point variants scale and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // --- motion ---

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles (Z, then X, then Y) about local axes (Self) or world axes (World).</summary>
    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Quat.Euler(eulers);
        // A factor on the right turns about the transform's own axes, one on the left about the
        // world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = _localRotation * Quat.AngleAxis(degrees, axis);
        else Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about Y around the origin takes (1, 0, 0) to (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        // Closer than about 1e-6 there is no usable direction, so the rotation stays as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // --- cache ---

    void Invalidate()
    {
        // Stamped even when the cache is already stale: MarkStale may stop early, but Version has
        // to rise on every write.
        _stamp = ++s_lastStamp;
        MarkStale();
    }

    /// <summary>
    /// The cached world of this transform and of everything below it is out of date. A stale world has stale worlds
    /// below it (a child is only worked out after its parent), so a subtree already stale is not walked again.
    /// </summary>
    void MarkStale()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    void EnsureWorld()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Brings the chain up to date from the root down, so a fresh world never has a stale
            // parent, which MarkStale depends on.
            _parent.EnsureWorld();
            // Local (1, 0, 0) under an unrotated parent at (5, 0, 0) with scale 2 ends at (7, 0,
            // 0).
            _localToWorld = local * _parent._localToWorld;
            // Quaternions combine the other way round from the matrices: the right factor, the
            // local rotation, applies first.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }
}
