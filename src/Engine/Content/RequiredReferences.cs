using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The references a component cannot work without: its fields of an engine-object kind that the code declares
/// without a question mark (not nullable). A scene or template that leaves one empty is a content error naming
/// the file, the object path and the field, instead of a failure somewhere inside the game later.
/// </summary>
internal static class RequiredReferences
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static void Check(EngineObject target, Loc loc)
    {
        foreach (var f in Of(target.GetType()))
            if (f.GetValue(target) is null)
                throw loc.Field(f.Name).Error($"is empty: {target.GetType().Name} cannot work without this {f.FieldType.Name}");
    }

    static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var context = new NullabilityInfoContext();
        return SerializedFields.Of(t)
            .Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType) && context.Create(f).WriteState == NullabilityState.NotNull)
            .ToArray();
    });
}
