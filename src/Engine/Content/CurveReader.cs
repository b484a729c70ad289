/*
 * Turns the JSON of a curve into an AnimationCurve in one downward pass. Read strips the optional
 * object wrapper, ReadKeys walks the list and checks the order of times, ReadKey accepts either
 * form of a key, and Number checks each value. Each step extends the Loc it was given, so an error
 * names the exact key and element. Nothing is kept between calls, and the first problem throws, so
 * a partly read curve is never returned.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a keyframed curve: a list of keys, each [time, value] or [time, value, inTangent, outTangent]
/// or { "time", "value", "in", "out" }, either bare or as { "keys": [ ... ] }.
/// The only place that builds <see cref="AnimationCurve"/> values from files.
/// </summary>
internal static class CurveReader
{
    public static AnimationCurve Read(JsonElement e, Loc loc)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            JsonElement keys = default;
            bool found = false;
            foreach (var p in e.EnumerateObject())
            {
                // "$type" is let through without being read; another unknown key throws, so a
                // misspelt "keys" is reported by its own name. Should "keys" occur twice, the
                // later list replaces the earlier one.
                if (p.Name == "keys") { keys = p.Value; found = true; }
                else if (p.Name != "$type") throw loc.Field(p.Name).Error("unknown key (a curve has \"keys\")");
            }
            if (!found) throw loc.Error("a curve needs \"keys\": [[time, value], ...]");
            return ReadKeys(keys, loc.Field("keys"));
        }
        return ReadKeys(e, loc);
    }

    static AnimationCurve ReadKeys(JsonElement e, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw loc.Error("expected a curve: a list of keys [[time, value], [time, value, inTangent, outTangent], ...]");
        var keys = new List<Keyframe>(e.GetArrayLength());
        int i = 0;
        float last = float.NegativeInfinity;
        foreach (var k in e.EnumerateArray())
        {
            var kl = loc.Index(i++);
            var key = ReadKey(k, kl);
            // Equal times pass, because only a step back throws: times 0, 1, 1 are accepted, 0, 2,
            // 1 fails at the third key. Starting from negative infinity lets the first key have
            // any time, and an empty list gives a curve without keys.
            if (key.Time < last) throw kl.Error("keys must be in order of time");
            last = key.Time;
            keys.Add(key);
        }
        return new AnimationCurve(keys.ToArray());
    }

    static Keyframe ReadKey(JsonElement k, Loc loc)
    {
        if (k.ValueKind == JsonValueKind.Array)
        {
            int n = k.GetArrayLength();
            if (n != 2 && n != 4) throw loc.Error("a key is [time, value] or [time, value, inTangent, outTangent]");
            var v = new float[4];
            int i = 0;
            // The target index is evaluated before i++ runs, so value and location use the same
            // index. A short key such as [0.5, 2] fills v[0] and v[1] and leaves both tangents 0.
            foreach (var x in k.EnumerateArray()) v[i] = Number(x, loc.Index(i++));
            return new Keyframe(v[0], v[1], v[2], v[3]);
        }
        if (k.ValueKind == JsonValueKind.Object)
        {
            float time = 0, value = 0, tin = 0, tout = 0;
            bool hasTime = false, hasValue = false;
            foreach (var p in k.EnumerateObject())
            {
                var pl = loc.Field(p.Name);
                switch (p.Name)
                {
                    case "time": time = Number(p.Value, pl); hasTime = true; break;
                    case "value": value = Number(p.Value, pl); hasValue = true; break;
                    case "in": tin = Number(p.Value, pl); break;
                    case "out": tout = Number(p.Value, pl); break;
                    default: throw pl.Error("unknown key (a key has time, value, in, out)");
                }
            }
            if (!hasTime || !hasValue) throw loc.Error("a key needs \"time\" and \"value\"");
            return new Keyframe(time, value, tin, tout);
        }
        throw loc.Error("a key is [time, value] or [time, value, inTangent, outTangent]");
    }

    static float Number(JsonElement e, Loc loc)
    {
        if (e.ValueKind != JsonValueKind.Number) throw loc.Error("expected a number");
        double d = e.GetDouble();
        // Checked as a double before narrowing, since the cast would turn a value such as 1e39
        // into infinity without an error.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw loc.Error($"{e.GetRawText()} is out of range for a float");
        return (float)d;
    }
}
