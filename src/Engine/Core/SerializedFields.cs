using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The one rule for which fields are saved in content files and copied by Instantiate:
/// every instance field that is public and not readonly, unless marked [NotSerialized] or [NonSerialized],
/// and every non-public instance field marked [SerializeField]; delegates and events never are.
/// Fields of the engine's own base classes (EngineObject, Component, Behaviour, Transform) are not included.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    static readonly HashSet<Type> StopTypes =
        [typeof(object), typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(Transform)];

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Build);

    public static bool IsSerialized(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsInitOnly) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotSerializedAttribute))) return false;
        if (f.Name.Contains('<')) return false; // compiler-generated backing fields
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
    }

    static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !StopTypes.Contains(t); t = t.BaseType) chain.Add(t);
        chain.Reverse(); // base class fields first
        var list = new List<FieldInfo>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSerialized(f)) list.Add(f);
        return list.ToArray();
    }

    /// <summary>True for a class or struct whose fields are saved inline (marked [Serializable]), not an engine object.</summary>
    public static bool IsInlineType(Type t) =>
        !typeof(EngineObject).IsAssignableFrom(t) && !t.IsPrimitive && !t.IsEnum && t != typeof(string) &&
        (t.IsDefined(typeof(SerializableAttribute), false) || (t.IsValueType && !IsPlainValue(t)));

    /// <summary>Value types copied as they are: primitives, enums and the maths types.</summary>
    public static bool IsPlainValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) ||
        t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Matrix4x4) ||
        t == typeof(LayerMask) || t == typeof(DateTime) || t == typeof(TimeSpan);
}
