/*
 * Turns parsed JSON into field values by reflection, reporting a mismatch as a ContentException
 * that names the place. Populate matches keys to fields and hands each value to Read, which picks
 * a reader by the declared type. Records and inline assets call Populate again, so nesting in the
 * file becomes recursion here. A Loc travels down with the values and grows at each step. Text in
 * engine-object fields is resolved by the library when it has a prefix, otherwise by refs as seen
 * from owner; when either of those is null, plain object paths are refused.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>Where a value sits, for messages: the file, the object path (scenes and templates) and the field path.</summary>
internal readonly struct Loc(string file, string? objectPath, string field)
{
    public string File { get; } = file;
    public string? ObjectPath { get; } = objectPath;
    public string FieldPath { get; } = field;

    /// <summary>
    /// Returns a new location and leaves this one unchanged, so a caller can reuse its own for the
    /// next sibling. Starting from an empty path, Field("waves"), Index(2), Field("count") gives
    /// "waves[2].count"; the empty case avoids a leading dot.
    /// </summary>
    public Loc Field(string name) => new(File, ObjectPath, FieldPath.Length == 0 ? name : FieldPath + "." + name);
    public Loc Index(int i) => new(File, ObjectPath, FieldPath + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");

    public override string ToString()
    {
        // A null object path drops that part of the message. With object path "/Door" and field
        // "speed" the text ends in "/Door/speed"; without an object path it is the file, a colon
        // and "speed".
        if (ObjectPath is null) return FieldPath.Length == 0 ? File : $"{File}: {FieldPath}";
        return FieldPath.Length == 0 ? $"{File}: {ObjectPath}" : $"{File}: {ObjectPath}/{FieldPath}";
    }

    /// <summary>
    /// Hands the exception back instead of throwing it, so callers can write "throw loc.Error(...)"
    /// inside ?? and conditional expressions and the compiler knows the path ends there.
    /// </summary>
    public ContentException Error(string message) => new($"{this}: {message}");
}

/// <summary>Finds objects named by path in the file being read.</summary>
internal interface IObjectRefs
{
    /// <summary>The object at <paramref name="path"/> seen from <paramref name="owner"/>; null with a reason when there is none.</summary>
    GameObject? Find(string path, GameObject owner, out string error);
}

/// <summary>
/// Reads JSON values into fields of the types the engine knows: numbers, texts, booleans, enums by member name,
/// vectors and quaternions as arrays, colours, curves, lists, arrays, dictionaries keyed by text, enum or
/// whole number, [Serializable] records, scene events and references (objects of the same file, templates,
/// data assets and resources). Which fields are read is decided by <see cref="SerializedFields"/>.
/// </summary>
internal sealed class ValueReader(ContentLibrary library, IObjectRefs? refs, GameObject? owner)
{
    public const string TemplatePrefix = "template:";
    public const string AssetPrefix = "asset:";
    public const string ResourcePrefix = "resource:";

    /// <summary>
    /// Shared by all readers and kept for the life of the process. Each caller gets the same
    /// dictionary instance for a type, so it must only be read. Two threads may build a map for one
    /// type at the same time, but only one of them is stored.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();

    public static Dictionary<string, FieldInfo> FieldMap(Type t) => FieldMaps.GetOrAdd(t, static type =>
    {
        // Ordinal comparison makes keys case-sensitive: "Speed" does not find a field named speed.
        // The indexer below overwrites where Add would throw on a repeated name, so the result
        // depends on SerializedFields.Of listing base fields before derived ones.
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in SerializedFields.Of(type)) map[f.Name] = f; // a derived class's field wins
        return map;
    });

    /// <summary>Sets the fields named in <paramref name="obj"/> on <paramref name="target"/>; others keep their values.</summary>
    public void Populate(object target, JsonElement obj, Loc loc, params string[] reservedKeys)
    {
        var type = target.GetType();
        if (obj.ValueKind != JsonValueKind.Object) throw loc.Error($"expected {{ ... }} with the fields of {TypeName(type)}");
        var fields = FieldMap(type);
        // Created at the first key, so an empty { } allocates no set.
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            // JsonElement lists repeated keys without complaint, and the later value would
            // silently replace the earlier one. The test comes before the '$' branch so that a
            // doubled "$type" is caught too.
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name))
                throw loc.Field(p.Name).Error("this key appears twice");
            if (p.Name.StartsWith('$'))
            {
                // Keys starting with '$' are never fields. The caller names the ones it handles
                // itself, as ReadRecord does with "$type", and they are skipped here; the rest are
                // errors, so a misspelt one is not ignored.
                if (Array.IndexOf(reservedKeys, p.Name) >= 0) continue;
                throw loc.Field(p.Name).Error($"unknown key (allowed here: {(reservedKeys.Length == 0 ? "none" : string.Join(", ", reservedKeys))})");
            }
            if (!fields.TryGetValue(p.Name, out var f))
                throw loc.Field(p.Name).Error($"{TypeName(type)} has no field '{p.Name}'{FieldList(fields)}");
            var fl = loc.Field(p.Name);
            // The current value goes in so that a nested record can be filled in place. Writing
            // the result back is still needed: for a struct field GetValue gives a boxed copy, and
            // changes to it reach the target only through SetValue. Keys are applied one by one,
            // so those before a failing key have already been set.
            var value = Read(p.Value, f.FieldType, f.GetValue(target), fl);
            try { f.SetValue(target, value); }
            catch (ArgumentException e) { throw fl.Error(e.Message); }
        }
    }

    static string FieldList(Dictionary<string, FieldInfo> fields)
    {
        // At most 16 names are shown to keep the message readable; a type with 20 fields shows 16
        // of them and then "...".
        if (fields.Count == 0) return " (it has no fields read from files)";
        var names = fields.Keys.Take(16).ToList();
        return $" (its fields: {string.Join(", ", names)}{(fields.Count > 16 ? ", ..." : "")})";
    }

    /// <summary>
    /// The value of <paramref name="e"/> as a <paramref name="t"/>. Records are filled in place when
    /// <paramref name="existing"/> is one of the same type (missing fields keep what they had); everything else is replaced.
    /// </summary>
    public object? Read(JsonElement e, Type t, object? existing, Loc loc)
    {
        // A nullable value type accepts null and otherwise reads as its inner type: for an int?
        // field, null gives null and 5 is read as an int. Reflection stores the boxed int in the
        // int? field without further conversion.
        var under = Nullable.GetUnderlyingType(t);
        if (under is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            t = under;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Nullable types have already returned, so a value type here cannot hold null.
            // Reference types accept it: null for a list or a text field stores null, not an empty
            // list or text.
            if (t.IsValueType) throw loc.Error($"null is not a {TypeName(t)}");
            return null;
        }
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw loc.Error($"expected a text in quotes, not {Kind(e)}");
        if (t == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw loc.Error($"expected true or false, not {Kind(e)}"),
            };
        if (t.IsEnum) return ReadEnum(e, t, loc);
        if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(e, t, loc);
        if (t == typeof(Vector2)) { var v = Floats(e, 2, 2, loc, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(e, 3, 3, loc, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(e, 4, 4, loc, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Quaternion)) return ReadRotation(e, loc);
        if (t == typeof(Color)) return ReadColor(e, loc);
        if (t == typeof(LayerMask)) return ReadLayerMask(e, loc);
        if (t == typeof(AnimationCurve))
        {
            // A curve can be written in place or named as a resource. The text is passed on whole
            // because ReadResourceRef checks for the "resource:" prefix itself.
            if (e.ValueKind == JsonValueKind.String) return ReadResourceRef(e.GetString()!, t, loc);
            return CurveReader.Read(e, loc);
        }
        // This test and the engine-object test below must stay ahead of the record branch at the
        // end. SceneEvent is marked [Serializable] and would be read there as { ... } with fields,
        // and ReadRecord refuses engine objects.
        if (t == typeof(SceneEvent)) return ReadEvent(e, loc);
        if (typeof(EngineObject).IsAssignableFrom(t)) return ReadEngineObject(e, t, loc);
        // An interface field given { ... } passes this line. Type.IsAbstract is true for
        // interfaces, so it ends in ReadRecord, which needs "$type" to choose the class.
        if (t.IsInterface && e.ValueKind == JsonValueKind.String) return ReadEngineObject(e, t, loc); // a component that implements it
        if (t.IsArray)
        {
            // Arrays with several dimensions are refused, but an int[][] works: its element type
            // is itself an array, which Read handles by recursion.
            if (t.GetArrayRank() != 1) throw loc.Error($"fields of type {TypeName(t)} cannot be read from files");
            var et = t.GetElementType()!;
            var items = ReadItems(e, et, loc);
            var arr = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (t.IsGenericType)
        {
            var gd = t.GetGenericTypeDefinition();
            if (gd == typeof(List<>))
            {
                var et = t.GetGenericArguments()[0];
                var items = ReadItems(e, et, loc);
                // The count is only the starting capacity; the list is still empty afterwards and
                // is filled through the non-generic IList, because the element type is known only
                // at run time.
                var list = (IList)Activator.CreateInstance(t, items.Count)!;
                foreach (var item in items) list.Add(item);
                return list;
            }
            if (gd == typeof(Dictionary<,>)) return ReadDictionary(e, t, loc);
        }
        // Abstract types are let in although they cannot be created, because ReadRecord either
        // takes the concrete type from "$type" or raises an error that asks for it.
        if (SerializedFields.IsInlineType(t) || t.IsDefined(typeof(SerializableAttribute), false) || t.IsAbstract)
            return ReadRecord(e, t, existing, loc);
        throw loc.Error($"fields of type {TypeName(t)} cannot be read from files");
    }

    /// <summary>
    /// Elements are read with no existing value, so a list in the file replaces the old one
    /// entirely: records inside it start from their constructor's values, not from the element that
    /// stood at the same index.
    /// </summary>
    List<object?> ReadItems(JsonElement e, Type et, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Array) throw loc.Error($"expected a list [ ... ] of {TypeName(et)}, not {Kind(e)}");
        var items = new List<object?>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items.Add(Read(item, et, null, loc.Index(i)));
            i++;
        }
        return items;
    }

    object ReadDictionary(JsonElement e, Type t, Loc loc)
    {
        var args = t.GetGenericArguments();
        Type kt = args[0], vt = args[1];
        if (e.ValueKind != JsonValueKind.Object)
            throw loc.Error($"expected {{ \"key\": value, ... }} for a dictionary of {TypeName(kt)} to {TypeName(vt)}, not {Kind(e)}");
        var dict = (IDictionary)Activator.CreateInstance(t)!;
        foreach (var p in e.EnumerateObject())
        {
            var kl = loc.Field(p.Name);
            object key = ReadKey(p.Name, kt, kl);
            // Compared after parsing, because different texts can mean one key: "1" and "+1" are
            // both the int 1. Populate's check on the raw text would not see that.
            if (dict.Contains(key)) throw kl.Error("this key appears twice");
            dict[key] = Read(p.Value, vt, null, kl);
        }
        return dict;
    }

    static object ReadKey(string text, Type kt, Loc loc)
    {
        if (kt == typeof(string)) return text;
        if (kt.IsEnum) return ParseEnumName(text, kt, loc);
        // JSON keys are always text, so whole numbers are parsed from it. The invariant culture
        // keeps the result the same on each machine, and only a leading sign is allowed; "1.5" or
        // "1,000" fails and falls to the error below.
        if (kt == typeof(int) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return i;
        if (kt == typeof(long) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return l;
        if (kt == typeof(int) || kt == typeof(long)) throw loc.Error($"'{text}' is not a whole number key");
        throw loc.Error($"dictionaries keyed by {TypeName(kt)} cannot be read from files (use text, enum or whole-number keys)");
    }

    object? ReadRecord(JsonElement e, Type t, object? existing, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Object) throw loc.Error($"expected {{ ... }} with the fields of {TypeName(t)}, not {Kind(e)}");
        var type = t;
        // "$type" replaces the declared type before the checks that follow, so a field of an
        // abstract type is fine once a concrete one is named. The declared type goes into the
        // lookup as the type that the named one has to fit.
        if (e.TryGetProperty("$type", out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String) throw loc.Field("$type").Error("expected a type name in quotes");
            var named = ContentTypes.TryResolve(tn.GetString()!, t, out var err);
            type = named ?? throw loc.Field("$type").Error(err!);
        }
        if (type.IsAbstract || type.IsInterface)
            throw loc.Error($"{TypeName(type)} is abstract: say which kind with \"$type\"");
        // Tested on the resolved type, since a field declared as an interface could name an engine
        // object through "$type".
        if (typeof(EngineObject).IsAssignableFrom(type))
            throw loc.Error($"{TypeName(type)} is an engine object: refer to it by an object path, \"template:NAME\" or \"asset:NAME\"");
        // Reuse needs exactly the same type, not a derived one. If the file picks another type, a
        // new object is made and the old values are dropped, so fields missing from the file take
        // the new type's defaults.
        object? target = existing is not null && existing.GetType() == type ? existing : null;
        if (target is null)
        {
            // Classes may keep their parameterless constructor private. An exception thrown inside
            // a constructor arrives wrapped by reflection, so the inner message is the one
            // reported.
            try { target = type.IsValueType ? Activator.CreateInstance(type) : Activator.CreateInstance(type, nonPublic: true); }
            catch (MissingMethodException) { throw loc.Error($"{TypeName(type)} needs a constructor without parameters to be read from files"); }
            catch (TargetInvocationException te) { throw loc.Error($"creating {TypeName(type)} failed: {(te.InnerException ?? te).Message}"); }
        }
        // For a struct, target is a box. Populate sets the fields inside that box and the same box
        // is returned, so nothing is lost to copying.
        Populate(target!, e, loc, "$type");
        return target;
    }

    // --- scalars ---

    static object ReadNumber(JsonElement e, Type t, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Number) throw loc.Error($"expected a number, not {Kind(e)}");
        if (t == typeof(float))
        {
            double d = e.GetDouble();
            // Checked as a double before narrowing, because the cast would turn a number such as
            // 1e39 into infinity without an error.
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw loc.Error($"{e.GetRawText()} is out of range for a float");
            return (float)d;
        }
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(decimal))
            return e.TryGetDecimal(out var m) ? m : throw loc.Error($"{e.GetRawText()} is out of range");
        if (t == typeof(char) || t == typeof(IntPtr) || t == typeof(UIntPtr))
            throw loc.Error($"fields of type {TypeName(t)} cannot be read from files");
        // Whole numbers are read as a long first. A ulong above long.MaxValue fails that and
        // passes by the second test; v is then 0 and unused, as the value is read again below. For
        // the message, 1e30 counts as whole and is "out of range", while 2.5 gives "expected a
        // whole number".
        if (!e.TryGetInt64(out long v) && !(t == typeof(ulong) && e.TryGetUInt64(out _)))
        {
            var raw = e.GetRawText();
            bool whole = e.TryGetDouble(out var dd) && Math.Floor(dd) == dd;
            throw loc.Error(whole ? $"{raw} is out of range for {TypeName(t)}" : $"expected a whole number, not {raw}");
        }
        try
        {
            if (t == typeof(ulong)) return e.GetUInt64();
            // ChangeType checks the range while narrowing: 300 for a byte field overflows and
            // becomes an "out of range" error. The result is boxed as exactly t, which callers
            // rely on when they unbox it with a cast such as (int).
            return Convert.ChangeType(v, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { throw loc.Error($"{e.GetRawText()} is out of range for {TypeName(t)}"); }
    }

    static object ReadEnum(JsonElement e, Type t, Loc loc)
    {
        if (e.ValueKind == JsonValueKind.String) return ParseEnumName(e.GetString()!, t, loc);
        if (e.ValueKind == JsonValueKind.Array && t.IsDefined(typeof(FlagsAttribute), false))
        {
            // The list form is open only to [Flags] enums. The members are joined with OR, so
            // members worth 1 and 4 give 5, and an empty list gives 0.
            ulong bits = 0;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var il = loc.Index(i++);
                if (item.ValueKind != JsonValueKind.String) throw il.Error($"expected a member name of {t.Name} in quotes");
                bits |= Convert.ToUInt64(ParseEnumName(item.GetString()!, t, il), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(t, bits);
        }
        throw loc.Error($"expected a member name of {t.Name} in quotes ({Members(t)}), not {Kind(e)}");
    }

    /// <summary>An enum member by its exact name; numbers and other spellings are refused.</summary>
    public static object ParseEnumName(string name, Type t, Loc loc)
    {
        // Enum.Parse alone would also take "3" or "A, B", so the text must first equal one of the
        // names, including its case.
        foreach (var n in Enum.GetNames(t))
            if (n == name) return Enum.Parse(t, n);
        throw loc.Error($"'{name}' is not a member of {t.Name} ({Members(t)})");
    }

    static string Members(Type t)
    {
        var names = Enum.GetNames(t);
        return names.Length <= 24 ? string.Join(", ", names) : string.Join(", ", names.Take(24)) + ", ...";
    }

    static float[] Floats(JsonElement e, int min, int max, Loc loc, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw loc.Error($"expected {shape}, not {Kind(e)}");
        int n = e.GetArrayLength();
        // Both limits are inclusive. Callers index the result without further checks, so min must
        // cover the elements they use unconditionally.
        if (n < min || n > max) throw loc.Error($"expected {shape}, not {n} number{(n == 1 ? "" : "s")}");
        var r = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The cast unboxes, and works only because ReadNumber returns a boxed float when asked
            // for typeof(float).
            r[i] = (float)ReadNumber(item, typeof(float), loc.Index(i));
            i++;
        }
        return r;
    }

    static Quaternion ReadRotation(JsonElement e, Loc loc)
    {
        // The count decides the meaning: three numbers are Euler angles, four are a quaternion.
        var v = Floats(e, 3, 4, loc, "Euler angles [x, y, z] in degrees (or a quaternion [x, y, z, w])");
        if (v.Length == 3) return Quat.Euler(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // A squared length under 1e-12 is a length under 0.000001; normalising a zero quaternion
        // would divide by zero and give NaN. Other lengths are scaled to 1, so a rounded [0, 0.7,
        // 0, 0.7], about 0.99 long, is accepted.
        if (q.LengthSquared() < 1e-12f) throw loc.Error("a quaternion of length 0 is not a rotation");
        return Quaternion.Normalize(q);
    }

    static Color ReadColor(JsonElement e, Loc loc)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString();
            return Color.TryParseHex(s, out var c) ? c : throw loc.Error($"'{s}' is not a colour; write #RRGGBB or #RRGGBBAA");
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var v = Floats(e, 3, 4, loc, "a colour \"#RRGGBB[AA]\" or [r, g, b, a] from 0 to 1");
            // Three numbers mean an opaque colour, with alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw loc.Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Kind(e)}");
    }

    static LayerMask ReadLayerMask(JsonElement e, Loc loc)
    {
        // A number is the mask itself, not a layer index: 3 selects layers 0 and 1. Names become
        // bits: a layer with index 3 gives 1 << 3 = 8, and together with layer 0 the mask is 9. An
        // empty list selects no layer.
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return new LayerMask((int)ReadNumber(e, typeof(int), loc));
            case JsonValueKind.String:
                return new LayerMask(1 << LayerByName(e.GetString()!, loc));
            case JsonValueKind.Array:
                int bits = 0, i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var il = loc.Index(i++);
                    if (item.ValueKind != JsonValueKind.String) throw il.Error("expected a layer name in quotes");
                    bits |= 1 << LayerByName(item.GetString()!, il);
                }
                return new LayerMask(bits);
            default:
                throw loc.Error($"expected layer names [\"Default\", ...] or a mask number, not {Kind(e)}");
        }
    }

    public static int LayerByName(string name, Loc loc)
    {
        int l = Layers.NameToLayer(name);
        if (l >= 0) return l;
        // Layer slots without a name come back as empty text and are left out of the list in the
        // message.
        var defined = Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).Where(n => n.Length > 0);
        throw loc.Error($"layer '{name}' is not defined (layers: {string.Join(", ", defined)})");
    }

    // --- references ---

    object? ReadEngineObject(JsonElement e, Type t, Loc loc)
    {
        // An object literal creates something new, which is allowed for assets only; a GameObject
        // or Component has to be referred to.
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject))
                throw loc.Error($"expected a reference to a {TypeName(t)} (an object path, or \"template:NAME\"), not {{ ... }}");
            return ReadInlineAsset(e, t, loc);
        }
        if (e.ValueKind != JsonValueKind.String) throw loc.Error($"expected a reference to a {TypeName(t)} in quotes, not {Kind(e)}");
        var s = e.GetString()!;
        if (s.StartsWith(TemplatePrefix, StringComparison.Ordinal)) return ReadTemplateRef(s[TemplatePrefix.Length..], t, loc);
        if (s.StartsWith(AssetPrefix, StringComparison.Ordinal)) return ReadAssetRef(s[AssetPrefix.Length..], t, loc);
        if (s.StartsWith(ResourcePrefix, StringComparison.Ordinal)) return ReadResourceRef(s, t, loc);
        // With the three prefixes ruled out, the text can only be an object path, which yields a
        // GameObject or something found on one. Other field types are stopped here, before the
        // refs check, so the message tells them which prefix to use.
        if (t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t) && !t.IsInterface)
            throw loc.Error($"'{s}': a {TypeName(t)} is named as \"asset:NAME\" or \"resource:PATH\"");
        if (refs is null || owner is null)
            throw loc.Error($"'{s}': a data file cannot refer to scene objects; refer to a template (\"template:NAME\") instead");
        var go = refs.Find(s, owner, out var why) ?? throw loc.Error(why);
        if (t == typeof(GameObject)) return go;
        return go.GetComponent(t) ?? throw loc.Error($"object '{go.HierarchyPath}' has no {TypeName(t)}");
    }

    object? ReadTemplateRef(string name, Type t, Loc loc)
    {
        if (t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t) && !t.IsInterface)
            throw loc.Error($"a template cannot fill a field of type {TypeName(t)}");
        CheckPath(name, loc);
        var root = library.TryGetTemplate(name) ?? throw loc.Error($"no template '{name}' ({library.DisplayTemplatePath(name)})");
        if (t == typeof(GameObject)) return root;
        return root.GetComponent(t) ?? throw loc.Error($"template '{name}' has no {TypeName(t)} on its root object");
    }

    object? ReadAssetRef(string name, Type t, Loc loc)
    {
        // The first test accepts fields of DataAsset or a class derived from it, the second
        // accepts wider ones such as EngineObject. Neither knows the real type of the named asset,
        // so that is tested again once it is loaded.
        if (!typeof(DataAsset).IsAssignableFrom(t) && !t.IsAssignableFrom(typeof(DataAsset)))
            throw loc.Error($"a data asset cannot fill a field of type {TypeName(t)}");
        CheckPath(name, loc);
        var asset = library.TryGetDataAsset(name) ?? throw loc.Error($"no data asset '{name}' ({library.DisplayDataPath(name)})");
        if (!t.IsInstanceOfType(asset)) throw loc.Error($"data asset '{name}' is a {asset.GetType().Name}, not a {TypeName(t)}");
        return asset;
    }

    object? ReadResourceRef(string text, Type t, Loc loc)
    {
        // Takes the text with its prefix, unlike the template and asset readers, because the curve
        // branch of Read passes on any string.
        if (!text.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            throw loc.Error($"'{text}': write a resource as \"resource:PATH\"");
        var path = text[ResourcePrefix.Length..];
        CheckPath(path, loc);
        return library.LoadResource(path, t) ?? throw loc.Error($"no resource '{path}' of type {TypeName(t)} in content/resources");
    }

    static void CheckPath(string path, Loc loc)
    {
        // Check returns null for an accepted path and otherwise the reason. The reference readers
        // call this before they pass a name from the file to the library.
        var why = ContentPaths.Check(path);
        if (why is not null) throw loc.Error($"path '{path}' refused: {why}");
    }

    /// <summary>An asset written in place (a material, a preset): its type, or the one named by "$type", with its fields.</summary>
    object ReadInlineAsset(JsonElement e, Type t, Loc loc)
    {
        var type = t;
        if (e.TryGetProperty("$type", out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String) throw loc.Field("$type").Error("expected a type name in quotes");
            type = ContentTypes.TryResolve(tn.GetString()!, t, out var err) ?? throw loc.Field("$type").Error(err!);
        }
        if (type.IsAbstract) throw loc.Error($"{TypeName(type)} is abstract: say which kind with \"$type\"");
        EngineObject asset;
        try { asset = (EngineObject)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { throw loc.Error($"{TypeName(type)} needs a constructor without parameters to be read from files"); }
        catch (TargetInvocationException te) { throw loc.Error($"creating {TypeName(type)} failed: {(te.InnerException ?? te).Message}"); }
        // The fields are filled before the loaded hook runs, so the hook sees the values from the
        // file. The else keeps a DataAsset that also implements IContentLoaded from having a hook
        // started twice here.
        Populate(asset, e, loc, "$type");
        if (asset is DataAsset da) ContentLibrary.RunLoadedHook(da, loc);
        else if (asset is IContentLoaded hook) ContentLibrary.RunLoadedHook(hook, asset, loc);
        return asset;
    }

    SceneEvent ReadEvent(JsonElement e, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw loc.Error($"expected a list of calls [{{ \"target\": \"/Path\", \"method\": \"Name\" }}, ...], not {Kind(e)}");
        // A new event is built each time, so calls wired earlier in that field are replaced. The
        // order of the list is the order in which the calls will run.
        var ev = new SceneEvent();
        int i = 0;
        foreach (var c in e.EnumerateArray()) ev.AddPersistentCall(ReadCall(c, loc.Index(i++)));
        return ev;
    }

    /// <summary>
    /// Used only in the error text; the switch in ReadCall decides what is accepted, so a new key
    /// has to be added in both places.
    /// </summary>
    static readonly string[] CallKeys = ["target", "component", "method", "int", "float", "bool", "string"];

    SceneEventCall ReadCall(JsonElement e, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Object) throw loc.Error("expected { \"target\": \"/Path\", \"method\": \"Name\" }");
        // Keys can come in any order, so the names are only collected in the loop and resolved
        // after it, when the argument kind needed to find the method is also known.
        string? target = null, component = null, method = null;
        var call = new SceneEventCall();
        int args = 0;
        foreach (var p in e.EnumerateObject())
        {
            var pl = loc.Field(p.Name);
            switch (p.Name)
            {
                case "target": target = (string?)Read(p.Value, typeof(string), null, pl); break;
                case "component": component = (string?)Read(p.Value, typeof(string), null, pl); break;
                case "method": method = (string?)Read(p.Value, typeof(string), null, pl); break;
                case "int": call.argument = SceneEventArgument.Int; call.intArgument = (int)ReadNumber(p.Value, typeof(int), pl); args++; break;
                case "float": call.argument = SceneEventArgument.Float; call.floatArgument = (float)ReadNumber(p.Value, typeof(float), pl); args++; break;
                case "bool": call.argument = SceneEventArgument.Bool; call.boolArgument = (bool)Read(p.Value, typeof(bool), null, pl)!; args++; break;
                case "string": call.argument = SceneEventArgument.String; call.stringArgument = (string?)Read(p.Value, typeof(string), null, pl); args++; break;
                default: throw pl.Error($"unknown key (a call has: {string.Join(", ", CallKeys)})");
            }
        }
        // Each argument key overwrites call.argument, so without the count a call with both "int"
        // and "bool" would keep just the last. With none of them the argument stays None and the
        // method must take no parameters.
        if (args > 1) throw loc.Error("a call takes at most one argument (int, float, bool or string)");
        if (string.IsNullOrEmpty(target)) throw loc.Error("a call needs a \"target\"");
        if (string.IsNullOrEmpty(method)) throw loc.Error("a call needs a \"method\"");
        var argType = SceneEventCall.ParameterType(call.argument);
        string signature = $"{method}({(argType is null ? "" : TypeName(argType))})";

        EngineObject? obj;
        if (target.StartsWith(AssetPrefix, StringComparison.Ordinal))
        {
            if (component is not null) throw loc.Field("component").Error("a data asset target has no components");
            obj = (EngineObject?)ReadAssetRef(target[AssetPrefix.Length..], typeof(DataAsset), loc.Field("target"));
        }
        else
        {
            if (refs is null || owner is null) throw loc.Field("target").Error("a data file cannot refer to scene objects");
            var go = refs.Find(target, owner, out var why) ?? throw loc.Field("target").Error(why);
            // "GameObject" selects the object itself and is handled before the lookup, which is
            // limited to component types.
            if (component == "GameObject") obj = go;
            else if (component is not null)
            {
                var ct = ContentTypes.TryResolve(component, typeof(Component), out var err) ?? throw loc.Field("component").Error(err!);
                obj = go.GetComponent(ct) ?? throw loc.Field("component").Error($"object '{go.HierarchyPath}' has no {ct.Name}");
            }
            else
            {
                // Without "component", the first component in order with a fitting method wins,
                // and the GameObject is tried only after them. When two components share a method
                // name, the file must name the component to reach the later one.
                obj = go.Components.FirstOrDefault(c => SceneEventCall.FindMethod(c.GetType(), method, call.argument) is not null);
                if (obj is null && SceneEventCall.FindMethod(typeof(GameObject), method, call.argument) is not null) obj = go;
                if (obj is null) throw loc.Error($"nothing on object '{go.HierarchyPath}' has a method {signature}");
            }
        }
        // Covers asset targets and named components, which have not been searched yet. It uses the
        // same lookup as SceneEventCall.Run, so a wrong method name is an error at load instead of
        // a warning and a skipped call during play.
        if (SceneEventCall.FindMethod(obj!.GetType(), method, call.argument) is null)
            throw loc.Field("method").Error($"{obj.GetType().Name} has no method {signature}");
        call.target = obj;
        call.method = method;
        return call;
    }

    // --- names for messages ---

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{ ... }",
        JsonValueKind.Array => "a list [ ... ]",
        JsonValueKind.String => $"the text \"{Short(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            // .NET names a generic type with its parameter count, as in Dictionary`2, so the name
            // is cut at the tick and the arguments are written out by recursion:
            // "Dictionary<string, float[]>".
            var n = t.Name;
            int tick = n.IndexOf('`');
            if (tick > 0) n = n[..tick];
            return $"{n}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        return t.Name;
    }
}
