/*
 * Instantiates object trees and assets by copying their serialised fields. For a tree, CloneTree
 * first builds all objects and components and records each source with its copy in a map;
 * CopyFields then fills the fields, using that map to re-point references. Activation comes last,
 * so Awake sees finished data. CloneValue does the deep copying for both cases and for DeepCopy,
 * which has no map and keeps engine-object references.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Copies an object tree the way Instantiate does: the same names, tags, layers, active flags and local poses,
/// every serialised field copied (see <see cref="SerializedFields"/>), and references into the copied tree
/// re-pointed at the copies. References to anything outside the tree (assets, other objects) are kept.
/// </summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation,
        bool worldPositionStays, bool inactive = false) where T : EngineObject
    {
        if (!original.IsAlive()) throw new ArgumentException("cannot instantiate a destroyed or missing object");
        var source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (source is null) return CloneAsset(original);

        var rt = Runtime.Current;
        var targetScene = parent is not null ? parent.GameObject.Scene : rt.Scenes.SceneForNewObjects;
        // Keyed by reference, so that any equality defined by the objects plays no part.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(source, null, map);
        copy.Name = source.Name + "(Clone)";
        // Switching off the root is enough: everything below becomes inactive in the hierarchy and
        // does not wake.
        if (inactive) copy._activeSelf = false;

        // pose: world values of the source keep when no position was given
        var t = copy.Transform;
        if (parent is not null)
        {
            // Linked by hand, because SetParent would refresh activation and run Awake before the
            // fields are copied.
            t._parent = parent;
            parent._children.Add(t);
        }
        copy.SetSceneRecursive(targetScene);
        if (parent is null) targetScene?.AddRoot(copy);

        if (position.HasValue)
        {
            t.Position = position.Value;
            // With a position but no rotation the copy gets identity, not the source's rotation.
            t.Rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is null || worldPositionStays)
        {
            // A source at local (1, 0, 0) under an unrotated, unscaled parent at (5, 0, 0) gives a
            // copy at world (6, 0, 0). When neither branch runs, the local pose set by CloneTree
            // stays.
            t.Position = source.Transform.Position;
            t.Rotation = source.Transform.Rotation;
        }

        // Needs the complete map: a field may refer to a component that is created later in the
        // tree.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);

        // The first point at which the copies can wake.
        rt.Lifecycle.RefreshActive(copy);
        rt.OnHierarchyChanged(t);

        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(src.Name, null, src.Transform.GetType())
        {
            Tag = src.Tag,
        };
        copy.Layer = src.Layer;
        copy._activeSelf = src._activeSelf;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        t.LocalScale = src.Transform.LocalScale;
        if (parent is not null)
        {
            t._parent = parent;
            parent._children.Add(t);
        }
        // Starts at 1 because slot 0 holds the transform, which the constructor has already made.
        for (int i = 1; i < src._components.Count; i++)
        {
            var c = src._components[i];
            if (c._destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Attach(copy);
            // Added directly, without ComponentAdded, so nothing wakes yet; that is why _info has
            // to be set here.
            copy._components.Add(nc);
            copy.ComponentVersion++;
            if (nc is Behaviour nb)
            {
                nb._info = BehaviourInfo.Of(nb.GetType());
                nb._enabled = ((Behaviour)c)._enabled;
            }
            map[c] = nc;
        }
        foreach (var child in src.Transform._children)
            if (!child.GameObject._destroyed) CloneTree(child.GameObject, t, map);
        return copy;
    }

    static T CloneAsset<T>(T original) where T : EngineObject
    {
        var copy = (T)Activator.CreateInstance(original.GetType())!;
        // The asset maps to its copy, so a field that refers to the asset itself points at the
        // copy.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [original] = copy };
        CopyFields(original, copy, map);
        copy.Name = original.Name + "(Clone)";
        return copy;
    }

    static void CopyFields(EngineObject from, EngineObject to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map, 0));
        // Runs after the fields are set, so the callback can replace what was copied.
        if (from is ICloneCallback cb) cb.OnCloned(to);
    }

    internal static object? CloneValue(object? v, Dictionary<EngineObject, EngineObject>? map, int depth)
    {
        if (v is null) return null;
        // Ends cycles. An inline object that refers to itself is copied at depths 0 to 16, 17
        // times, and the last copy refers to the original.
        if (depth > 16) return v;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string) return v;
        if (v is EngineObject eo)
            return map is not null && map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (SerializedFields.IsPlainValue(t)) return v;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            // The elements are plain values or immutable strings, so a shallow copy is enough.
            if (SerializedFields.IsPlainValue(et) || et == typeof(string)) return arr.Clone();
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CloneValue(arr.GetValue(i), map, depth + 1), i);
            return na;
        }
        if (t.IsGenericType)
        {
            var gd = t.GetGenericTypeDefinition();
            if (gd == typeof(List<>))
            {
                var src = (IList)v;
                var nl = (IList)Activator.CreateInstance(t, src.Count)!;
                foreach (var e in src) nl.Add(CloneValue(e, map, depth + 1));
                return nl;
            }
            if (gd == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var nd = (IDictionary)Activator.CreateInstance(t)!;
                // Keys are cloned too, so a key that is an object of the copied tree becomes its
                // copy.
                foreach (DictionaryEntry e in src) nd[CloneValue(e.Key, map, depth + 1)!] = CloneValue(e.Value, map, depth + 1);
                return nd;
            }
        }
        if (SerializedFields.IsInlineType(t))
        {
            // A struct stays boxed as object here, so that SetValue changes this copy and not a
            // temporary one.
            var copy = t.IsValueType ? Activator.CreateInstance(t)! : CreateInline(t);
            // A class without a parameterless constructor cannot be rebuilt, so the original
            // instance is shared.
            if (copy is null) return v;
            foreach (var f in SerializedFields.Of(t)) f.SetValue(copy, CloneValue(f.GetValue(v), map, depth + 1));
            if (v is ICloneCallback cb) cb.OnCloned(copy);
            return copy;
        }
        // Any other type is shared with the source.
        return v;
    }

    static object? CreateInline(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true); }
        catch (MissingMethodException) { return null; }
    }

    /// <summary>Deep copy of a serialisable value (lists, dictionaries, inline classes), keeping engine-object references.</summary>
    public static T? DeepCopy<T>(T? value) => (T?)CloneValue(value, null, 0);
}

/// <summary>Lets a cloned object or inline value copy what the field rule does not cover.</summary>
public interface ICloneCallback
{
    /// <summary>
    /// Called on the source, with the copy as argument, once the copy's serialised fields are set.
    /// </summary>
    void OnCloned(object copy);
}
